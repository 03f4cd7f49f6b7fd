/*
 * Describes a rectangle centred on the collider's offset: size changes go through Change, which
 * bumps Version, and BuildShape passes four local corners to the shape, which maps them to world
 * units.
 */
using System.Numerics;

namespace Brimvale.Engine;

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
