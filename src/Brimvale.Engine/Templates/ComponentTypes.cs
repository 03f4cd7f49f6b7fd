using System.Reflection;

namespace Brimvale.Engine;

/// <summary>
/// Component and behaviour types that templates may name, by class name ("Image", "PlayArea") or full name
/// ("Contoll.level5"). The engine's own components are known; the game registers its assembly.
/// </summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type> Types = new();
    private static readonly HashSet<Assembly> Registered = new();
    private static readonly object Gate = new();

    static ComponentTypes() => RegisterAssembly(typeof(Component).Assembly);

    public static void RegisterAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Registered.Add(assembly)) return;
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) == null) continue;
                Types[type.FullName!] = type;
                Types.TryAdd(type.Name, type);
            }
        }
    }

    public static Type Find(string name)
    {
        lock (Gate) return Types.TryGetValue(name, out var t) ? t : null;
    }
}
