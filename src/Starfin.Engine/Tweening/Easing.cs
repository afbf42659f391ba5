/*
 * Turns linear progress into eased progress with stateless formulas: Evaluate settles both ends
 * first, then picks a curve by Ease, leaving the piecewise bounce to OutBounce.
 */
namespace Starfin.Engine.Tweening;

/// <summary>The standard easing formulas.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    /// <summary>The eased progress for a linear progress <paramref name="t"/> (clamped to [0, 1]).
    /// Every ease maps 0 to 0 and 1 to 1 exactly.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negation so that NaN also gives 0.
        if (!(t > 0f)) return 0f;
        // Returning here makes the end exact; OutExpo's formula would stop at 1 - 2^-10, about
        // 0.999.
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.InCubic: return t * t * t;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutQuad: { float u = 1f - t; return 1f - u * u; }
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                { float u = -2f * t + 2f; return 1f - u * u / 2f; }
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                { float u = -2f * t + 2f; return 1f - u * u * u / 2f; }
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    // Passes 1 before settling back: t = 0.5 gives about 1.088.
                    return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
                }
            case Ease.OutBounce: return OutBounce(t);
            default: return t;
        }
    }

    /// <summary>
    /// Each branch shifts t to the lowest point of its own parabola, and the added constant makes
    /// neighbours meet at 1: at t = 1/2.75 both sides give 1.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
