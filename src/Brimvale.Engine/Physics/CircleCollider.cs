using System.Numerics;

namespace Brimvale.Engine;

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
