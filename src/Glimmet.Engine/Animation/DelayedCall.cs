namespace Glimmet.Engine.Animation;

/// <summary>A callback run once after a delay (<c>world.Tweens.DelayedCall</c>); kill the handle to cancel it.</summary>
public sealed class DelayedCall : Tween
{
    private readonly Action _callback;

    internal DelayedCall(float delay, Action callback) : base(delay)
    {
        _callback = callback;
        EaseKind = Ease.Linear;
    }

    private protected override void Render(float position, float previous, int loop, bool callbacks) { }

    private protected override void OnFinished(bool callbacks)
    {
        if (callbacks) _callback();
    }
}
