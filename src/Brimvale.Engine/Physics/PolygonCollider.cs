using System.Numerics;
using nkast.Aether.Physics2D.Common.Decomposition;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Brimvale.Engine;

/// <summary>A filled polygon (concave allowed) from one closed path of points.</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = Array.Empty<Vector2>();
    private Vector2[][] _pieces;

    /// <summary>The path's points (a copy; assign or call <see cref="SetPath"/> to change them).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set => SetPath(value);
    }

    /// <summary>Replaces the path with <paramref name="points"/> (copied).</summary>
    public void SetPath(Vector2[] points)
    {
        _points = points == null ? Array.Empty<Vector2>() : (Vector2[])points.Clone();
        _pieces = null;
        MarkChanged();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _points = (Vector2[])_points.Clone();
    }

    internal override void BuildShape(ColliderShape shape, in Affine2 m)
    {
        _pieces ??= Decompose(_points);
        var o = Offset;
        Span<Vector2> moved = stackalloc Vector2[16];
        foreach (var piece in _pieces)
        {
            Span<Vector2> target = piece.Length <= moved.Length ? moved[..piece.Length] : new Vector2[piece.Length];
            for (int i = 0; i < piece.Length; i++) target[i] = piece[i] + o;
            shape.AddPolygon(target, m);
        }
    }

    /// <summary>Splits the path into convex pieces small enough for the physics engine.</summary>
    private Vector2[][] Decompose(Vector2[] path)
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
            World?.Log.Line($"PolygonCollider on {Owner?.Path}: its path of {path.Length} points is not a simple polygon; the collider has no shape");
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
