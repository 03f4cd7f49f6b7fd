using System.Numerics;
using nkast.Aether.Physics2D.Common.Decomposition;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Brimvale.Engine;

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
