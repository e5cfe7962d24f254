/*
 * Builds one endless sequence on activation and kills it on deactivation, so switching the element
 * off and on leaves a single loop running.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;

namespace Glimmet.Game.UI.Widgets;

/// <summary>Nudges its element by <see cref="direction"/> and back twice, rests <see cref="waitTime"/>, and again, for ever (first after 0.25 s).</summary>
public sealed class RepeatingMoveAnimation : Behaviour
{
    public Vector2 direction = new(0f, 20f);
    public bool relative = true;
    public float time = 0.5f;
    public float waitTime = 2f;

    private Sequence? _loop;

    protected override void OnActivate()
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        Vector2 rest = rect.AnchoredPosition;
        // With relative unset, direction is itself the anchored position to move to.
        Vector2 to = relative ? rest + direction : direction;
        Sequence s = World.Tweens.Sequence().SetTarget(this).SetDelay(0.25f).SetLoops(-1);
        // Four yoyo legs end back at rest, where an odd count would pause displaced.
        s.Append(World.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, to, time).SetLoops(4, LoopType.Yoyo));
        s.AppendInterval(waitTime);
        _loop = s;
    }

    protected override void OnDeactivate()
    {
        _loop?.Kill();
        _loop = null;
    }
}
