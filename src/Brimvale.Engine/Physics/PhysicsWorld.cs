using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherVertices = nkast.Aether.Physics2D.Common.Vertices;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Brimvale.Engine;

/// <summary>
/// 2D physics over the scene's colliders and rigid bodies, one step per frame. Solid colliders are
/// fixtures in an Aether world (bodies collide with them there); trigger overlaps and point queries use
/// the colliders' own outlines, so they need no rigid body and see every enabled collider.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Longest stretch of time the bodies are moved in one go; a longer frame is cut up.</summary>
    private const float MaxSubStep = 1f / 30f;

    /// <summary>Friction of solid colliders that belong to no rigid body.</summary>
    private const float DefaultFriction = 0.4f;

    private enum TriggerEvent { Enter, Stay, Exit }

    private readonly struct Pair
    {
        public readonly Collider A;
        public readonly Collider B;
        public readonly long Key;

        public Pair(Collider a, Collider b)
        {
            A = a;
            B = b;
            int x = a.Link.Id, y = b.Link.Id;
            Key = ((long)Math.Min(x, y) << 32) | (uint)Math.Max(x, y);
        }
    }

    private readonly World _world;
    private readonly AetherWorld _aether = new(AetherVector2.Zero);
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _live = new();
    private readonly List<Behaviour> _receivers = new();
    private readonly List<Collider> _hits = new();
    private readonly DrawOrder _order = new();
    private readonly ColliderShape _scratch = new();
    private List<Pair> _pairs = new();
    private List<Pair> _previousPairs = new();
    private HashSet<long> _pairKeys = new();
    private HashSet<long> _previousKeys = new();
    private float[] _sweepLeft = Array.Empty<float>();
    private int[] _sweepOrder = Array.Empty<int>();
    private long[] _found = new long[64];
    private int _foundCount;
    private int _nextId;

    internal PhysicsWorld(World world) => _world = world;

    private Vector2 _gravity = new(0, -9.81f);

    /// <summary>World units per second squared; each dynamic body feels it times its gravity scale.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (_gravity == value) return;
            _gravity = value;
            foreach (var rb in _bodies) rb.WakeRequested = true;
        }
    }

    /// <summary>
    /// The collider at a world point (a ray cast of zero length): enabled colliders of active objects,
    /// triggers included, the one whose object is drawn on top (<see cref="DrawOrder"/>); of one object's
    /// colliders the first added. Null when there is none.
    /// </summary>
    public Collider OverlapPoint(Vector2 worldPoint)
    {
        CollectHits(worldPoint);
        if (_hits.Count == 0) return null;
        var first = _hits[0];
        bool oneObject = true;
        for (int i = 1; i < _hits.Count && oneObject; i++) oneObject = ReferenceEquals(_hits[i].Owner, first.Owner);
        if (oneObject) return first;
        var places = _order.CollectObjects(_world);
        for (int p = places.Count - 1; p >= 0; p--)
        {
            var owner = places[p].Owner;
            for (int i = 0; i < _hits.Count; i++)
                if (ReferenceEquals(_hits[i].Owner, owner)) return _hits[i];
        }
        return first;
    }

    /// <summary>Every collider at a world point, topmost first; one object's colliders in the order they were added.</summary>
    public List<Collider> OverlapPointAll(Vector2 worldPoint)
    {
        CollectHits(worldPoint);
        var height = new Dictionary<SceneObject, int>();
        var places = _order.CollectObjects(_world);
        for (int p = 0; p < places.Count; p++) height[places[p].Owner] = p;
        return _hits.OrderByDescending(c => height.GetValueOrDefault(c.Owner, -1)).ToList();
    }

    private void CollectHits(Vector2 worldPoint)
    {
        _hits.Clear();
        foreach (var c in _colliders)
            if (Participates(c) && Refresh(c).Contains(worldPoint)) _hits.Add(c);
    }

    internal void Register(Collider collider)
    {
        if (collider.Link != null) return;
        collider.Link = new ColliderLink(++_nextId);
        _colliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        var link = collider.Link;
        if (link == null) return;
        RemoveFixtures(link);
        if (link.OwnBody != null) _aether.Remove(link.OwnBody);
        collider.Link = null;
        RemoveExactly(_colliders, collider);
    }

    internal void Register(RigidBody rb)
    {
        if (rb.Body != null) return;
        var body = _aether.CreateBody(AetherVector2.Zero, 0, ToAether(rb.BodyType));
        body.Tag = rb;
        body.Enabled = false;
        body.LinearVelocity = new AetherVector2(rb.InitialVelocity.X, rb.InitialVelocity.Y);
        body.AngularVelocity = rb.InitialAngularVelocity * (MathF.PI / 180f);
        rb.Body = body;
        rb.NeedsPlacing = true;
        rb.MassDirty = true;
        _bodies.Add(rb);
    }

    internal void Unregister(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        WakeTouching(body);
        foreach (var c in _colliders)
            if (ReferenceEquals(c.Link.Host, body)) RemoveFixtures(c.Link);
        _aether.Remove(body);
        rb.Body = null;
        RemoveExactly(_bodies, rb);
    }

    /// <summary>
    /// Removes that very item: a destroyed component equals every other destroyed one, so a plain Remove, while a
    /// whole level is torn down, would take out another dead entry and leave this one listed without its link.
    /// </summary>
    private static void RemoveExactly<T>(List<T> list, T item) where T : class
    {
        int i = list.FindIndex(x => ReferenceEquals(x, item));
        if (i >= 0) list.RemoveAt(i);
    }

    /// <summary>One physics step of the frame's delta, ending with the trigger notifications.</summary>
    internal void Step(float dt)
    {
        SyncBodies();
        SyncFixtures();
        foreach (var rb in _bodies)
            if (rb.MassDirty) ApplyMass(rb);
        if (dt > 0) Simulate(dt);
        WriteBack();
        FindOverlaps();
        Notify();
    }

    private static bool BodyAllows(RigidBody rb) => rb is null || rb.Body == null || (rb.IsLive && rb.Simulated);

    /// <summary>
    /// The body a collider belongs to: its object's, else the nearest ancestor's. A collider under a moving
    /// body must ride on it; as a static collider of its own it would be dragged along and shove its own body.
    /// </summary>
    private static RigidBody BodyOf(Collider c)
    {
        for (var obj = c.Owner; obj is not null; obj = obj.Parent)
        {
            var rb = obj.GetComponent<RigidBody>();
            if (rb is not null) return rb;
        }
        return null;
    }

    private static bool Participates(Collider c) => c.Link != null && c.IsLive && BodyAllows(BodyOf(c));

    private static Pose PoseOf(SceneObject obj)
    {
        var m = Affine2.FromWorld(obj.Transform.WorldMatrix);
        return new Pose(m.Translation, m.Angle);
    }

    /// <summary>Recomputes a collider's world outline from its object's current transform.</summary>
    private static ColliderShape Refresh(Collider c)
    {
        var shape = c.Link.Shape;
        shape.Clear();
        c.BuildShape(shape, Affine2.FromWorld(c.Owner.Transform.WorldMatrix));
        shape.Finish();
        return shape;
    }

    // ---- bodies ----

    /// <summary>Brings the Aether bodies in line with their components and with objects moved by game code.</summary>
    private void SyncBodies()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (!(rb.IsLive && rb.Simulated))
            {
                if (body.Enabled)
                {
                    WakeTouching(body);
                    body.Enabled = false;
                }
                continue;
            }
            var type = ToAether(rb.BodyType);
            if (body.BodyType != type)
            {
                body.BodyType = type;
                rb.MassDirty = true;
            }
            if (rb.AppliedSettingsVersion != rb.SettingsVersion)
            {
                rb.AppliedSettingsVersion = rb.SettingsVersion;
                rb.MassDirty = true;
            }
            body.LinearDamping = rb.Drag;
            body.AngularDamping = rb.AngularDrag;
            body.FixedRotation = rb.FreezeRotation;
            bool wasEnabled = body.Enabled;
            if (!wasEnabled) body.Enabled = true;
            var pose = PoseOf(rb.Owner);
            if (!wasEnabled || rb.NeedsPlacing || !pose.NearlyEquals(rb.SyncedPose))
            {
                WakeTouching(body);
                body.SetTransform(new AetherVector2(pose.Position.X, pose.Position.Y), pose.Angle);
                rb.BodyPose = pose;
                rb.NeedsPlacing = false;
                rb.WakeRequested = true;
            }
            rb.SyncedPose = pose;
            if (rb.WakeRequested)
            {
                rb.WakeRequested = false;
                if (body.BodyType != AetherBodyType.Static) body.Awake = true;
            }
        }
    }

    /// <summary>Spreads the body's mass over its fixtures by area, so mass and turning inertia agree.</summary>
    private static void ApplyMass(RigidBody rb)
    {
        rb.MassDirty = false;
        var body = rb.Body;
        if (body.BodyType != AetherBodyType.Dynamic) return;
        float mass = MathF.Max(rb.Mass, 1e-4f);
        float area = 0;
        foreach (var f in body.FixtureList) area += f.Shape.MassData.Area;
        if (area <= 0)
        {
            body.Mass = mass;
            return;
        }
        foreach (var f in body.FixtureList) f.Shape.Density = mass / area;
        body.ResetMassData();
    }

    private void Simulate(float dt)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubStep - 1e-3f));
        float h = dt / steps;
        for (int s = 0; s < steps; s++)
        {
            foreach (var rb in _bodies)
            {
                var body = rb.Body;
                if (!body.Enabled || body.BodyType != AetherBodyType.Dynamic) continue;
                // A body at rest sleeps and feels no gravity until something wakes it: kept awake by its own
                // gravity, every resting body would be solved (and its contacts allocated for) every step.
                if (rb.PendingForce == Vector2.Zero && !body.Awake) continue;
                var force = _gravity * rb.GravityScale * body.Mass + rb.PendingForce;
                if (force != Vector2.Zero) body.ApplyForce(new AetherVector2(force.X, force.Y));
            }
            _aether.Step(h);
        }
        foreach (var rb in _bodies) rb.PendingForce = Vector2.Zero;
    }

    /// <summary>Moves the objects of moving bodies to where the step left them.</summary>
    private static void WriteBack(RigidBody rb)
    {
        var body = rb.Body;
        var moved = new Pose(new Vector2(body.Position.X, body.Position.Y), body.Rotation);
        if (moved.NearlyEquals(rb.BodyPose)) return;
        var transform = rb.Owner.Transform;
        if (Vector2.DistanceSquared(moved.Position, rb.BodyPose.Position) > 0)
            transform.Position = new Vector3(moved.Position, transform.Position.Z);
        float turn = moved.Angle - rb.BodyPose.Angle;
        if (turn != 0)
        {
            var euler = transform.RawLocalEulerAngles;
            transform.RawLocalEulerAngles = euler with { Z = euler.Z + turn * (180f / MathF.PI) };
        }
        rb.BodyPose = moved;
        rb.SyncedPose = PoseOf(rb.Owner);
    }

    private void WriteBack()
    {
        foreach (var rb in _bodies)
            if (rb.Body.Enabled && rb.Body.BodyType != AetherBodyType.Static) WriteBack(rb);
    }

    // ---- fixtures ----

    /// <summary>Gives every solid collider fixtures matching its current outline, on its body or its own static one.</summary>
    private void SyncFixtures()
    {
        foreach (var c in _colliders)
        {
            var link = c.Link;
            var rb = BodyOf(c);
            if (c.IsTrigger || !c.IsLive || !BodyAllows(rb))
            {
                if (link.Host != null) RemoveFixtures(link);
                continue;
            }
            var world = Affine2.FromWorld(c.Owner.Transform.WorldMatrix);
            var pose = new Pose(world.Translation, world.Angle);
            Body host;
            int bodyVersion = 0;
            if (rb is not null && rb.Body != null)
            {
                host = rb.Body;
                bodyVersion = rb.SettingsVersion;
                if (!ReferenceEquals(rb.Owner, c.Owner)) pose = PoseOf(rb.Owner);
            }
            else
            {
                host = link.OwnBody ??= _aether.CreateBody(AetherVector2.Zero, 0, AetherBodyType.Static);
                if (!pose.NearlyEquals(link.OwnPose))
                {
                    WakeTouching(host);
                    host.SetTransform(new AetherVector2(pose.Position.X, pose.Position.Y), pose.Angle);
                    link.OwnPose = pose;
                }
            }
            var frame = world.RelativeTo(pose.Position, pose.Angle);
            if (!ReferenceEquals(host, link.Host) || link.BuiltVersion != c.Version || link.BuiltBodyVersion != bodyVersion ||
                !frame.NearlyEquals(link.BuiltFrame, 1e-6f))
                BuildFixtures(c, link, host, frame, rb);
        }
    }

    private void BuildFixtures(Collider c, ColliderLink link, Body host, in Affine2 frame, RigidBody rb)
    {
        RemoveFixtures(link);
        _scratch.Clear();
        c.BuildShape(_scratch, frame);
        float friction = rb is not null ? rb.Friction : DefaultFriction;
        float restitution = rb is not null ? rb.Bounciness : 0f;
        for (int p = 0; p < _scratch.PieceCount; p++)
        {
            var piece = _scratch.GetPiece(p);
            if (piece.Count >= 3)
            {
                var vertices = new AetherVertices(piece.Count);
                for (int i = 0; i < piece.Count; i++) vertices.Add(ToAether(_scratch.GetPoint(piece.Start + i)));
                AddFixture(c, link, host, new PolygonShape(vertices, 1f), friction, restitution);
            }
            else if (piece.Count == 1)
            {
                AddFixture(c, link, host, new CircleShape(piece.Radius, 1f) { Position = ToAether(_scratch.GetPoint(piece.Start)) }, friction, restitution);
            }
            else if (piece.Radius > 0)
            {
                var a = _scratch.GetPoint(piece.Start);
                var b = _scratch.GetPoint(piece.Start + 1);
                var side = Vector2.Normalize(new Vector2(a.Y - b.Y, b.X - a.X)) * piece.Radius;
                var body = new AetherVertices(4) { ToAether(a - side), ToAether(b - side), ToAether(b + side), ToAether(a + side) };
                AddFixture(c, link, host, new PolygonShape(body, 1f), friction, restitution);
                AddFixture(c, link, host, new CircleShape(piece.Radius, 1f) { Position = ToAether(a) }, friction, restitution);
                AddFixture(c, link, host, new CircleShape(piece.Radius, 1f) { Position = ToAether(b) }, friction, restitution);
            }
            else
            {
                AddFixture(c, link, host, new EdgeShape(ToAether(_scratch.GetPoint(piece.Start)), ToAether(_scratch.GetPoint(piece.Start + 1))), friction, restitution);
            }
        }
        link.Host = host;
        link.BuiltVersion = c.Version;
        link.BuiltBodyVersion = rb is not null ? rb.SettingsVersion : 0;
        link.BuiltFrame = frame;
        if (rb is not null)
        {
            rb.MassDirty = true;
            rb.WakeRequested = true;
        }
    }

    private static void AddFixture(Collider c, ColliderLink link, Body host, Shape shape, float friction, float restitution)
    {
        var fixture = host.CreateFixture(shape);
        fixture.Tag = c;
        fixture.Friction = friction;
        fixture.Restitution = restitution;
        fixture.CollisionCategories = (Category)c.Category;
        fixture.CollidesWith = (Category)c.Mask;
        link.Fixtures.Add(fixture);
    }

    private static void RemoveFixtures(ColliderLink link)
    {
        if (link.Host != null && link.Host.World != null)
        {
            if (link.Fixtures.Count > 0) WakeTouching(link.Host);
            foreach (var f in link.Fixtures) link.Host.Remove(f);
        }
        link.Fixtures.Clear();
        link.Host = null;
        link.BuiltVersion = -1;
    }

    // ---- triggers ----

    /// <summary>
    /// Finds this step's trigger pairs among the live colliders, in hierarchy order. Sort and sweep: the colliders
    /// ordered by the left edge of their bounds, each is tested only against those that start before it ends, so
    /// the search grows with the colliders and their overlaps rather than with every pair of them.
    /// </summary>
    private void FindOverlaps()
    {
        _live.Clear();
        foreach (var root in _world.RootList) CollectLive(root);
        (_previousPairs, _pairs) = (_pairs, _previousPairs);
        (_previousKeys, _pairKeys) = (_pairKeys, _previousKeys);
        _pairs.Clear();
        _pairKeys.Clear();

        int n = _live.Count;
        if (_sweepLeft.Length < n)
        {
            _sweepLeft = new float[Math.Max(n, _sweepLeft.Length * 2)];
            _sweepOrder = new int[_sweepLeft.Length];
        }
        for (int i = 0; i < n; i++)
        {
            _sweepLeft[i] = _live[i].Link.Shape.Min.X;
            _sweepOrder[i] = i;
        }
        Array.Sort(_sweepLeft, _sweepOrder, 0, n);

        _foundCount = 0;
        for (int s = 0; s < n; s++)
        {
            int i = _sweepOrder[s];
            var a = _live[i];
            var shapeA = a.Link.Shape;
            float reach = shapeA.Max.X + ColliderShape.TouchTolerance;
            for (int t = s + 1; t < n && _sweepLeft[t] <= reach; t++)
            {
                int j = _sweepOrder[t];
                var b = _live[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (ReferenceEquals(a.Owner, b.Owner)) continue;
                if ((a.Category & b.Mask) == 0 || (b.Category & a.Mask) == 0) continue;
                if (!ColliderShape.Overlap(shapeA, b.Link.Shape)) continue;
                if (_foundCount == _found.Length) Array.Resize(ref _found, _found.Length * 2);
                _found[_foundCount++] = ((long)Math.Min(i, j) << 32) | (uint)Math.Max(i, j);
            }
        }
        // Back into hierarchy order (first collider, then second), the order the notifications go out in.
        Array.Sort(_found, 0, _foundCount);
        for (int k = 0; k < _foundCount; k++)
        {
            var pair = new Pair(_live[(int)(_found[k] >> 32)], _live[(int)(uint)_found[k]]);
            _pairs.Add(pair);
            _pairKeys.Add(pair.Key);
        }
    }

    private void CollectLive(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c || !Participates(c)) continue;
            if (!Refresh(c).IsEmpty) _live.Add(c);
        }
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) CollectLive(children[i]);
    }

    /// <summary>Ends first (so a tracker is left naming what still overlaps), then starts and continuations.</summary>
    private void Notify()
    {
        foreach (var pair in _previousPairs)
        {
            if (_pairKeys.Contains(pair.Key)) continue;
            Deliver(TriggerEvent.Exit, pair.A, pair.B);
            Deliver(TriggerEvent.Exit, pair.B, pair.A);
        }
        foreach (var pair in _pairs)
        {
            if (!_previousKeys.Contains(pair.Key))
            {
                Deliver(TriggerEvent.Enter, pair.A, pair.B);
                Deliver(TriggerEvent.Enter, pair.B, pair.A);
            }
            Deliver(TriggerEvent.Stay, pair.A, pair.B);
            Deliver(TriggerEvent.Stay, pair.B, pair.A);
        }
    }

    /// <summary>Calls every live behaviour on <paramref name="self"/>'s object, through the exception boundary.</summary>
    private void Deliver(TriggerEvent kind, Collider self, Collider other)
    {
        var obj = self.Owner;
        if (obj is null || !obj.IsAlive) return;
        // A collider used up by an earlier callback of this step reports nothing more; its end comes next step.
        if (kind != TriggerEvent.Exit && (!Participates(self) || !Participates(other))) return;
        _receivers.Clear();
        foreach (var component in obj.ComponentList)
            if (component is Behaviour b && b.IsLive) _receivers.Add(b);
        foreach (var b in _receivers)
        {
            if (!b.IsLive) continue;
            try
            {
                switch (kind)
                {
                    case TriggerEvent.Enter: b.OnTriggerEnter(other); break;
                    case TriggerEvent.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                _world.Log.Exception(e, $"OnTrigger{kind} of {b.GetType().Name} on {obj.Name}");
            }
        }
    }

    /// <summary>Wakes the bodies touching <paramref name="body"/>, so none is left resting on something that moved or went.</summary>
    private static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
            if (edge.Other.BodyType == AetherBodyType.Dynamic && edge.Other.Enabled) edge.Other.Awake = true;
    }

    private static AetherBodyType ToAether(BodyType type) => type switch
    {
        BodyType.Kinematic => AetherBodyType.Kinematic,
        BodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    private static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);
}

/// <summary>The physics world's record of a registered collider: its outline and its Aether fixtures.</summary>
internal sealed class ColliderLink
{
    public ColliderLink(int id) => Id = id;

    public int Id { get; }

    /// <summary>World outline as of the last refresh.</summary>
    public ColliderShape Shape { get; } = new();

    /// <summary>The static body carrying the fixtures when the object has no rigid body.</summary>
    public Body OwnBody { get; set; }

    public Pose OwnPose { get; set; } = new(new Vector2(float.NaN), float.NaN);

    /// <summary>The body the fixtures are on (null: none built).</summary>
    public Body Host { get; set; }

    public List<Fixture> Fixtures { get; } = new();

    public int BuiltVersion { get; set; } = -1;

    public int BuiltBodyVersion { get; set; }

    public Affine2 BuiltFrame { get; set; }
}
