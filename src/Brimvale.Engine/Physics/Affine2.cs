using System.Numerics;

namespace Brimvale.Engine;

/// <summary>A 2D affine map (the xy piece of an object's world matrix, row-vector convention).</summary>
internal readonly struct Affine2
{
    public readonly float M11, M12, M21, M22, X, Y;

    public Affine2(float m11, float m12, float m21, float m22, float x, float y)
    {
        M11 = m11; M12 = m12; M21 = m21; M22 = m22; X = x; Y = y;
    }

    /// <summary>The orthographic projection of a 3D world matrix onto the xy plane.</summary>
    public static Affine2 FromWorld(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    public Vector2 Apply(Vector2 p) => new(p.X * M11 + p.Y * M21 + X, p.X * M12 + p.Y * M22 + Y);

    public Vector2 ApplyVector(Vector2 v) => new(v.X * M11 + v.Y * M21, v.X * M12 + v.Y * M22);

    public float Determinant => M11 * M22 - M12 * M21;

    /// <summary>Angle of the mapped x axis, in radians.</summary>
    public float Angle => MathF.Atan2(M12, M11);

    public Vector2 Translation => new(X, Y);

    /// <summary>This map seen from a frame at <paramref name="origin"/> turned by <paramref name="angle"/> (scale and skew stay).</summary>
    public Affine2 RelativeTo(Vector2 origin, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        // Rotate every image vector by -angle: (x, y) -> (x c + y s, -x s + y c).
        return new Affine2(
            M11 * c + M12 * s, -M11 * s + M12 * c,
            M21 * c + M22 * s, -M21 * s + M22 * c,
            (X - origin.X) * c + (Y - origin.Y) * s, -(X - origin.X) * s + (Y - origin.Y) * c);
    }

    public bool NearlyEquals(in Affine2 o, float tolerance) =>
        MathF.Abs(M11 - o.M11) <= tolerance && MathF.Abs(M12 - o.M12) <= tolerance &&
        MathF.Abs(M21 - o.M21) <= tolerance && MathF.Abs(M22 - o.M22) <= tolerance &&
        MathF.Abs(X - o.X) <= tolerance && MathF.Abs(Y - o.Y) <= tolerance;
}
