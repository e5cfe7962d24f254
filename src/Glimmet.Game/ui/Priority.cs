using Glimmet.Engine.Animation;

namespace Glimmet.Game.UI;

/// <summary>
/// Marks an element of a pop-up with its turn in the pop-up's appear animation: it fades in (and, with
/// <see cref="scale"/>, springs in) <see cref="BasePopup.delayBetweenPriorities"/> × <see cref="value"/> after
/// the pop-up opens. The element needs a canvas group for its fade.
/// </summary>
public sealed class Priority : Behaviour
{
    public int value;
    /// <summary>The scale-in easing; null for the animation engine's default.</summary>
    public Ease? easing = Ease.OutBack;
    public bool scale = true;
    public bool yoyo;
    public float scaleDuration = 0.5f;
}
