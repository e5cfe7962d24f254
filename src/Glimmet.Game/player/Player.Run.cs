using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;
using Glimmet.Game.Audio;

namespace Glimmet.Game.PlayerControl;

// The start of a run, its speed ramps, and the finish animation.
public sealed partial class Player
{
    private const float StartDelay = 0.25f;
    private const float RampRate = 12.5f;

    /// <summary>
    /// Starts the run. Without power mode the figure ramps up from standstill after 0.25 s of real time; with
    /// it, the figure bursts off at 1.5 × speed and enters power mode when the body's start animation ends.
    /// </summary>
    public void StartMoving(bool withPowerMode)
    {
        Run();
        ShowProjection();
        _character?.UpdateBouncines(0.4f);
        if (withPowerMode) BurstSpeed();
        else
        {
            _currentSpeed = 0f;
            World.Tweens.DelayedCall(StartDelay, () => { if (IsAlive) SpeedUp(); }, realTime: true).SetTarget(this);
        }
        Sequence? seq = _character?.StartRunning(withPowerMode);
        if (!withPowerMode) return;
        if (seq is null)
        {
            _currentSpeed = speed;
            TurnOnPowerMode();
            return;
        }
        seq.OnComplete(() =>
        {
            if (!IsAlive) return;
            _currentSpeed = speed;
            TurnOnPowerMode();
        });
    }

    /// <summary>Ramps the speed from standstill to <see cref="MovingObject.speed"/> over speed / 12.5 s.</summary>
    public void SpeedUp() => RampSpeed(0f);

    /// <summary>Ramps the speed down from 1.5 × speed to speed over speed / 12.5 s.</summary>
    public void BurstSpeed() => RampSpeed(1.5f * speed);

    private void RampSpeed(float from)
    {
        _speedTween?.Kill();
        _currentSpeed = from;
        _speedTween = World.Tweens.To(() => _currentSpeed, v => _currentSpeed = v, speed, speed / RampRate)
            .SetEase(Ease.InSine)
            .SetTarget(this);
    }

    /// <summary>
    /// The jump over the finish line: a squash, a jump with a somersault, a landing burst. Returns the
    /// sequence so the caller can append its own steps.
    /// </summary>
    public Sequence PlayFinishAnimation()
    {
        SoundSingleton.instance.playSound("ReachFinish");
        Sequence seq = World.Tweens.Sequence().SetTarget(this);
        if (_character is null) return seq;
        CharacterScaler body = _character;
        Node bodyNode = body.Node;
        float p = body.GetPreferedScale();
        Taptic.Trigger(1);
        body.UpdateBouncines(0.65f);
        Vector3 jump = _moveVector * 5f;

        if (body is not MeshScaler)
        {
            seq.Append(bodyNode.TweenScale(new Vector3(yMax, yMin, 0.5f), 0.2f).OnComplete(() => PinForFinish(bodyNode)));
            seq.Append(FinishJump(jump));
            float depth = 0.5f;
            seq.Join(bodyNode.TweenScale(new Vector3(yMin, yMax, depth), 0.15f));
            seq.Join(bodyNode.TweenLocalRotate(new Vector3(360f, 0f, 0f), 0.75f, RotateMode.FastBeyond360));
            seq.Join(bodyNode.TweenLocalMoveY(_bodyRestHeight, 0.5f));
            seq.Insert(0.5f, bodyNode.TweenScale(new Vector3(p, p, depth), 0.5f));
        }
        else
        {
            float size = _currentSize;
            seq.Append(World.Tweens.To(() => size, v => { size = v; body.UpdateSize(v, 0f); }, yMin, 0.2f)
                .OnComplete(() => PinForFinish(bodyNode)));
            seq.Append(FinishJump(jump));
            float grow = yMin;
            seq.Join(World.Tweens.To(() => grow, v => { grow = v; body.UpdateSize(v, 0f); }, p, 0.15f));
            float yaw = bodyNode.LocalEulerAngles.Y;
            seq.Join(bodyNode.TweenLocalRotate(new Vector3(-360f, yaw, 0f), 0.75f, RotateMode.FastBeyond360));
            seq.Join(bodyNode.TweenLocalMoveY(_bodyRestHeight, 0.5f));
            seq.Append(bodyNode.TweenLocalRotate(Vector3.Zero, 0.5f).SetEase(Ease.OutSine));
        }
        return seq;
    }

    // Before the finish jump the figure stops sliding about and the body's model sits on its origin.
    private void PinForFinish(Node bodyNode)
    {
        if (_rb is not null) _rb.Constraints |= RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
        if (bodyNode.ChildCount > 0) bodyNode.GetChild(0).LocalPosition = Vector3.Zero;
    }

    // Relative to where the figure is when the jump starts: it may have slid on a little since it was stopped.
    private Tween FinishJump(Vector3 offset) =>
        Node.TweenJump(offset, 1.5f, 1, 0.75f).SetRelative().SetEase(Ease.Linear).OnComplete(() =>
        {
            _character?.PlayCollisionEffect();
            Taptic.Trigger(1);
            finishPartcile?.GetComponent<Engine.Rendering.ParticleSystem>()?.Play();
        });
}
