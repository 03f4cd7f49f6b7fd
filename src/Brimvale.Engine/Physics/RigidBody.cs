using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Brimvale.Engine;

public enum BodyType { Dynamic, Kinematic, Static }

/// <summary>
/// A physics body moving its object in world units. Dynamic bodies fall with the world's gravity times
/// <see cref="GravityScale"/> and collide with solid colliders; kinematic bodies move by their velocity;
/// static bodies stay where their object is put. Colliders on its object and on descendants without a body
/// of their own belong to the body.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _friction = 0.4f;
    private float _bounciness;
    private Vector2 _velocity;
    private float _angularVelocity;

    /// <summary>Switchable at any time: made static the body stops, made dynamic again it moves on from rest.</summary>
    public BodyType BodyType { get; set; } = BodyType.Dynamic;

    private float _gravityScale = 1f;

    /// <summary>Multiplies the world's gravity for this body (0 floats, -1 rises).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (_gravityScale == value) return;
            _gravityScale = value;
            WakeRequested = true;
        }
    }

    /// <summary>Off: the body stops, and its colliders neither collide, overlap nor are hit.</summary>
    public bool Simulated { get; set; } = true;

    public float Mass
    {
        get => _mass;
        set { _mass = value; SettingsVersion++; }
    }

    /// <summary>Linear damping: the fraction of speed lost per second, roughly.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public float Friction
    {
        get => _friction;
        set { _friction = value; SettingsVersion++; }
    }

    /// <summary>Restitution of the body's colliders (0: no bounce, 1: full bounce).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = value; SettingsVersion++; }
    }

    /// <summary>Keeps the object's rotation whatever hits it.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? new Vector2(Body.LinearVelocity.X, Body.LinearVelocity.Y) : _velocity;
        set
        {
            _velocity = value;
            if (Body == null) return;
            Body.LinearVelocity = new AetherVector2(value.X, value.Y);
            WakeRequested = true;
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body == null) return;
            Body.AngularVelocity = value * (MathF.PI / 180f);
            WakeRequested = true;
        }
    }

    /// <summary>Adds a force (not an impulse) that acts over the next physics step.</summary>
    public void AddForce(Vector2 force) => PendingForce += force;

    internal Body Body { get; set; }

    internal Vector2 PendingForce { get; set; }

    /// <summary>Bumped when mass, friction or bounciness change, so the fixtures are refreshed.</summary>
    internal int SettingsVersion { get; private set; }

    /// <summary>The object's pose as last seen or written by the physics step (to notice outside moves).</summary>
    internal Pose SyncedPose { get; set; }

    /// <summary>The body's own position and angle after the last sync or step.</summary>
    internal Pose BodyPose { get; set; }

    /// <summary>The settings version the body was last configured with.</summary>
    internal int AppliedSettingsVersion { get; set; } = -1;

    /// <summary>Set when the body's mass must be spread over its fixtures again.</summary>
    internal bool MassDirty { get; set; }

    /// <summary>Set when a change must wake the body at the next step (a sleeping body ignores gravity).</summary>
    internal bool WakeRequested { get; set; }

    /// <summary>Set until the body has been placed where its object is.</summary>
    internal bool NeedsPlacing { get; set; } = true;

    internal Vector2 InitialVelocity => _velocity;

    internal float InitialAngularVelocity => _angularVelocity;

    protected internal override void OnAttached() => World?.Physics.Register(this);

    protected internal override void OnDetached() => World?.Physics.Unregister(this);

    protected override void OnCloned()
    {
        Body = null;
        PendingForce = Vector2.Zero;
        AppliedSettingsVersion = -1;
        NeedsPlacing = true;
    }
}

/// <summary>A 2D position and angle (radians).</summary>
internal readonly record struct Pose(Vector2 Position, float Angle)
{
    public bool NearlyEquals(Pose other) =>
        Vector2.DistanceSquared(Position, other.Position) <= 1e-12f && MathF.Abs(Angle - other.Angle) <= 1e-6f;
}
