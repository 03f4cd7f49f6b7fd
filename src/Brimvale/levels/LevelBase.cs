using Brimvale.Engine;

namespace Contoll;

/// <summary>
/// What every level class offers the play area. A level class is a plain singleton (reached through its
/// static GetInstance) that belongs to no scene object, so its fields outlive each attempt. The play area
/// decides which of these calls a level receives (its dispatch lists).
/// </summary>
public abstract class LevelBase
{
    /// <summary>Set-up step, for the levels on the play area's set-up list.</summary>
    public virtual void CreatePlayArea() { }

    /// <summary>
    /// Called for every level at each level start, after the set-up step and before the counter is reset.
    /// A level uses it where a guard field would otherwise carry a broken state into the next attempt.
    /// </summary>
    public virtual void ResetAttempt() { }

    public virtual void OnTouchBegin(SceneObject obj, float x, float y) { }

    public virtual void OnTouchMove(SceneObject obj, float x, float y) { }

    public virtual void OnTouchEnd(SceneObject obj, float x, float y) { }

    /// <summary>Per-frame step (levels 55 and 63 only receive it).</summary>
    public virtual void Update() { }

    /// <summary>End of text entry in the level's input fields (level 64).</summary>
    public virtual void InputFieldEnd() { }

    /// <summary>The puzzle is solved: final changes, the completion button, then the door goes.</summary>
    public virtual void OpenDoor() { }

    protected static World World => World.Current;

    protected static HelperClass Helper => HelperClass.GetInstance;

    protected static PlayArea Area => PlayArea.GetInstance;

    protected static SceneObject Find(string name) => World.Current.Find(name);

    /// <summary>Enables or disables component T of the named object, if both exist.</summary>
    protected static void SetEnabled<T>(string name, bool enabled) where T : Component
    {
        var obj = Find(name);
        var component = obj ? obj.GetComponent<T>() : null;
        if (component != null) component.Enabled = enabled;
    }

    /// <summary>Enables or disables component T of the objects PREFIX + 1 ... PREFIX + count.</summary>
    protected static void SetEnabledNumbered<T>(string prefix, int count, bool enabled) where T : Component
    {
        for (int i = 1; i <= count; i++) SetEnabled<T>(prefix + i, enabled);
    }

    protected static void SetActive(string name, bool active)
    {
        var obj = Find(name);
        if (obj) obj.SetActive(active);
    }
}

/// <summary>Finds the class of level N ("Contoll.level" + N) and its singleton.</summary>
public static class LevelRegistry
{
    private static readonly Dictionary<int, Type> Types = new();

    public static LevelBase Find(int level)
    {
        if (level < 1 || level > 100) return null;
        Type type;
        lock (Types)
        {
            if (!Types.TryGetValue(level, out type))
            {
                type = typeof(LevelBase).Assembly.GetType("Contoll.level" + level);
                Types[level] = type;
            }
        }
        if (type == null || !typeof(LevelBase).IsAssignableFrom(type)) return null;
        var accessor = type.GetProperty("GetInstance", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
        return accessor?.GetValue(null) as LevelBase;
    }
}
