namespace Glimmet.Engine.Animation;

/// <summary>
/// The standard easing curves. Each maps the normalised time t in [0, 1] to progress (0 at t = 0, 1 at
/// t = 1; Back and Elastic overshoot in between). The engine's default is <see cref="OutQuad"/>.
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
    /// <summary>Pulls back before moving; the amplitude parameter is the overshoot (default 1.70158).</summary>
    InBack, OutBack, InOutBack,
    /// <summary>Springs; parameters amplitude (default 1) and period (default 0.3, 0.45 for InOut).</summary>
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    /// <summary>
    /// Alternates between the start and the end a number of times (the amplitude parameter, default 1; an
    /// odd count ends on the end value, an even one back on the start). Each swing is linear for Flash,
    /// accelerating for InFlash, decelerating for OutFlash and both for InOutFlash.
    /// </summary>
    Flash, InFlash, OutFlash, InOutFlash,
}
