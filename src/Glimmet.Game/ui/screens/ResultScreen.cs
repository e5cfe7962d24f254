using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.UI.Widgets;

namespace Glimmet.Game.UI.Screens;

/// <summary>
/// What the screens that close a level share: the dark cover behind them, the pop-in of their parts, the
/// hide of a spent button, and delayed steps on real time that die with the screen.
/// </summary>
public abstract class ResultScreen : GameScreen
{
    /// <summary>Takes the cover (it fades in from its present darkness) and shows the screen.</summary>
    protected void ShowWithCover()
    {
        ui?.cover?.Hold(this);
        Node.SetActive(true);
    }

    /// <summary>Gives the cover back and hides the screen.</summary>
    protected void HideWithCover()
    {
        ui?.cover?.Release(this);
        World.Tweens.Kill(this);
        Node.SetActive(false);
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        ui?.cover?.Release(this);
    }

    /// <summary>
    /// Springs <paramref name="element"/> in from nothing after <paramref name="delay"/>, playing
    /// <paramref name="sound"/> as it starts and, with <paramref name="pulse"/>, starting its pulse when it ends.
    /// </summary>
    protected Tween PopIn(Node element, float delay, string? sound = null, bool pulse = true)
    {
        Tween pop = Var.ShowElement(element, delay);
        if (sound is not null) pop.OnStart(() => SoundSingleton.instance.playSound(sound));
        if (pulse && element.GetComponent<YoYoButton>() is { } yoyo)
        {
            yoyo.Stop();
            pop.OnComplete(yoyo.Play);
        }
        return pop;
    }

    /// <summary>Shrinks a spent button away and fades it out.</summary>
    protected static void HideButton(Button button)
    {
        Node node = button.Node;
        node.World?.Tweens.Kill(node);
        node.GetComponent<YoYoButton>()?.Stop();
        node.TweenScale(0f, 0.3f);
        CanvasGroup group = node.GetComponent<CanvasGroup>() ?? node.AddComponent(new CanvasGroup());
        group.TweenAlpha(0f, 0.2f);
    }

    /// <summary>Runs <paramref name="step"/> after <paramref name="seconds"/> of real time, unless the screen is gone by then.</summary>
    protected DelayedCall After(float seconds, Action step) =>
        World.Tweens.DelayedCall(seconds, () => { if (IsAlive) step(); }, realTime: true).SetTarget(this);

    /// <summary>Restores an element hidden by <see cref="HideButton"/> or a pop-in, before the screen shows again.</summary>
    protected static void Reset(Node element, bool active)
    {
        element.World?.Tweens.Kill(element);
        element.LocalScale = Vector3.One;
        if (element.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
        element.SetActive(active);
    }
}
