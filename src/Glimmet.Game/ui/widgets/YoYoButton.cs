using Glimmet.Engine.Animation;

namespace Glimmet.Game.UI.Widgets;

/// <summary>Pulses its element's scale to <see cref="amount"/> and back every <see cref="time"/> seconds, endlessly, to draw the eye.</summary>
public sealed class YoYoButton : Behaviour
{
    public float amount = 1.05f;
    public float time = 0.4f;
    /// <summary>When set, the amount is added to the element's current scale instead of replacing it.</summary>
    public bool relative;
    public bool playOnStart = true;

    private Tween? _pulse;

    protected override void OnStart()
    {
        if (playOnStart) Play();
    }

    /// <summary>True while the pulse runs.</summary>
    public bool IsPlaying => _pulse is { IsPlaying: true };

    public void Play() => PlayWithEase(Ease.InOutSine, time, amount);

    public void PlayWithEase(Ease easing, float seconds, float to)
    {
        Stop();
        Vector3 target = relative ? Node.LocalScale + new Vector3(to) : new Vector3(to);
        _pulse = Node.TweenScale(target, seconds).SetEase(easing).SetLoops(-1, LoopType.Yoyo).SetId(this);
    }

    public void Stop()
    {
        _pulse?.Kill();
        _pulse = null;
    }

    protected override void OnDeactivate() => Stop();
}
