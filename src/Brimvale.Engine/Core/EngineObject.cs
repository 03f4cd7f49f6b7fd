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
