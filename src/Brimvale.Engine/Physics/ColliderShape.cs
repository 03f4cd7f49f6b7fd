/*
 * Holds a collider's outline as pieces that index ranges of one shared point buffer, and answers
 * point and overlap queries on it. A refresh runs in a fixed order: Clear, then the Add methods,
 * which map or copy points into the buffer, then Finish. Contains and Overlap first reject by the
 * bounds that Finish stored, so stale bounds give wrong answers. They then test piece by piece,
 * combining inside-polygon, edge-crossing and distance checks.
 */
using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// A collider's outline in world units: convex pieces, each a polygon, a segment or a single point, grown by
/// a radius (a circle is a point with a radius, a capsule a segment with one). Buffers are reused between
/// steps, so refreshing a shape allocates nothing once it has grown to size.
/// </summary>
internal sealed class ColliderShape
{
    /// <summary>Distance under which two outlines count as touching (world units).</summary>
    public const float TouchTolerance = 1e-5f;

    /// <summary>
    /// A run of Count points from Start in the shape's point buffer: 1 is a point, 2 a segment, 3
    /// or more a counter-clockwise polygon.
    /// </summary>
    internal struct Piece
    {
        public int Start;
        public int Count;
        public float Radius;
    }

    private Vector2[] _points = new Vector2[8];
    private Piece[] _pieces = new Piece[2];
    private int _pointCount;

    public int PieceCount { get; private set; }
    public Vector2 Min { get; private set; }
    public Vector2 Max { get; private set; }
    public bool IsEmpty => PieceCount == 0;

    public Piece GetPiece(int index) => _pieces[index];
    public Vector2 GetPoint(int index) => _points[index];

    /// <summary>
    /// Only the counts are reset, so the arrays keep their size. Min and Max keep their old values
    /// until Finish runs.
    /// </summary>
    public void Clear()
    {
        PieceCount = 0;
        _pointCount = 0;
    }

    /// <summary>A convex polygon given counter-clockwise or clockwise (it is stored counter-clockwise).</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> local, in Affine2 m)
    {
        if (local.Length < 3) return;
        int start = _pointCount;
        EnsurePoints(local.Length);
        for (int i = 0; i < local.Length; i++) _points[_pointCount++] = m.Apply(local[i]);
        // Sums to twice the signed area: 20000 for an unscaled 100 by 100 box, negative when the
        // mapped corners run clockwise.
        float area2 = 0;
        for (int i = start, j = _pointCount - 1; i < _pointCount; j = i++)
            area2 += _points[j].X * _points[i].Y - _points[i].X * _points[j].Y;
        // A polygon flattened by its map has no area, so its points are given back and no piece is
        // added.
        if (MathF.Abs(area2) <= 1e-12f)
        {
            _pointCount = start;
            return;
        }
        // A mirroring map flips the winding. InsidePolygon rejects points to the right of an edge,
        // so the order must be counter-clockwise.
        if (area2 < 0) Array.Reverse(_points, start, local.Length);
        AddPiece(start, local.Length, 0);
    }

    public void AddCircle(Vector2 centre, float radius)
    {
        // Written as a negated comparison so that a NaN radius is rejected too.
        if (!(radius > 1e-7f)) return;
        EnsurePoints(1);
        _points[_pointCount] = centre;
        AddPiece(_pointCount++, 1, radius);
    }

    /// <summary>A segment grown by <paramref name="radius"/> (0: a bare segment, as edge colliders have).</summary>
    public void AddSegment(Vector2 a, Vector2 b, float radius)
    {
        if (radius <= 0 && Vector2.DistanceSquared(a, b) <= 1e-14f) return;
        if (Vector2.DistanceSquared(a, b) <= 1e-14f)
        {
            AddCircle(a, radius);
            return;
        }
        EnsurePoints(2);
        _points[_pointCount] = a;
        _points[_pointCount + 1] = b;
        AddPiece(_pointCount, 2, radius);
        _pointCount += 2;
    }

    /// <summary>Computes the bounds; call after the pieces are added.</summary>
    public void Finish()
    {
        // With no pieces the bounds stay inverted, with Min above Max; both queries check IsEmpty
        // before reading them.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int p = 0; p < PieceCount; p++)
        {
            var piece = _pieces[p];
            var r = new Vector2(piece.Radius);
            for (int i = piece.Start; i < piece.Start + piece.Count; i++)
            {
                min = Vector2.Min(min, _points[i] - r);
                max = Vector2.Max(max, _points[i] + r);
            }
        }
        Min = min;
        Max = max;
    }

    public bool Contains(Vector2 point)
    {
        if (IsEmpty || point.X < Min.X || point.Y < Min.Y || point.X > Max.X || point.Y > Max.Y) return false;
        for (int p = 0; p < PieceCount; p++)
        {
            var piece = _pieces[p];
            if (piece.Count >= 3 && InsidePolygon(piece, point)) return true;
            // A bare segment has radius 0 and no interior, so it contains no point.
            if (piece.Radius > 0 && DistanceSquaredToCore(piece, point) <= piece.Radius * piece.Radius) return true;
        }
        return false;
    }

    public static bool Overlap(ColliderShape a, ColliderShape b)
    {
        if (a.IsEmpty || b.IsEmpty) return false;
        // The tolerance widens the bounds test as well, so shapes that just touch still reach the
        // exact test.
        if (a.Max.X + TouchTolerance < b.Min.X || b.Max.X + TouchTolerance < a.Min.X ||
            a.Max.Y + TouchTolerance < b.Min.Y || b.Max.Y + TouchTolerance < a.Min.Y) return false;
        for (int i = 0; i < a.PieceCount; i++)
            for (int j = 0; j < b.PieceCount; j++)
                if (PiecesOverlap(a, a._pieces[i], b, b._pieces[j])) return true;
        return false;
    }

    private static bool PiecesOverlap(ColliderShape sa, Piece a, ColliderShape sb, Piece b)
    {
        // A corner inside the other polygon also catches full containment, where no edges cross.
        if (a.Count >= 3)
            for (int i = 0; i < b.Count; i++)
                if (sa.InsidePolygon(a, sb._points[b.Start + i])) return true;
        if (b.Count >= 3)
            for (int i = 0; i < a.Count; i++)
                if (sb.InsidePolygon(b, sa._points[a.Start + i])) return true;
        // Two bars crossed like a plus have no corner inside each other, for example 4 by 2 and 2
        // by 4 on one centre; only their edges show the overlap.
        if (a.Count >= 2 && b.Count >= 2 && EdgesCross(sa, a, sb, b)) return true;
        // The cores are apart: they overlap when the gap is within the pieces' radii.
        float reach = a.Radius + b.Radius + TouchTolerance;
        // Between cores that do not cross, the shortest gap ends at a point of one of them, so
        // both sets of points are measured against the other core. The loops stop once the gap is
        // within reach: circles of radius 3 and 4 with centres 6 apart give 36, under about 49.
        float best = float.MaxValue;
        for (int i = 0; i < b.Count && best > reach * reach; i++)
            best = MathF.Min(best, sa.DistanceSquaredToCore(a, sb._points[b.Start + i]));
        for (int i = 0; i < a.Count && best > reach * reach; i++)
            best = MathF.Min(best, sb.DistanceSquaredToCore(b, sa._points[a.Start + i]));
        return best <= reach * reach;
    }

    private bool InsidePolygon(Piece piece, Vector2 p)
    {
        for (int i = 0; i < piece.Count; i++)
        {
            var v0 = _points[piece.Start + i];
            var v1 = _points[piece.Start + (i + 1) % piece.Count];
            // Zero means the point lies on the edge's line, which does not exclude it, so the
            // boundary counts as inside.
            if (Cross(v1 - v0, p - v0) < 0) return false;
        }
        return true;
    }

    /// <summary>Squared distance from a point to the piece's core (its polygon edges, segment or point).</summary>
    private float DistanceSquaredToCore(Piece piece, Vector2 p)
    {
        if (piece.Count == 1) return Vector2.DistanceSquared(p, _points[piece.Start]);
        // A segment has one edge; wrapping round as for a polygon would measure it twice.
        int edges = piece.Count == 2 ? 1 : piece.Count;
        float best = float.MaxValue;
        for (int i = 0; i < edges; i++)
            best = MathF.Min(best, DistanceSquaredToSegment(p, _points[piece.Start + i], _points[piece.Start + (i + 1) % piece.Count]));
        return best;
    }

    private static bool EdgesCross(ColliderShape sa, Piece a, ColliderShape sb, Piece b)
    {
        int edgesA = a.Count == 2 ? 1 : a.Count;
        int edgesB = b.Count == 2 ? 1 : b.Count;
        for (int i = 0; i < edgesA; i++)
        {
            var a0 = sa._points[a.Start + i];
            var a1 = sa._points[a.Start + (i + 1) % a.Count];
            for (int j = 0; j < edgesB; j++)
            {
                var b0 = sb._points[b.Start + j];
                var b1 = sb._points[b.Start + (j + 1) % b.Count];
                float d1 = Cross(a1 - a0, b0 - a0), d2 = Cross(a1 - a0, b1 - a0);
                float d3 = Cross(b1 - b0, a0 - b0), d4 = Cross(b1 - b0, a1 - b0);
                // Each edge's ends must lie strictly on opposite sides of the other edge. Edges
                // that only touch or run along each other fail here and are left to the distance
                // test in PiecesOverlap.
                if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
            }
        }
        return false;
    }

    private static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: for a (0, 0), b (4, 0) and p (5, 3), t
        // is 1.25, cut to 1, and the squared distance is 10. A zero-length segment uses a,
        // avoiding a division by zero.
        float t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Must run before points are written. Doubling keeps resizes rare, and the exact need wins
    /// when doubling is not enough.
    /// </summary>
    private void EnsurePoints(int extra)
    {
        if (_pointCount + extra > _points.Length) Array.Resize(ref _points, Math.Max(_points.Length * 2, _pointCount + extra));
    }

    private void AddPiece(int start, int count, float radius)
    {
        if (PieceCount == _pieces.Length) Array.Resize(ref _pieces, _pieces.Length * 2);
        _pieces[PieceCount++] = new Piece { Start = start, Count = count, Radius = radius };
    }
}
