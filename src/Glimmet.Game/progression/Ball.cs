using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;

namespace Glimmet.Game.Progression;

/// <summary>
/// One ball of the prize machine. While in the bowl its picture follows its plane body; once released it
/// is moved by the machine. Its own short animations (the "open", "open_hero", "end" and "end_hero"
/// triggers) call its steps at their moments: a gem ball pops, shows its amount and sends its gems; a
/// hero ball pops into the hero, who then flies to the banner.
/// </summary>
public sealed class Ball : Behaviour
{
    public const string OpenTrigger = "open";
    public const string OpenHeroTrigger = "open_hero";
    public const string EndTrigger = "end";
    public const string EndHeroTrigger = "end_hero";

    /// <summary>Where a won hero appears.</summary>
    public Node? heroSpawn;
    public int rewardsAmount = 100;
    public Character.Type hero;
    /// <summary>The turning part of the picture (its stripe shows the tumble); the shine stays put.</summary>
    public Node? disc;
    /// <summary>The pieces that fly apart when the ball pops.</summary>
    public Node? shell;
    public BallMachine? machine;
    internal PlaneBody? body;

    public RectTransform Rect => NodeRects.RectOf(Node);

    /// <summary>Plays one of the ball's animations by its trigger name.</summary>
    public void SetTrigger(string trigger)
    {
        switch (trigger)
        {
            case OpenTrigger: PlayOpen(hero: false); break;
            case OpenHeroTrigger: PlayOpen(hero: true); break;
            case EndTrigger: PlayEnd(hero: false); break;
            case EndHeroTrigger: PlayEnd(hero: true); break;
            default: Log.Warning($"[Ball] no animation '{trigger}'"); break;
        }
    }

    // ---- the steps its animations call ----

    public void ShowAmount() => ActionSystem.OnShowRewardText.Invoke(true, rewardsAmount.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void HideAmount() => ActionSystem.OnShowRewardText.Invoke(false, rewardsAmount.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The only place a gem ball's gems are credited.</summary>
    public void SpawnGems() => machine?.ClaimGems(rewardsAmount, Rect);

    /// <summary>The only place the hero is unlocked: shown in its ball, unlocked with a save, selected.</summary>
    public void AddHeroMdodel()
    {
        if (heroSpawn is null) return;
        machine?.ShowHeroIn(heroSpawn, hero);
        Level.GameResources.Instance?.UnlockCharacter(hero, true);
        Var.SetSelectedCharacter(hero);
        Taptic.Trigger(3);
    }

    public void SpawnHero()
    {
        if (heroSpawn is { ChildCount: > 0 } spawn) machine?.ClaimHero(spawn.GetChild(0));
    }

    public void DestroyObject() => World.Destroy(Node);

    public void PlayTaptic() => Taptic.Trigger(1);

    // ---- the animations ----

    private void PlayOpen(bool hero)
    {
        Sequence s = World.Tweens.Sequence().SetTarget(this);
        s.Append(Node.TweenPunchScale(new Vector3(0.18f, -0.12f, 0f), 0.18f, 6));
        s.AppendCallback(PlayTaptic);
        s.AppendCallback(Pop);
        if (hero)
        {
            s.AppendCallback(AddHeroMdodel);
        }
        else
        {
            s.AppendCallback(ShowAmount);
            s.AppendInterval(0.12f);
            s.AppendCallback(SpawnGems);
        }
    }

    private void PlayEnd(bool hero)
    {
        Sequence s = World.Tweens.Sequence().SetTarget(this);
        if (hero) s.AppendCallback(SpawnHero);
        else s.AppendCallback(HideAmount);
        s.AppendInterval(0.2f);
        s.AppendCallback(DestroyObject);
    }

    // the shell halves fly apart and the ball's own picture goes, leaving what it held
    private void Pop()
    {
        if (disc is not null) disc.SetActive(false);
        if (Node.GetComponent<Image>() is { } face) face.Color = face.Color.WithAlpha(0f);
        if (Node.Find("Shine") is { } shine) shine.SetActive(false);
        if (Node.Find("Face") is { } inner) inner.SetActive(false);
        if (shell is null) return;
        shell.SetActive(true);
        for (int i = 0; i < shell.ChildCount; i++)
        {
            Node piece = shell.GetChild(i);
            RectTransform rt = NodeRects.RectOf(piece);
            float angle = i * MathF.PI * 2f / shell.ChildCount + 0.4f;
            Vector2 to = rt.AnchoredPosition + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 120f;
            World.Tweens.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, to, 0.35f).SetEase(Ease.OutQuad).SetTarget(piece);
            piece.TweenScale(0f, 0.35f).SetEase(Ease.InQuad);
        }
    }
}
