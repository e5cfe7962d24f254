using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;

namespace Glimmet.Game.Core;

// Group fades. The delay argument is part of the helpers' shape but has no effect: fades start at once,
// which the screens' timings were written against.
public static partial class Var
{
    /// <summary>Activates the group's element and fades its alpha to <paramref name="value"/> over <paramref name="time"/>, starting at once.</summary>
    public static Tween FadeElement(CanvasGroup canvasToFade, float delay, float time, float value)
    {
        _ = delay;
        canvasToFade.Node.SetActive(true);
        return FadeGroup(canvasToFade, time, value);
    }

    /// <summary>Fades the group's alpha to <paramref name="value"/> over <paramref name="time"/>, starting at once, then deactivates its element.</summary>
    public static Tween FadeOutElement(CanvasGroup canvasToFade, float delay, float time, float value)
    {
        _ = delay;
        Node element = canvasToFade.Node;
        return FadeGroup(canvasToFade, time, value).OnComplete(() => element.SetActive(false));
    }

    private static Tweener<float> FadeGroup(CanvasGroup group, float time, float value)
    {
        TweenManager tweens = (group.Node.World ?? World.Require()).Tweens;
        tweens.Kill(group);
        return tweens.To(() => group.Alpha, a => group.Alpha = a, value, time).SetTarget(group);
    }
}
