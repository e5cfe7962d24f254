using Glimmet.Engine.Animation;

namespace Glimmet.Game.Level;

/// <summary>A wall part that slides from <see cref="move_from"/> to <see cref="move_to"/> (local positions) and back, for ever.</summary>
public sealed class ObstacleActionMove : Behaviour
{
    public Vector3 move_from;
    public Vector3 move_to;
    /// <summary>Seconds of each leg.</summary>
    public float duration = 1f;
    public Ease ease = Ease.InOutSine;

    protected override void OnCreate()
    {
        Node.LocalPosition = move_from;
        Node.TweenLocalMove(move_to, duration).SetEase(ease).SetLoops(-1, LoopType.Yoyo).SetTarget(Node);
    }

    protected override void OnDestroyed() => World.Tweens.Kill(Node);
}
