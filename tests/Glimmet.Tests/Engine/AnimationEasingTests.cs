/*
 * Checks the easing evaluator and the keyframe curve against values worked out by hand. Named
 * eases are compared with closed formulas, then tested at both ends and outside the time range,
 * then with explicit amplitude, period and overshoot. Keyframe curves are evaluated directly
 * first, and finally as the ease of a running tween, where curve time has to be scaled to the
 * tween's duration.
 */
using Glimmet.Engine.Animation;

namespace Glimmet.Tests.Engine;

public sealed class AnimationEasingTests
{
    /// <summary>
    /// Overshoot of the back curves when no parameter is passed; the in-out form multiplies it by
    /// 1.525. It makes InBack dip below zero: at 0.5 the value is 0.25 * (1.35079 - 1.70158), about
    /// -0.088.
    /// </summary>
    private const double S = 1.70158;

    // closed forms of the standard curves, written independently of the evaluator
    public static TheoryData<Ease, float, double> Samples => new()
    {
        { Ease.Linear, 0.3f, 0.3 },
        { Ease.InSine, 0.5f, 1 - Math.Cos(Math.PI / 4) },
        { Ease.OutSine, 0.5f, Math.Sin(Math.PI / 4) },
        { Ease.InOutSine, 0.25f, -(Math.Cos(Math.PI * 0.25) - 1) / 2 },
        { Ease.InQuad, 0.3f, 0.09 },
        { Ease.OutQuad, 0.3f, 1 - 0.7 * 0.7 },
        { Ease.InOutQuad, 0.75f, 1 - 2 * 0.25 * 0.25 },
        { Ease.InCubic, 0.5f, 0.125 },
        { Ease.OutCubic, 0.4f, 1 - Math.Pow(0.6, 3) },
        { Ease.InOutCubic, 0.25f, 4 * Math.Pow(0.25, 3) },
        { Ease.InOutCubic, 0.75f, 1 - Math.Pow(0.5, 3) / 2 },
        { Ease.InQuart, 0.5f, 0.0625 },
        { Ease.OutQuart, 0.5f, 1 - 0.0625 },
        { Ease.InOutQuart, 0.25f, 8 * Math.Pow(0.25, 4) },
        { Ease.InQuint, 0.5f, 1.0 / 32 },
        { Ease.OutQuint, 0.5f, 1 - 1.0 / 32 },
        { Ease.InOutQuint, 0.75f, 1 - Math.Pow(0.5, 5) / 2 },
        { Ease.InExpo, 0.5f, Math.Pow(2, -5) },
        { Ease.OutExpo, 0.3f, 1 - Math.Pow(2, -3) },
        { Ease.InOutExpo, 0.25f, Math.Pow(2, -5) / 2 },
        { Ease.InCirc, 0.6f, 1 - Math.Sqrt(1 - 0.36) },
        { Ease.OutCirc, 0.6f, Math.Sqrt(1 - 0.16) },
        { Ease.InOutCirc, 0.25f, (1 - Math.Sqrt(1 - 0.25)) / 2 },
        { Ease.InBack, 0.5f, 0.25 * ((S + 1) * 0.5 - S) },
        { Ease.OutBack, 0.5f, 0.25 * ((S + 1) * -0.5 + S) + 1 },
        { Ease.InOutBack, 0.25f, 0.5 * (0.25 * ((S * 1.525 + 1) * 0.5 - S * 1.525)) },
        { Ease.OutElastic, 0.1f, Math.Pow(2, -1) * Math.Sin((0.1 - 0.075) * 2 * Math.PI / 0.3) + 1 },
        { Ease.InElastic, 0.9f, -Math.Pow(2, -1) * Math.Sin((-0.1 - 0.075) * 2 * Math.PI / 0.3) },
        { Ease.OutBounce, 0.5f, 7.5625 * Math.Pow(0.5 - 1.5 / 2.75, 2) + 0.75 },
        { Ease.OutBounce, 0.2f, 7.5625 * 0.04 },
        { Ease.InBounce, 0.5f, 1 - (7.5625 * Math.Pow(0.5 - 1.5 / 2.75, 2) + 0.75) },
        { Ease.Flash, 0.4f, 0.4 },
        { Ease.InFlash, 0.5f, 0.25 },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Curves_match_their_closed_forms(Ease ease, float t, double expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_ends_at_1_and_clamps_time(Ease ease)
    {
        Assert.Equal(0.0, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1.0, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(Easing.Evaluate(ease, 1f), Easing.Evaluate(ease, 3f));
        // NaN fails every ordered comparison, so a plain range check can let it through; it has to
        // count as time 0.
        Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, float.NaN));
    }

    [Fact]
    public void Parameters_shape_elastic_back_and_flash()
    {
        // the game's pop-in: amplitude 1, period 0.65
        double s = 0.65 / 4;
        // Here s is 0.1625, a quarter period, and the result is about 1.089: the curve has already
        // shot past its end value.
        Assert.Equal(Math.Pow(2, -2) * Math.Sin((0.2 - s) * 2 * Math.PI / 0.65) + 1, Easing.Evaluate(Ease.OutElastic, 0.2f, 1f, 0.65f), 5);
        // a larger amplitude keeps the phase on the curve: asin(1/a) instead of a quarter period
        double a = 2, p = 0.3, s2 = p / (2 * Math.PI) * Math.Asin(1 / a);
        // With a = 2 the arcsine is a sixth of pi, so s2 is 0.025. The sine is then taken at 330
        // degrees, giving 2 * 0.125 * -0.5 + 1 = 0.875.
        Assert.Equal(a * Math.Pow(2, -3) * Math.Sin((0.3 - s2) * 2 * Math.PI / p) + 1, Easing.Evaluate(Ease.OutElastic, 0.3f, 2f, 0.3f), 5);
        // For the back curves the first parameter is the overshoot: 2 in place of 1.70158 gives
        // -0.125.
        Assert.Equal(0.25 * (3.0 * 0.5 - 2.0), Easing.Evaluate(Ease.InBack, 0.5f, 2f), 5);
        // two flashes go there and back: the end is the start again
        Assert.Equal(1.0, Easing.Evaluate(Ease.Flash, 0.5f, 2f), 5);
        Assert.Equal(0.0, Easing.Evaluate(Ease.Flash, 1f, 2f), 5);
    }

    [Fact]
    public void Curve_interpolates_hermite_segments_and_holds_outside()
    {
        var line = AnimationCurve.Linear(0f, 0f, 2f, 10f);
        Assert.Equal(2.5f, line.Evaluate(0.5f), 4);
        Assert.Equal(0f, line.Evaluate(-1f));
        Assert.Equal(10f, line.Evaluate(9f));

        var smooth = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 5);
        // Flat tangents at both ends reduce the segment to 3t² - 2t³, which is 0.15625 at a
        // quarter.
        Assert.Equal(3 * 0.0625 - 2 * 0.015625, smooth.Evaluate(0.25f), 5);

        // three keys, unsorted on entry, with tangents: segment two uses the slopes 2 (out of 1) and 0 (into 2)
        var curve = new AnimationCurve(new Keyframe(2f, 3f), new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f));
        // Time 1.5 lies halfway through the segment from 1 to 2. The weights are 0.5, 0.125 and
        // 0.5, so the value is 0.5 + 0.25 + 1.5 = 2.25. The fourth weight is left out because the
        // incoming slope at 2 is zero.
        const double u = 0.5;
        double h00 = 2 * u * u * u - 3 * u * u + 1, h10 = u * u * u - 2 * u * u + u, h01 = -2 * u * u * u + 3 * u * u;
        Assert.Equal(h00 * 1 + h10 * 1 * 2 + h01 * 3, curve.Evaluate(1.5f), 5);
        Assert.Equal(1f, curve.Evaluate(1f), 5);

        // A key added at an existing time replaces the old one: the count stays 3 and the value
        // there becomes 5.
        curve.AddKey(1f, 5f);
        Assert.Equal(3, curve.Length);
        Assert.Equal(5f, curve.Evaluate(1f), 5);
        // A curve without keys evaluates to 0 instead of throwing.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Fact]
    public void Curve_as_ease_spans_its_own_time_range()
    {
        // authored over 0..2 s: half the tween is the curve at 1 s
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 0.2f, 0f, 0f), new Keyframe(2f, 1f, 0f, 0f));
        Assert.Equal(0.2f, curve.EvaluateNormalized(0.5f), 5);

        using var t = new TestWorld();
        float x = 0f;
        t.World.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(curve);
        // Half of the one-second tween maps to 1 s on the curve, whose value 0.2 takes x a fifth
        // of the way from 0 to 10.
        t.World.Frame(0.5f);
        Assert.Equal(2f, x, 4);
    }
}
