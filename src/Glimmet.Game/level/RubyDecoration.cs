using Glimmet.Engine.Animation;

namespace Glimmet.Game.Level;

/// <summary>Bobs a gem: its world height rises by <see cref="moveInterval"/> over <see cref="moveTime"/> seconds and falls back, for ever.</summary>
public sealed class RubyFloat : Behaviour
{
    public float moveInterval = 0.25f;
    public float moveTime = 0.8f;

    protected override void OnStart() =>
        Node.TweenMoveY(Node.Position.Y + moveInterval, moveTime).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(Node);

    protected override void OnDestroyed() => World.Tweens.Kill(Node);
}

/// <summary>Spins a gem about its vertical axis by <see cref="RotationSpeedAndSide"/> degrees every frame.</summary>
public sealed class RubyRotation : Behaviour
{
    public float RotationSpeedAndSide = 2f;

    protected override void OnUpdate() => Node.Rotate(new Vector3(0f, RotationSpeedAndSide, 0f));
}
