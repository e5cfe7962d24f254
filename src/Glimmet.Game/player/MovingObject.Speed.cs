using Glimmet.Engine.Animation;

namespace Glimmet.Game.PlayerControl;

// The speed multiplier's animations. At most one is owned at a time (_speedModifierTween).
public partial class MovingObject
{
    /// <summary>Brings the multiplier from its present value back to 1 over <paramref name="time"/> seconds.</summary>
    public void ResetModifier(float time)
    {
        KillModifierTween();
        _speedModifierTween = TweenModifier(1f, time);
    }

    /// <summary>Raises the multiplier by <paramref name="amount"/> over 0.5 s and leaves it there.</summary>
    public void ModifyAndSetSpeed(float amount)
    {
        // The running animation is not stopped first: both write the multiplier until the older one ends.
        _speedModifierTween = TweenModifier(_speedModifier + amount, 0.5f);
    }

    /// <summary>
    /// A short push of the multiplier by <paramref name="amount"/>. Not animated: at once, then back to 1 over
    /// 2 s. Animated: up over 0.25 s, then back to 1 over 0.5 s.
    /// </summary>
    public void ModifySpeedBy(float amount, bool animated)
    {
        if (!animated)
        {
            _speedModifier += amount;
            ResetModifier(2f);
            return;
        }
        KillModifierTween();
        _speedModifierTween = TweenModifier(_speedModifier + amount, 0.25f).OnComplete(() => ResetModifier(0.5f));
    }

    /// <summary>Stops the running multiplier animation, if any, leaving the multiplier where it is.</summary>
    protected void KillModifierTween()
    {
        _speedModifierTween?.Kill();
        _speedModifierTween = null;
    }

    private Tween TweenModifier(float to, float duration) =>
        World.Tweens.To(() => _speedModifier, v => _speedModifier = v, to, duration).SetTarget(this);
}
