using Glimmet.Engine.Rendering;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI;

namespace Glimmet.Game.PlayerControl;

// Judging a pass through a hole: the perfect run, the speed push, the pass sounds, and fever at the end of
// a long enough run.
public sealed partial class Player
{
    /// <summary>A pass through <paramref name="effect"/> (its colliders already switched off).</summary>
    public void OnObstaclePassed(ObstaclePassEffect effect)
    {
        if (_powerMode)
        {
            OnObstaclePassedInPowerMode(effect);
            return;
        }
        PlayPassEffect();
        Obstacle? piece = ObstacleOf(effect.Node, "pass trigger");
        int n = 1, total = 1;
        if (piece is not null)
        {
            piece.passedTriggers += 1;
            n = piece.passedTriggers;
            total = piece.triggerToPassCount;
        }

        if (effect.showProjection)
        {
            OlvexKitGameConfig config = OlvexKit.gameConfig;
            bool perfect;
            if (CheckIfPerfect(effect.GetPerfectVector()) || config.JumpBackOnCollisionOn)
            {
                if (n < total) PlayArcPassSound(piece);
                else
                {
                    _perfectCount += 1;
                    ShowPassText();
                    PlayPerfectPassSound(effect);
                }
                if (_perfectCount <= config.fever_requirement) _speedModifier += 0.1f / Math.Max(total, 1);
                perfect = true;
            }
            else
            {
                _passedObstacles = 0;
                _perfectCount = 0;
                KillModifierTween();
                _speedModifier = 1f;
                perfect = false;
            }

            if (_perfectCount == config.fever_requirement && !Var.IsGemRushLevel()) TurnOnPowerMode();
            else ActionSystem.PlayerPassedObstacle.Invoke(effect, perfect, _perfectCount);
        }
        else
        {
            PlayBridgePassSound(piece);
        }

        if (n >= total)
        {
            piece?.ClearMarkers();
            _passedObstacles += 1;
        }
        ShowProjection();
    }

    /// <summary>Power mode: only the piece's count moves, and a fully passed piece may end an expired power mode.</summary>
    private void OnObstaclePassedInPowerMode(ObstaclePassEffect effect)
    {
        Obstacle? piece = ObstacleOf(effect.Node, "pass trigger");
        if (piece is null || !piece.OnPassed()) return;
        if (_powerModeTimerOff)
        {
            TurnOffPowerMode(false);
            _powerModeTimerOff = false;
        }
        Shoot(false);
    }

    /// <summary>The burst of particles in the body's outline at every pass outside power mode.</summary>
    public void PlayPassEffect()
    {
        if (passEffect is not { IsAlive: true }) return;
        passEffect.LocalPosition = new Vector3(passEffect.LocalPosition.X, _currentSize / 3f, passEffect.LocalPosition.Z);
        ParticleSystem? particles = passEffect.GetComponent<ParticleSystem>();
        if (particles is null) return;
        // The burst takes the body's outline.
        particles.ShapeScale = new Vector3(ShapeRule.WidthFor(_currentSize, yMin, yMax), _currentSize, 0.5f);
        particles.Play();
    }

    /// <summary>The floating perfect counter of the in-game display.</summary>
    public void ShowPassText() => UIController.instance?.ShowPerfect(Node.Position, _perfectCount);

    public void PlayPerfectPassSound(ObstaclePassEffect effect) =>
        SoundSingleton.instance.playWithPitch("ShapeGood", 0.9f + 0.1f * _perfectCount);

    public void PlayArcPassSound(Obstacle? piece) =>
        SoundSingleton.instance.playWithPitch("Arc", StepPitch(piece));

    public void PlayBridgePassSound(Obstacle? piece) =>
        SoundSingleton.instance.playWithPitch("Bridge", StepPitch(piece));

    private float StepPitch(Obstacle? piece) => 0.9f + (piece?.GetPitch() ?? 0.1f) + 0.05f * _passedObstacles;
}
