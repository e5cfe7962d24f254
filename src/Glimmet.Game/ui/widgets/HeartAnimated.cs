using Glimmet.Engine.Animation;

namespace Glimmet.Game.UI.Widgets;

/// <summary>
/// A heart that beats twice every second of real time: a jump of 2/30 over its scale, then eased steps to
/// 1/30, back to rest, up 2/30 and back, each <see cref="beatSpeed"/> long.
/// </summary>
public sealed class HeartAnimated : Behaviour
{
    public float beatSpeed = 0.12f;

    private Vector3 _rest = Vector3.One;
    private float _clock;
    private Sequence? _beat;

    protected override void OnActivate()
    {
        _rest = Node.LocalScale == Vector3.Zero ? Vector3.One : Node.LocalScale;
        _clock = 0f;
    }

    protected override void OnUpdate()
    {
        _clock += World.Time.UnscaledDeltaTime;
        if (_clock < 1f) return;
        _clock -= 1f;
        Beat();
    }

    private void Beat()
    {
        _beat?.Kill();
        Vector3 now = Node.LocalScale;
        const float big = 2f / 30f, small = 1f / 30f;
        Node.LocalScale = now + new Vector3(big);
        Sequence s = World.Tweens.Sequence().SetTarget(Node).SetUpdate(UpdateType.RealTime).SetEase(Ease.OutCubic);
        s.Append(Node.TweenScale(now + new Vector3(small), beatSpeed).SetEase(Ease.Linear));
        s.Append(Node.TweenScale(_rest, beatSpeed).SetEase(Ease.Linear));
        s.Append(Node.TweenScale(_rest + new Vector3(big), beatSpeed).SetEase(Ease.Linear));
        s.Append(Node.TweenScale(_rest, beatSpeed).SetEase(Ease.Linear));
        _beat = s;
    }

    protected override void OnDeactivate()
    {
        _beat?.Kill();
        _beat = null;
    }
}
