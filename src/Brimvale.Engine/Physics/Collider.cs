using System.Numerics;

namespace Brimvale.Engine;

/// <summary>Base of the 2D colliders. Follows its object's world transform every physics step.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Offset from the object's pivot, in the object's local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Collision category bits of this collider.</summary>
    public ushort Category { get; set; } = 1;

    /// <summary>Categories this collider reports overlaps with.</summary>
    public ushort Mask { get; set; } = 0xFFFF;
}

public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = new(100, 100);
}

public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 50;
}

public sealed class CapsuleCollider : Collider
{
    public Vector2 Size { get; set; } = new(50, 100);
    public bool Horizontal { get; set; }
}

public sealed class PolygonCollider : Collider
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
}

public sealed class EdgeCollider : Collider
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
}

public enum BodyType { Dynamic, Kinematic, Static }

public sealed class RigidBody : Component
{
    public BodyType BodyType { get; set; } = BodyType.Dynamic;
    public float GravityScale { get; set; } = 1f;
    public bool Simulated { get; set; } = true;
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public float Friction { get; set; } = 0.4f;
    public Vector2 Velocity { get; set; }
    public float AngularVelocity { get; set; }

    public void AddForce(Vector2 force) => throw new NotImplementedException();
}
