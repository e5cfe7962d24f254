/*
 * Plays the chest's three states as tween sequences built in code. Callers go through
 * ChangeAnimationTo, which stops the sequence in progress, records the name and starts the new
 * state. Appear hands over to Idle by itself, Idle loops until another state replaces it, and Open
 * stays in its final pose. Each state's sequence has this component as its target, which is how
 * the next change finds and stops it.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;

namespace Glimmet.Game.UI.Widgets;

/// <summary>
/// The chest's animator: a candy chest with a lid, a lock and a glow behind it. Its states are "Appear"
/// (it drops in and bounces), "Idle" (it wobbles now and then, asking to be opened) and "Open" (it shakes,
/// the lid flies off, light bursts out).
/// </summary>
public sealed class ChestModel : Behaviour
{
    public const string AppearState = "Appear";
    public const string IdleState = "Idle";
    public const string OpenState = "Open";

    public Node? body, lid, lockPlate, glow, rays;

    /// <summary>The state played last.</summary>
    public string State { get; private set; } = "";

    public void ChangeAnimationTo(string name)
    {
        // Idle loops endlessly, so without this kill it would keep turning the chest while Open
        // plays. An unknown name also stops the running state and is still stored in State.
        World.Tweens.Kill(this);
        State = name;
        switch (name)
        {
            case AppearState: Appear(); break;
            case IdleState: Idle(); break;
            case OpenState: Open(); break;
            default: Log.Warning($"[ChestModel] no state '{name}'"); break;
        }
    }

    private void Appear()
    {
        Reset();
        RectTransform rt = Node.GetComponent<RectTransform>()!;
        // The chest lands where it stood when called: a rest height of 100 starts the drop at 800.
        Vector2 rest = rt.AnchoredPosition;
        rt.AnchoredPosition = rest + new Vector2(0f, 700f);
        Sequence s = World.Tweens.Sequence().SetTarget(this);
        s.Append(World.Tweens.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, rest, 0.6f).SetEase(Ease.OutBounce));
        s.Join(Node.TweenScale(1f, 0.6f).SetEase(Ease.OutBack));
        s.AppendCallback(() => ChangeAnimationTo(IdleState));
    }

    private void Idle()
    {
        Sequence s = World.Tweens.Sequence().SetTarget(this).SetLoops(-1);
        s.AppendInterval(0.9f);
        s.Append(Node.TweenLocalRotate(new Vector3(0f, 0f, 7f), 0.08f));
        s.Append(Node.TweenLocalRotate(new Vector3(0f, 0f, -7f), 0.16f));
        s.Append(Node.TweenLocalRotate(new Vector3(0f, 0f, 4f), 0.12f));
        s.Append(Node.TweenLocalRotate(Vector3.Zero, 0.08f));
        // Joined to the last turn, the lock's punch starts 1.26 s into each round (0.9 + 0.08 +
        // 0.16 + 0.12).
        if (lockPlate is not null) s.Join(lockPlate.TweenPunchScale(new Vector3(0.25f), 0.3f, 5));
    }

    private void Open()
    {
        // Idle may have been stopped in mid-wobble, leaving the chest tilted.
        Node.LocalRotation = Quaternion.Identity;
        Sequence s = World.Tweens.Sequence().SetTarget(this);
        s.Append(Node.TweenShakePosition(0.35f, 14f, 18));
        if (lid is not null)
        {
            RectTransform lr = lid.GetComponent<RectTransform>()!;
            Vector2 from = lr.AnchoredPosition;
            s.Append(World.Tweens.To(() => lr.AnchoredPosition, p => lr.AnchoredPosition = p, from + new Vector2(-160f, 330f), 0.45f).SetEase(Ease.OutQuad));
            s.Join(lid.TweenLocalRotate(new Vector3(0f, 0f, 35f), 0.45f));
            s.Join(lid.TweenScale(0.8f, 0.45f));
        }
        // The joins run beside the lid's flight, after the shake; with no lid they run beside the
        // shake itself.
        if (lockPlate is not null) s.Join(lockPlate.TweenScale(0f, 0.2f));
        if (glow is not null)
        {
            glow.SetActive(true);
            glow.LocalScale = new Vector3(0.2f);
            s.Join(glow.TweenScale(1.4f, 0.5f).SetEase(Ease.OutBack));
        }
        if (rays is not null)
        {
            rays.SetActive(true);
            rays.LocalScale = Vector3.Zero;
            s.Join(rays.TweenScale(1f, 0.5f).SetEase(Ease.OutBack));
            // Incremental loops each continue from the last angle, giving a steady 36 degrees a
            // second.
            rays.TweenLocalRotate(new Vector3(0f, 0f, 360f), 10f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        }
    }

    private void Reset()
    {
        Node.LocalRotation = Quaternion.Identity;
        Node.LocalScale = new Vector3(0.7f);
        glow?.SetActive(false);
        rays?.SetActive(false);
        // Open shrinks the lock to nothing, so a new entrance has to restore it.
        if (lockPlate is not null) lockPlate.LocalScale = Vector3.One;
    }
}
