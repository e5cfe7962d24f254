using Glimmet.Engine.Animation;

namespace Glimmet.Game.Level;

/// <summary>A wall part that turns from <see cref="angle_from"/> to <see cref="angle_to"/> (local Euler degrees) and back, for ever.</summary>
public sealed class ObstacleActionRotate : Behaviour
{
    public Vector3 angle_from;
    public Vector3 angle_to;
    /// <summary>Seconds of each leg.</summary>
    public float duration = 1f;
    public Ease ease = Ease.InOutSine;

    protected override void OnCreate()
    {
        Node.LocalEulerAngles = angle_from;
        Node.TweenLocalRotate(angle_to, duration, RotateMode.FastBeyond360).SetEase(ease).SetLoops(-1, LoopType.Yoyo).SetTarget(Node);
    }

    protected override void OnDestroyed() => World.Tweens.Kill(Node);
}
