using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.UI.Widgets;

namespace Glimmet.Game.UI;

/// <summary>
/// A pop-up whose marked parts (<see cref="Priority"/>) appear in turn when it opens: each fades in, and
/// springs in from nothing when it scales, one <see cref="delayBetweenPriorities"/> after the one before.
/// </summary>
public class BasePopup : GameScreen
{
    public float delayBetweenPriorities = 0.1f;
    protected Sequence? _appear;
    private readonly List<Priority> _parts = [];

    /// <summary>The clock the appear animation runs on; real time for a pop-up shown over a paused game.</summary>
    protected virtual UpdateType AppearClock => UpdateType.GameTime;

    public virtual void Open()
    {
        Node.SetActive(true);
        AppearAnimation();
    }

    public virtual void Close()
    {
        _appear?.Kill();
        _appear = null;
        Node.SetActive(false);
    }

    public virtual bool IsActive() => Node.ActiveSelf;

    /// <summary>Starts (again) the staggered appear of the marked parts and returns its sequence.</summary>
    public virtual Sequence AppearAnimation()
    {
        _appear?.Kill();
        _parts.Clear();
        Node.GetComponentsInChildren(_parts, includeInactive: true);
        Sequence sequence = World.Tweens.Sequence().SetTarget(this).SetUpdate(AppearClock);
        foreach (Priority part in _parts)
        {
            Node element = part.Node;
            World.Tweens.Kill(element);
            CanvasGroup group = element.GetComponent<CanvasGroup>() ?? element.AddComponent(new CanvasGroup());
            group.Alpha = 0f;
            if (part.scale) element.LocalScale = Vector3.Zero;
            sequence.Insert(delayBetweenPriorities * part.value, World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.2f));
            if (part.scale)
            {
                Tweener<Vector3> grow = World.Tweens.To(() => element.LocalScale, s => element.LocalScale = s, Vector3.One, part.scaleDuration);
                if (part.easing is Ease ease) grow.SetEase(ease, 1f, 0.65f);
                sequence.Insert(0.1f * part.value, grow);
            }
        }
        sequence.OnComplete(() =>
        {
            foreach (Priority part in _parts)
                if (part.yoyo && part.IsAlive && part.Node.GetComponent<YoYoButton>() is { } pulse) pulse.Play();
        });
        _appear = sequence;
        return sequence;
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        _appear?.Kill();
        _appear = null;
    }
}
