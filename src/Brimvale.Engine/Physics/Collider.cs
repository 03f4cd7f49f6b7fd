using System.Numerics;
using nkast.Aether.Physics2D.Common.Decomposition;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Brimvale.Engine;

/// <summary>
/// Base of the 2D colliders. Sizes, offsets and points are in the object's local units (canvas units inside
/// a canvas); the collider follows its object's world transform at every physics step, and one scaled to
/// nothing neither overlaps nor is hit. Its layer (<see cref="CollisionLayers"/>) decides what it reports;
/// a collider that names none is solid.
/// </summary>
public abstract class Collider : Component, ITemplateReadable
{
    private bool _isTrigger;
    private Vector2 _offset;
    private ushort _category = CollisionLayers.Solid.Category;
    private ushort _mask = CollisionLayers.Solid.Reports;

    public bool IsTrigger { get => _isTrigger; set => Change(ref _isTrigger, value); }

    /// <summary>Offset from the object's pivot, in the object's local units.</summary>
    public Vector2 Offset { get => _offset; set => Change(ref _offset, value); }

    /// <summary>Collision category bits of this collider.</summary>
    public ushort Category { get => _category; set => Change(ref _category, value); }

    /// <summary>Categories this collider reports overlaps with (and, if solid, collides with).</summary>
    public ushort Mask { get => _mask; set => Change(ref _mask, value); }

    /// <summary>Puts the collider on a layer, reporting what the layer reports and the <paramref name="reports"/> layers too.</summary>
    public void SetLayer(CollisionLayer layer, params CollisionLayer[] reports)
    {
        ushort mask = layer.Reports;
        foreach (var r in reports) mask |= r.Category;
        Category = layer.Category;
        Mask = mask;
    }

    /// <summary>Templates name layers; the raw bits stay a matter for code, so every template speaks one vocabulary.</summary>
    void ITemplateReadable.ReadSettings(TemplateSettings settings)
    {
        foreach (var raw in new[] { "category", "mask" })
            if (settings.Has(raw)) throw settings.Error(raw, $"name a layer instead (\"layer\": one of {CollisionLayers.Names})");
        var layer = CollisionLayers.Solid;
        if (settings.TryTake("layer", out var name))
        {
            if (name.ValueKind != System.Text.Json.JsonValueKind.String) throw settings.Error("layer", $"expected a layer name ({CollisionLayers.Names})");
            layer = CollisionLayers.Find(name.GetString()) ?? throw settings.Error("layer", $"no layer \"{name.GetString()}\" (layers: {CollisionLayers.Names})");
        }
        var reports = new List<CollisionLayer>();
        if (settings.TryTake("reports", out var list))
        {
            if (list.ValueKind != System.Text.Json.JsonValueKind.Array) throw settings.Error("reports", "expected a list of layer names");
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                var other = item.ValueKind == System.Text.Json.JsonValueKind.String ? CollisionLayers.Find(item.GetString()) : null;
                reports.Add(other ?? throw settings.Error($"reports[{i}]", $"no layer {item.GetRawText()} (layers: {CollisionLayers.Names})"));
                i++;
            }
        }
        SetLayer(layer, reports.ToArray());
    }

    /// <summary>Bumped whenever a setting that shapes the collider changes.</summary>
    internal int Version { get; private set; }

    /// <summary>The physics world's record of this collider while it is registered.</summary>
    internal ColliderLink Link { get; set; }

    /// <summary>Adds the outline for an object whose local-to-world map is <paramref name="m"/>.</summary>
    internal abstract void BuildShape(ColliderShape shape, in Affine2 m);

    protected void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    protected void MarkChanged() => Version++;

    protected internal override void OnAttached() => World?.Physics.Register(this);

    protected internal override void OnDetached() => World?.Physics.Unregister(this);

    protected override void OnCloned() => Link = null;

    /// <summary>Length scale of the map along a local axis (how much a local unit grows).</summary>
    private protected static float AxisScale(in Affine2 m, Vector2 axis) => m.ApplyVector(axis).Length();
}

public sealed class BoxCollider : Collider
{
    private Vector2 _size = new(100, 100);

    public Vector2 Size { get => _size; set => Change(ref _size, value); }

    internal override void BuildShape(ColliderShape shape, in Affine2 m)
    {
        var h = _size / 2f;
        var o = Offset;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = o + new Vector2(-h.X, -h.Y);
        corners[1] = o + new Vector2(h.X, -h.Y);
        corners[2] = o + new Vector2(h.X, h.Y);
        corners[3] = o + new Vector2(-h.X, h.Y);
        shape.AddPolygon(corners, m);
    }
}

public sealed class CircleCollider : Collider
{
    private float _radius = 50;

    public float Radius { get => _radius; set => Change(ref _radius, value); }

    /// <summary>A circle stays round under uneven scale: it takes the larger of the two axis scales.</summary>
    internal override void BuildShape(ColliderShape shape, in Affine2 m)
    {
        float scale = MathF.Max(AxisScale(m, Vector2.UnitX), AxisScale(m, Vector2.UnitY));
        shape.AddCircle(m.Apply(Offset), MathF.Abs(_radius) * scale);
    }
}

/// <summary>A capsule of the given size: round ends across its width (vertical) or its height (horizontal).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector2 _size = new(50, 100);
    private bool _horizontal;

    public Vector2 Size { get => _size; set => Change(ref _size, value); }

    public bool Horizontal { get => _horizontal; set => Change(ref _horizontal, value); }

    internal override void BuildShape(ColliderShape shape, in Affine2 m)
    {
        var along = _horizontal ? Vector2.UnitX : Vector2.UnitY;
        var across = _horizontal ? Vector2.UnitY : Vector2.UnitX;
        float length = MathF.Abs(_horizontal ? _size.X : _size.Y) * AxisScale(m, along);
        float width = MathF.Abs(_horizontal ? _size.Y : _size.X) * AxisScale(m, across);
        float radius = width / 2f;
        // Flattened across, a capsule has no area left: it must not turn into a bare segment that still overlaps.
        if (!(radius > 1e-7f)) return;
        var centre = m.Apply(Offset);
        float half = MathF.Max(0, length / 2f - radius);
        var direction = m.ApplyVector(along);
        if (half <= 0 || direction.LengthSquared() <= 0)
        {
            shape.AddCircle(centre, radius);
            return;
        }
        direction = Vector2.Normalize(direction) * half;
        shape.AddSegment(centre - direction, centre + direction, radius);
    }
}

/// <summary>
/// A filled polygon (concave allowed) from one or more closed paths of points, each filled on its own: several
/// paths make one collider of separate parts (the walls of a shaft) with one enabled flag.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[][] _paths = { Array.Empty<Vector2>() };
    private Vector2[][] _pieces;

    /// <summary>The first path's points (a copy). Assigning them, or calling <see cref="SetPath(Vector2[])"/>, leaves that one path.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_paths[0].Clone();
        set => SetPath(value);
    }

    /// <summary>Every path's points (copies). Assigning replaces all paths; no paths leave one empty path.</summary>
    public Vector2[][] Paths
    {
        get => Array.ConvertAll(_paths, p => (Vector2[])p.Clone());
        set
        {
            _paths = value == null || value.Length == 0
                ? new[] { Array.Empty<Vector2>() }
                : Array.ConvertAll(value, p => p == null ? Array.Empty<Vector2>() : (Vector2[])p.Clone());
            Changed();
        }
    }

    public int PathCount => _paths.Length;

    /// <summary>Path <paramref name="index"/>'s points (a copy).</summary>
    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    /// <summary>Replaces all paths with <paramref name="points"/> (copied).</summary>
    public void SetPath(Vector2[] points) => Paths = new[] { points };

    /// <summary>Replaces path <paramref name="index"/> with <paramref name="points"/> (copied); an index past the last adds empty paths up to it.</summary>
    public void SetPath(int index, Vector2[] points)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index >= _paths.Length)
        {
            int old = _paths.Length;
            Array.Resize(ref _paths, index + 1);
            for (int i = old; i < _paths.Length; i++) _paths[i] = Array.Empty<Vector2>();
        }
        _paths[index] = points == null ? Array.Empty<Vector2>() : (Vector2[])points.Clone();
        Changed();
    }

    private void Changed()
    {
        _pieces = null;
        MarkChanged();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _paths = Array.ConvertAll(_paths, p => (Vector2[])p.Clone());
    }

    internal override void BuildShape(ColliderShape shape, in Affine2 m)
    {
        if (_pieces == null)
        {
            var pieces = new List<Vector2[]>();
            for (int i = 0; i < _paths.Length; i++) pieces.AddRange(Decompose(_paths[i], i));
            _pieces = pieces.ToArray();
        }
        var o = Offset;
        Span<Vector2> moved = stackalloc Vector2[16];
        foreach (var piece in _pieces)
        {
            Span<Vector2> target = piece.Length <= moved.Length ? moved[..piece.Length] : new Vector2[piece.Length];
            for (int i = 0; i < piece.Length; i++) target[i] = piece[i] + o;
            shape.AddPolygon(target, m);
        }
    }

    /// <summary>Splits a path into convex pieces small enough for the physics engine.</summary>
    private Vector2[][] Decompose(Vector2[] path, int index)
    {
        var cleaned = new AetherVertices(path.Length);
        foreach (var p in path)
        {
            var v = new AetherVector2(p.X, p.Y);
            if (cleaned.Count == 0 || (cleaned[^1] - v).LengthSquared() > 1e-10f) cleaned.Add(v);
        }
        if (cleaned.Count > 1 && (cleaned[0] - cleaned[^1]).LengthSquared() <= 1e-10f) cleaned.RemoveAt(cleaned.Count - 1);
        if (cleaned.Count < 3 || MathF.Abs(cleaned.GetSignedArea()) <= 1e-10f) return Array.Empty<Vector2[]>();
        if (!cleaned.IsCounterClockWise()) cleaned.Reverse();
        if (cleaned.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && cleaned.IsConvex())
            return new[] { ToArray(cleaned) };
        var convex = TryPartition(cleaned, TriangulationAlgorithm.Bayazit);
        if (convex == null || convex.Count == 0) convex = TryPartition(cleaned, TriangulationAlgorithm.Earclip);
        if (convex == null || convex.Count == 0)
        {
            World?.Log.Line(_paths.Length > 1
                ? $"PolygonCollider on {Owner?.Path}: path {index} of {path.Length} points is not a simple polygon; that path has no shape"
                : $"PolygonCollider on {Owner?.Path}: its path of {path.Length} points is not a simple polygon; the collider has no shape");
            return Array.Empty<Vector2[]>();
        }
        var pieces = new Vector2[convex.Count][];
        for (int i = 0; i < convex.Count; i++) pieces[i] = ToArray(convex[i]);
        return pieces;
    }

    private static List<AetherVertices> TryPartition(AetherVertices path, TriangulationAlgorithm algorithm)
    {
        try { return Triangulate.ConvexPartition(new AetherVertices(path), algorithm); }
        catch (Exception) { return null; }
    }

    private static Vector2[] ToArray(AetherVertices vertices)
    {
        var result = new Vector2[vertices.Count];
        for (int i = 0; i < vertices.Count; i++) result[i] = new Vector2(vertices[i].X, vertices[i].Y);
        return result;
    }
}

/// <summary>An open chain of segments (no area: it never contains a point).</summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] _points = Array.Empty<Vector2>();

    /// <summary>The chain's points (a copy; assign to change them).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
            MarkChanged();
        }
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _points = (Vector2[])_points.Clone();
    }

    internal override void BuildShape(ColliderShape shape, in Affine2 m)
    {
        var o = Offset;
        for (int i = 0; i + 1 < _points.Length; i++)
            shape.AddSegment(m.Apply(_points[i] + o), m.Apply(_points[i + 1] + o), 0);
    }
}
