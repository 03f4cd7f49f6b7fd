using System.Numerics;

namespace Brimvale.Engine;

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
