using System.Numerics;

namespace Brimvale.Engine;

/// <summary>2D physics over the scene's colliders and rigid bodies (one step per frame).</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>The collider at a world point (zero-length ray cast): triggers included, topmost by draw order.</summary>
    public Collider OverlapPoint(Vector2 point) => throw new NotImplementedException();

    internal void Step(float dt) { }
}
