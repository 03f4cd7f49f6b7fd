using System.Numerics;

namespace Brimvale.Engine;

/// <summary>Euler angle helpers. Rotation order: about z, then x, then y (q = qy * qx * qz).</summary>
public static class Angles
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0) r += 360f;
        return r >= 360f ? 0f : r;
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Deg2Rad);
        return qy * qx * qz;
    }

    /// <summary>Euler angles in degrees of a rotation, each in (-180, 180].</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float m00 = 1 - 2 * (y * y + z * z);
        float m02 = 2 * (x * z + w * y);
        float m10 = 2 * (x * y + w * z);
        float m11 = 1 - 2 * (x * x + z * z);
        float m12 = 2 * (y * z - w * x);
        float m20 = 2 * (x * z - w * y);
        float m22 = 1 - 2 * (x * x + y * y);
        float sx = Math.Clamp(-m12, -1f, 1f);
        float ax = MathF.Asin(sx);
        float ay, az;
        if (MathF.Abs(sx) < 0.99999f)
        {
            ay = MathF.Atan2(m02, m22);
            az = MathF.Atan2(m10, m11);
        }
        else
        {
            az = 0;
            ay = MathF.Atan2(-m20, m00);
        }
        return new Vector3(SnapToWhole(ax * Rad2Deg), SnapToWhole(ay * Rad2Deg), SnapToWhole(az * Rad2Deg));
    }

    /// <summary>
    /// A quaternion round trip in floats lands a hair off whole angles (450 reads 89.99998); levels truncate
    /// and compare such angles, so results that close to a whole degree are made whole.
    /// </summary>
    private static float SnapToWhole(float degrees)
    {
        float whole = MathF.Round(degrees);
        return MathF.Abs(degrees - whole) < 1e-3f ? whole : degrees;
    }
}
