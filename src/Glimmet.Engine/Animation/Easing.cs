/*
 * Evaluate clamps the time, then picks a formula by ease: the plain curves are computed in place,
 * while Elastic, Bounce and Flash go to private helpers that rely on the clamped range. The InOut
 * curves run an accelerating half up to 0.5 and a decelerating half after it, each scaled to half
 * the height so that they meet at 0.5. Nothing is stored between calls, so a result depends only
 * on the arguments.
 */
namespace Glimmet.Engine.Animation;

/// <summary>Evaluates the easing curves of <see cref="Ease"/>; usable by any code that wants an eased 0-1 value.</summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultElasticPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Progress at normalised time <paramref name="t"/> (clamped to [0, 1]). <paramref name="amplitude"/>
    /// is the overshoot of Back, the amplitude of Elastic and the flash count of the Flash family; NaN takes
    /// the default. <paramref name="period"/> is Elastic's period; 0 or less takes the default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float amplitude = float.NaN, float period = 0f)
    {
        if (!(t > 0f)) t = 0f; // also catches NaN
        else if (t > 1f) t = 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            // The second half mirrors the first through 2 - 2t, which falls from 1 to 0: at t =
            // 0.75 it is 0.5, giving 1 - 0.125 * 0.5 = 0.9375.
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow3(2f - 2f * t) * 0.5f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - Pow4(2f - 2f * t) * 0.5f;
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = 1f - t; return 1f - u * u * u * u * u; }
            case Ease.InOutQuint: return t < 0.5f ? 16f * t * t * t * t * t : 1f - Pow4(2f - 2f * t) * (2f - 2f * t) * 0.5f;
            // The power alone gives 2^-10, about 0.001, at t = 0, so the start is returned exactly
            // to avoid a small jump; OutExpo needs the same at t = 1, and InOutExpo at both ends.
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - Sq(-2f * t + 2f)) + 1f);
            // With the default overshoot the bracket is negative until t = s / (s + 1), about
            // 0.63, and that is the pull back below 0. At t = 1 it equals 1, whatever s is.
            case Ease.InBack: { float s = Overshoot(amplitude); return t * t * ((s + 1f) * t - s); }
            case Ease.OutBack: { float s = Overshoot(amplitude); float u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
            {
                float s = Overshoot(amplitude) * 1.525f;
                // Time is doubled so that u runs 0 to 1 in the first half; subtracting 2 then
                // makes it run -1 to 0 in the second. Both formulas give 0.5 at the join for any
                // s.
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            // The test is written as greater than zero so that a NaN period takes the default too.
            case Ease.InElastic: return InElastic(t, amplitude, period > 0f ? period : DefaultElasticPeriod);
            case Ease.OutElastic: return OutElastic(t, amplitude, period > 0f ? period : DefaultElasticPeriod);
            case Ease.InOutElastic:
            {
                float p = period > 0f ? period : DefaultElasticPeriod * 1.5f;
                // each half is the in (or out) curve run on doubled time, the period measured in that doubled time
                return t < 0.5f
                    ? 0.5f * InElastic(2f * t, amplitude, p)
                    : 0.5f * OutElastic(2f * t - 1f, amplitude, p) + 0.5f;
            }
            // The in curve is the out curve with time and value both reversed, so OutBounce is the
            // only place that holds the bounce shape.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return Flash(ease, t, amplitude);
            // A value outside the enum behaves as Linear rather than throwing.
            default: return t;
        }
    }

    private static float Sq(float x) => x * x;
    private static float Pow3(float x) => x * x * x;
    private static float Pow4(float x) => x * x * x * x;

    /// <summary>
    /// NaN, not 0, stands for "not given", because 0 is a usable overshoot: it turns InBack into a
    /// plain cubic.
    /// </summary>
    private static float Overshoot(float amplitude) => float.IsNaN(amplitude) ? DefaultOvershoot : amplitude;

    /// <summary>The elastic curve on [0, 1]: a decaying sine with amplitude a (at least 1) and period p in units of t.</summary>
    private static float InElastic(float t, float amplitude, float p)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // An amplitude below 1 is raised to 1; otherwise 1 / a would exceed 1 and Asin would
        // return NaN.
        float a = float.IsNaN(amplitude) || amplitude < 1f ? 1f : amplitude;
        // The shift s places the sine so that the curve reaches exactly 1 at t = 1. For a = 1,
        // Asin gives a quarter turn, so p / 4 is the same result without the call: 0.075 for a
        // period of 0.3.
        float s = a == 1f ? p / 4f : p / TwoPi * MathF.Asin(1f / a);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
    }

    private static float OutElastic(float t, float amplitude, float p)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float a = float.IsNaN(amplitude) || amplitude < 1f ? 1f : amplitude;
        float s = a == 1f ? p / 4f : p / TwoPi * MathF.Asin(1f / a);
        // The same shift makes the sine term -1 at t = 0, so the curve starts at 0 and then swings
        // around 1. The swing halves with each 0.1 of t but never quite vanishes, hence the exact
        // return at t = 1 above.
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
    }

    private static float OutBounce(float t)
    {
        // Four parabolas that meet at height 1. In the later three, subtracting the middle of the
        // segment puts the low point there, at 0.75, 0.9375 and 0.984375. For t = 0.5 the second
        // applies: t becomes about -0.0455, giving 0.0156 + 0.75 = 0.7656.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float Flash(Ease ease, float t, float amplitude)
    {
        // The amplitude is rounded to a whole number of swings, halves going to the even neighbour
        // (2.5 gives 2), and zero or negative values become 1.
        int count = float.IsNaN(amplitude) ? 1 : Math.Max(1, (int)MathF.Round(amplitude));
        if (t >= 1f) return (count & 1) == 1 ? 1f : 0f;
        float scaled = t * count;
        int step = (int)scaled;
        float f = scaled - step;
        float shaped = ease switch
        {
            Ease.InFlash => f * f,
            Ease.OutFlash => f * (2f - f),
            Ease.InOutFlash => f < 0.5f ? 2f * f * f : 1f - 2f * (1f - f) * (1f - f),
            _ => f,
        };
        // Odd steps run backwards, from 1 to 0. With 3 flashes at t = 0.4, scaled is 1.2, so step
        // is 1 and f is 0.2, and plain Flash returns 0.8.
        return (step & 1) == 0 ? shaped : 1f - shaped;
    }
}
