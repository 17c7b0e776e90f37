/*
 * Turns the linear progress of a motion into eased progress. Evaluate picks a formula by the enum
 * value, and the three bounce cases share BounceOut. No state is kept, so calls may come in any
 * order and the result depends only on the ease and t.
 */
namespace Morlavo.Engine.Tweening;

/// <summary>Shapes of a motion's progress over its time.</summary>
public enum Ease
{
    /// <summary>
    /// Linear is the zero value, so an Ease field left unset is linear, not Easing.Default.
    /// </summary>
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    /// <summary>
    /// Back and elastic results leave [0, 1] on the way, so whatever consumes them must accept
    /// overshoot.
    /// </summary>
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

public static class Easing
{
    /// <summary>Used by every motion that is not given an ease: quick start, soft landing.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>
    /// Sets the overshoot: InBack dips to about -0.1 near t = 0.42.
    /// </summary>
    const float Back = 1.70158f;
    /// <summary>
    /// Each half of InOutBack is scaled by 0.5; the larger factor keeps its overshoot near 0.1 too.
    /// </summary>
    const float BackInOut = Back * 1.525f;

    /// <summary>Eased progress for <paramref name="t"/> in [0, 1]; 0 maps to 0 and 1 to 1 for every ease.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // These guards make the ends exact, since InExpo alone would give 2^-10 at 0, and keep the
        // circular square roots from going negative.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1 - t; return 1 - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - 4 * (1 - t) * (1 - t) * (1 - t);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = 1 - t; return 1 - u * u * u * u; }
            // The factor 8 makes both halves meet at 0.5, as 8 * 0.5^4 = 0.5.
            case Ease.InOutQuart: { if (t < 0.5f) return 8 * t * t * t * t; float u = 1 - t; return 1 - 8 * u * u * u * u; }
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return 0.5f * (1 - MathF.Cos(MathF.PI * t));
            case Ease.InExpo: return MathF.Pow(2, 10 * (t - 1));
            case Ease.OutExpo: return 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo: return t < 0.5f ? 0.5f * MathF.Pow(2, 20 * t - 10) : 1 - 0.5f * MathF.Pow(2, -20 * t + 10);
            case Ease.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc: { float u = t - 1; return MathF.Sqrt(1 - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f ? 0.5f * (1 - MathF.Sqrt(1 - 4 * t * t)) : 0.5f * (MathF.Sqrt(1 - (2 * t - 2) * (2 * t - 2)) + 1);
            case Ease.InBack: return t * t * ((Back + 1) * t - Back);
            case Ease.OutBack: { float u = t - 1; return u * u * ((Back + 1) * u + Back) + 1; }
            case Ease.InOutBack:
            {
                float u = t * 2;
                if (u < 1) return 0.5f * (u * u * ((BackInOut + 1) * u - BackInOut));
                // Shifts the second half to [-1, 0): t = 0.75 gives u = -0.5 and a result of about
                // 1.1.
                u -= 2;
                return 0.5f * (u * u * ((BackInOut + 1) * u + BackInOut) + 2);
            }
            case Ease.InElastic: return -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3));
            // The 0.75 offset puts the sine at -1 when t = 0, so the curve starts from 0.
            case Ease.OutElastic: return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.InOutElastic:
            {
                // At t = 0.5 the angle is -1.125 * c = -π/2, so both branches give 0.5.
                const float c = 2 * MathF.PI / 4.5f;
                return t < 0.5f
                    ? -0.5f * MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * c)
                    : 0.5f * MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * c) + 1;
            }
            // Flips OutBounce in both time and value.
            case Ease.InBounce: return 1 - BounceOut(1 - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1 - BounceOut(1 - 2 * t)) : 0.5f * (1 + BounceOut(2 * t - 1));
            default: return t;
        }
    }

    static float BounceOut(float t)
    {
        // Because n = d * d, the first parabola reaches 1 exactly at t = 1 / d.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        // Recentres t on the arc's lowest point; t = 0.5 gives about 0.766. Later arcs dip less,
        // to 0.9375 and 0.984375, and neighbours meet at 1.
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
