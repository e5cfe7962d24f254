using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.PlayerControl;

// Power mode: 1.75 × speed, walls burst apart, and it ends at the first fully passed piece after the
// (real-time) timer ran out, or at the finish.
public sealed partial class Player
{
    private const float PowerModeMultiplier = 1.75f;
    private const float PowerModeRamp = 0.025f;

    /// <summary>Enters power mode.</summary>
    public void TurnOnPowerMode()
    {
        KillModifierTween();
        _perfectCount = 0;
        _passedObstacles = 0;
        _powerMode = true;
        ActionSystem.OnEnterPowerMode.Invoke();
        ActionSystem.PlayerSizeChanged.Invoke(_currentSize, _delta);
        _character?.OnPowerModeEnter();

        _powerModeTimerOff = false;
        World.Tweens.Kill(PowerModeTweenId);
        float duration = MathF.Max(OlvexKit.gameConfig.fever_duration - PowerModeRamp, 0f);
        _speedModifierTween = World.Tweens.To(() => _speedModifier, v => _speedModifier = v, PowerModeMultiplier, PowerModeRamp)
            .SetTarget(this)
            .OnComplete(() =>
            {
                _speedModifierTween = null;
                // The timer runs on real time: a pause does not stretch power mode.
                World.Tweens.DelayedCall(duration, OnPowerModeTimer, realTime: true).SetId(PowerModeTweenId).SetTarget(this);
            });

        SoundSingleton.instance.playSound("FeverStart");
        KillProjection();
        SoundSingleton.instance.playLoop("FeverLoop");
        Shoot(false);
    }

    private void OnPowerModeTimer()
    {
        if (_powerMode) _powerModeTimerOff = true;
    }

    /// <summary>Leaves power mode (nothing but stopping the timer when not in it).</summary>
    public void TurnOffPowerMode(bool instant)
    {
        World.Tweens.Kill(PowerModeTweenId);
        if (!_powerMode) return;
        _powerMode = false;
        _character?.OnPowerModeLeave(false);
        ResetModifier(0.5f);
        ActionSystem.OnExitPowerMode.Invoke(instant);
        ShowProjection();
        SoundSingleton.instance.StopLoop();
        Node.GetComponent<IFigurePowers>()?.StopShooting();
    }

    /// <summary>
    /// A wall part met in a run. In power mode the piece's marks are cleared, the smash is announced when the
    /// piece still has an active pass trigger, and a wall with rigid bodies bursts apart. The preview goes.
    /// </summary>
    public void collideWithObstacle(Collider collider)
    {
        Obstacle? piece = ObstacleOf(collider.Node, "wall");
        if (piece is not null && _powerMode)
        {
            piece.ClearMarkers();
            Taptic.Trigger(0);
            if (HasActivePassTrigger(piece)) ActionSystem.OnPowerModeCollision.Invoke();
        }
        if (_powerMode && collider.Node.GetComponent<Rigidbody>() is not null)
        {
            Loosen(collider.Node.Parent ?? collider.Node, 500, 1000, 40, 60, _waterLayer);
            SoundSingleton.instance.playSound("FereverDestroyObstacle");
        }
        KillProjection();
    }

    private static bool HasActivePassTrigger(Obstacle piece)
    {
        foreach (ObstaclePassEffect t in piece.PassTriggers)
            if (t is { IsAlive: true } && t.Node.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>In power mode, lets a legendary character shoot at the next hole.</summary>
    public void Shoot(bool once)
    {
        if (_powerMode) Node.GetComponent<IFigurePowers>()?.Shoot(once);
    }
}
