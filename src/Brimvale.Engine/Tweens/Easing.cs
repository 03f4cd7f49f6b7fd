/*
 * Picks a curve by the Ease value and applies it to t without clamping, so callers pass a progress
 * within 0 to 1; unlisted values fall back to linear.
 */
namespace Brimvale.Engine;

/// <summary>Easing curves: map a linear progress in [0, 1] to an eased one (0 and 1 kept fixed).</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.OutBack:
            {
                const float overshoot = 1.70158f;
                float u = t - 1f;
                // Passes 1 before settling: t = 0.5 gives about 1.088.
                return 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
            }
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1: at t = 1 / 2.75 the first gives 7.5625 / 7.5625 = 1.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
