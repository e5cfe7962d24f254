using Glimmet.Engine.Animation;

namespace Glimmet.Game.Core;

// The pop-in and pop-out every screen shares. Each helper first stops what is animating its target, so a
// quick show-hide-show never leaves two tweens fighting over the same scale.
public static partial class Var
{
    /// <summary>Activates <paramref name="element"/> at scale 0, then after <paramref name="delay"/> springs it to 1 over <paramref name="time"/>.</summary>
    public static Tween ShowElement(Node element, float delay = 0f, float time = 0.5f)
    {
        element.World?.Tweens.Kill(element);
        element.SetActive(true);
        element.LocalScale = Vector3.Zero;
        return element.TweenScale(1f, time).SetDelay(delay).SetEase(Ease.OutElastic, 1f, 0.65f);
    }

    /// <summary>After <paramref name="delay"/> shrinks <paramref name="element"/> to scale 0 over <paramref name="time"/>, then deactivates it.</summary>
    public static Tween HideElement(Node element, float delay = 0f, float time = 0.5f)
    {
        element.World?.Tweens.Kill(element);
        return element.TweenScale(0f, time).SetDelay(delay).SetEase(Ease.OutCubic).OnComplete(() => element.SetActive(false));
    }
}
