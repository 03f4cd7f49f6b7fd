using System.Numerics;

namespace Brimvale.Engine;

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
