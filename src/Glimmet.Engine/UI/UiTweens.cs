using System.Numerics;
using Glimmet.Engine.Animation;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>
/// Animation shortcuts for screen elements: <c>group.TweenAlpha(1f, 0.3f)</c>, <c>image.TweenFillAmount(0.5f, 1f)</c>,
/// <c>graphic.TweenFade(0f, 0.2f)</c>, <c>rect.TweenAnchorPos(...)</c>. Every tween targets the element's
/// node, so killing the node's tweens (<c>world.Tweens.Kill(node)</c>) stops these too, and they die with it.
/// </summary>
public static class UiTweens
{
    /// <summary>Fades a canvas group's alpha (and so its whole subtree).</summary>
    public static Tweener<float> TweenAlpha(this CanvasGroup group, float to, float duration) =>
        NodeTweens.Make(group.Node, m => m.To(() => group.Alpha, a => group.Alpha = a, to, duration));

    /// <summary>Fades a graphic's colour alpha.</summary>
    public static Tweener<float> TweenFade(this Graphic graphic, float to, float duration) =>
        NodeTweens.Make(graphic.Node, m => m.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, to, duration));

    /// <summary>Animates a graphic's colour (alpha included).</summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color to, float duration) =>
        NodeTweens.Make(graphic.Node, m => m.To(() => graphic.Color, c => graphic.Color = c, to, duration));

    /// <summary>Animates a filled image's fill amount (0..1).</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float to, float duration) =>
        NodeTweens.Make(image.Node, m => m.To(() => image.FillAmount, f => image.FillAmount = f, to, duration));

    /// <summary>Moves an element's anchored position.</summary>
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 to, float duration) =>
        NodeTweens.Make(rect.Node, m => m.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, duration));

    public static Tweener<float> TweenAnchorPosX(this RectTransform rect, float to, float duration) =>
        NodeTweens.Make(rect.Node, m => m.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, to, duration));

    public static Tweener<float> TweenAnchorPosY(this RectTransform rect, float to, float duration) =>
        NodeTweens.Make(rect.Node, m => m.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, to, duration));

    /// <summary>Resizes an element through its size delta.</summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 to, float duration) =>
        NodeTweens.Make(rect.Node, m => m.To(() => rect.SizeDelta, s => rect.SizeDelta = s, to, duration));

    /// <summary>Scrolls a scroll area to a normalized position.</summary>
    public static Tweener<Vector2> TweenNormalizedPosition(this ScrollRect scroll, Vector2 to, float duration) =>
        NodeTweens.Make(scroll.Node, m => m.To(() => scroll.NormalizedPosition, p => scroll.NormalizedPosition = p, to, duration));
}
