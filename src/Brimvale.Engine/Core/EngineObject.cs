namespace Brimvale.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null with == (and is false as a
/// bool), so game code can keep references and still ask "is it set?". Equals and GetHashCode stay reference
/// identity, so lists, sets and dictionaries tell one destroyed object from another.
/// </summary>
public abstract class EngineObject
{
    /// <summary>False once the object (or component) has been destroyed or removed.</summary>
    public bool IsAlive { get; internal set; } = true;

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool aNone = a is null || !a.IsAlive;
        bool bNone = b is null || !b.IsAlive;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);

    public static implicit operator bool(EngineObject o) => o is not null && o.IsAlive;

    public override bool Equals(object obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}

/// <summary>
/// Searches of lists of engine objects by identity. A list's own search compares with Equals, under which every
/// destroyed object equals every other one, so removing a destroyed entry could take another destroyed entry
/// and leave this one behind.
/// </summary>
internal static class SameObjectLists
{
    public static int IndexOfSame<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        int i = list.IndexOfSame(item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
