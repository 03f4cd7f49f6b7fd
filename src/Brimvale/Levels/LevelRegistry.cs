using System.Reflection;
using Brimvale.Engine;

namespace Contoll;

/// <summary>Finds the class of level N ("Contoll.level" + N) and its singleton.</summary>
public static class LevelRegistry
{
    private static readonly Dictionary<int, PropertyInfo> Accessors = new();

    /// <summary>The singleton of level <paramref name="level"/>'s class, or none (outside 1-100, or not built yet).</summary>
    public static LevelBase Find(int level)
    {
        if (level < 1 || level > 100) return null;
        PropertyInfo accessor;
        lock (Accessors)
        {
            if (!Accessors.TryGetValue(level, out accessor))
            {
                var type = typeof(LevelBase).Assembly.GetType("Contoll.level" + level);
                accessor = type != null && typeof(LevelBase).IsAssignableFrom(type)
                    ? type.GetProperty("GetInstance", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)
                    : null;
                Accessors[level] = accessor;
            }
        }
        return accessor?.GetValue(null) as LevelBase;
    }

    /// <summary>
    /// Runs a step of level <paramref name="level"/>'s class, if it has one, with every tween the step builds
    /// tied to the level instance: leaving or restarting the level stops them.
    /// </summary>
    public static void Run(int level, Action<LevelBase> step)
    {
        var levelClass = Find(level);
        if (levelClass == null) return;
        using (World.Current.Tweens.LinkScope(PlayArea.LevelInstance)) step(levelClass);
    }
}
