namespace Brimvale.Engine;

/// <summary>Installs the late systems that step the engine's components each frame.</summary>
public static class ComponentSystems
{
    public static void Install(World world)
    {
        world.AddLateSystem(new AnimatorSystem());
        world.AddLateSystem(new ParticleSystems());
        world.AddLateSystem(new AudioSystem());
    }
}

/// <summary>
/// The attached components of one kind, in attach order. Removal during a step leaves a gap that the next
/// step closes, so a callback that destroys objects never disturbs the loop that called it.
/// </summary>
public sealed class AttachedComponents<T> where T : Component
{
    private readonly List<T> _items = new();
    private bool _hasGaps;

    internal void Add(T item) => _items.Add(item);

    internal void Remove(T item)
    {
        int i = _items.IndexOf(item);
        if (i < 0) return;
        _items[i] = null;
        _hasGaps = true;
    }

    /// <summary>Number of slots, gaps included; index with <see cref="this[int]"/> and skip nulls.</summary>
    public int Count => _items.Count;

    public T this[int index] => _items[index];

    internal void Compact()
    {
        if (!_hasGaps) return;
        _items.RemoveAll(item => item is null);
        _hasGaps = false;
    }
}
