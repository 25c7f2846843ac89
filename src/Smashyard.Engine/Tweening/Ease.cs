/*
 * Turns a tween's progress into eased progress by picking one formula per curve in a single
 * switch. The power curves share small helpers built on repeated multiplication, the bounce curves
 * all reuse one piecewise function, and the rest are written out in their case. In-out curves
 * switch formula at t = 0.5, where both halves meet at 0.5. Nothing is stored between calls, so
 * the result depends only on the arguments.
 */
namespace Smashyard.Engine;

/// <summary>
/// The standard easing curves. Each maps 0..1 of a tween's time to 0..1 of its change, 0 at 0 and 1 at 1;
/// back and elastic overshoot on the way. Tweens default to <see cref="OutQuad"/>.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>Evaluates an <see cref="Ease"/>.</summary>
public static class EaseCurves
{
    /// <summary>How far back curves swing past their ends (about 10 %).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The curve's value at <paramref name="t"/> (0..1); <paramref name="overshoot"/> shapes the back curves only.</summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // There is no common clamp on t: Linear returns -0.1 for -0.1, while the exponential and
        // elastic in-out cases hold their end values. Callers that need 0..1 limit t first.
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return In(t, 2);
            case Ease.OutQuad: return Out(t, 2);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return In(t, 3);
            case Ease.OutCubic: return Out(t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return In(t, 4);
            case Ease.OutQuart: return Out(t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InQuint: return In(t, 5);
            case Ease.OutQuint: return Out(t, 5);
            case Ease.InOutQuint: return InOut(t, 5);
            // the exponential curves never reach their ends by formula, so the ends are pinned
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            // Only t = 1 needs a pin here: at 0 the formula gives 1 - 1 = 0, but at 1 it stops at
            // 1 - 2^-10, about 0.999.
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            // The Max keeps a t slightly past 1 from giving Sqrt a negative number and returning
            // NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) * 0.5f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - (2f - 2f * t) * (2f - 2f * t))) + 1f) * 0.5f;
            case Ease.InBack:
                // The squared term wins while t is small, so the value dips below 0, to about -0.1
                // near t = 0.42 with the default overshoot.
                return (overshoot + 1f) * t * t * t - overshoot * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
            }
            case Ease.InOutBack:
            {
                // Each half is scaled by 0.5, which would halve the swing too; the factor 1.525
                // raises it back to about 10 %.
                float s = overshoot * 1.525f;
                return t < 0.5f
                    ? (4f * t * t * ((s + 1f) * 2f * t - s)) * 0.5f
                    : ((2f * t - 2f) * (2f * t - 2f) * ((s + 1f) * (2f * t - 2f) + s) + 2f) * 0.5f;
            }
            case Ease.InElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                // Unpinned, t = 0 would give about -0.0005 instead of 0.
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticC4);
            case Ease.OutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticC4) + 1f;
            case Ease.InOutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5)) * 0.5f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5) * 0.5f + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            // An undefined enum value falls back to the OutQuad curve.
            default: return Out(t, 2);
        }
    }

    /// <summary>
    /// The sine's period in t is 3 / 10 = 0.3 here, and 4.5 / 20 = 0.225 with ElasticC5.
    /// </summary>
    const float ElasticC4 = 2f * MathF.PI / 3f;
    const float ElasticC5 = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Needs n of at least 1, since r starts as x; the helpers below pass 1 to 5.
    /// </summary>
    static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }
    static float In(float t, int n) => Pow(t, n);
    static float Out(float t, int n) => 1f - Pow(1f - t, n);
    /// <summary>
    /// The factor 2^(n - 1) makes the halves meet: for n = 3 at t = 0.5, 4 * 0.125 = 0.5 and 1 - 1
    /// * 0.5 = 0.5.
    /// </summary>
    static float InOut(float t, int n)
        => t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(-2f * t + 2f, n) * 0.5f;

    /// <summary>
    /// Four parabolas of equal steepness, tested in order of t. Each later one shifts t to its own
    /// lowest point and is lifted so its ends touch 1: the second has its low at 1.5 / 2.75 with
    /// value 0.75, and at its edges adds 0.25.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
