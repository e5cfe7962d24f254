/*
 * Shows the saved token count as a row of cells and plays the arrival of a newly collected token.
 * Show checks the token setting and passes on to ShowIndication, which fades the row in, fills
 * cells from the left and, for a new token, empties the last filled cell and refills it 0.3 s
 * later with a burst. TokenIndicationCell switches the nodes of one cell, while its activated flag
 * records whether it counts as held. Fades in and out share the canvas group as tween target, so
 * each can cancel the other.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;

namespace Glimmet.Game.UI.Display;

/// <summary>
/// The row of three token cells on the win screen and the heroes page: one filled cell per token held. A
/// token collected in this level lands in its cell a moment later with a burst, so the player sees it arrive.
/// Shown only while tokens are on.
/// </summary>
public sealed class TokenIndication : Behaviour
{
    public static readonly Color Held = new(1f, 0.78f, 0.2f);
    public static readonly Color Empty = new(1f, 1f, 1f, 0.35f);

    public readonly List<TokenIndicationCell> tokenIndicationCells = [];
    public CanvasGroup? group;

    /// <summary>The screens' name for <see cref="ShowIndication"/>; hides the row while tokens are off.</summary>
    public void Show(bool collectedNow)
    {
        if (TokensOff()) { Node.SetActive(false); return; }
        ShowIndication(collectedNow);
    }

    public void Hide() => HideIndication();

    /// <summary>
    /// Does not look at the token setting itself; callers that must respect it go through Show. The
    /// saved count has to include the new token already when tokenCollected is true, because the
    /// last held cell is the one that animates.
    /// </summary>
    public void ShowIndication(bool tokenCollected)
    {
        Node.SetActive(true);
        if (group is not null)
        {
            // Drops a fade-out still under way, whose completion step would otherwise switch the
            // row off during the new fade-in.
            World.Tweens.Kill(group);
            World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.3f).SetTarget(group);
        }
        Var.ShowElement(Node, 0f, 0.5f);
        // The clamp keeps the count within the built cells: with three cells, a balance of 5 fills
        // all three and a negative one fills none.
        int held = Math.Clamp(Var.GetTokenCount(), 0, tokenIndicationCells.Count);
        for (int i = 0; i < tokenIndicationCells.Count; i++)
        {
            // ShowToken changes only what is visible, so the flag is set here by hand;
            // ActivateIndication does both.
            if (i < held) { tokenIndicationCells[i].ShowToken(); tokenIndicationCells[i].activated = true; }
            else tokenIndicationCells[i].ActivateIndication(false);
        }
        if (!tokenCollected) return;
        // With two tokens held this is the cell at index 1. With none held there is no cell to
        // animate and the method ends.
        TokenIndicationCell? last = tokenIndicationCells.LastOrDefault(c => c.activated);
        if (last is null) return;
        // The flag stays true while the coin is hidden, so the cell still counts as held during
        // the wait.
        last.HideToken();
        World.Tweens.DelayedCall(0.3f, () =>
        {
            // The cell may have been destroyed during the 0.3 s wait.
            if (!last.IsAlive) return;
            last.ShowToken();
            if (last.token is not null) Var.ShowElement(last.token, 0f, 0.5f);
            // Must follow ShowToken, which switches the burst node off.
            last.ShowExplosion();
        }).SetTarget(this);
    }

    public void HideIndication()
    {
        if (!Node.ActiveSelf) return;
        if (group is null) { Node.SetActive(false); return; }
        World.Tweens.Kill(group);
        // The row stays active until the fade ends, since switching it off first would make it
        // vanish at once.
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.15f).SetTarget(group).OnComplete(() => Node.SetActive(false));
    }

    private static bool TokensOff() => Publisher.OlvexKit.gameConfig.tokens_enabled != 1;

    public static TokenIndication Build(Node parent, Vector2 position)
    {
        RectTransform row = UiKit.Element(parent, "TokenIndication", UiKit.Centre, position, new Vector2(420f, 130f));
        var group = row.Node.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });
        var indication = new TokenIndication { group = group };
        for (int i = 0; i < Var.maxTokenCount; i++)
        {
            // The offset i - 1 centres a row of three: cells sit at -135, 0 and 135, with 20 units
            // between their 115-wide boxes.
            RectTransform cell = UiKit.Element(row.Node, "Cell" + UiKit.Number(i), UiKit.Centre, new Vector2((i - 1) * 135f, 0f), new Vector2(115f, 115f));
            Image empty = UiKit.Box(cell.Node, "Empty", UiKit.Centre, Vector2.Zero, new Vector2(104f, 104f), Empty, radius: 52f);
            UiKit.Box(empty.Node, "Rim", UiKit.Centre, Vector2.Zero, new Vector2(64f, 64f), new Color(1f, 1f, 1f, 0.4f), radius: 32f);
            Image coin = UiKit.Box(cell.Node, "Token", UiKit.Centre, Vector2.Zero, new Vector2(104f, 104f), Held, radius: 52f);
            UiKit.Box(coin.Node, "Inner", UiKit.Centre, Vector2.Zero, new Vector2(74f, 74f), new Color(1f, 0.62f, 0.12f), radius: 37f);
            UiKit.Box(coin.Node, "Mark", UiKit.Centre, Vector2.Zero, new Vector2(32f, 32f), new Color(1f, 0.93f, 0.6f), radius: 6f)
                .Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
            Image burst = UiKit.Box(cell.Node, "AntimatterExplosionYellow", UiKit.Centre, Vector2.Zero, new Vector2(150f, 150f), new Color(1f, 0.95f, 0.45f, 0f), radius: 75f);
            burst.Node.SetActive(false);
            coin.Node.SetActive(false);
            // The cell finds its coin, frame and burst by name in OnCreate, so those children are
            // built before it is attached.
            indication.tokenIndicationCells.Add(cell.Node.AddComponent(new TokenIndicationCell()));
        }
        row.Node.AddComponent(indication);
        row.Node.SetActive(false);
        return indication;
    }
}

/// <summary>One cell of the token row: the coin ("Token"), its empty frame ("Empty") and its burst ("AntimatterExplosionYellow").</summary>
public sealed class TokenIndicationCell : Behaviour
{
    public Node? token;
    public Node? emptyFrame;
    public Node? explosion;
    public bool activated;

    protected override void OnCreate()
    {
        token = Node.Find("Token");
        emptyFrame = Node.Find("Empty");
        explosion = Node.Find("AntimatterExplosionYellow");
    }

    public void ShowToken()
    {
        if (token is not null) { token.SetActive(true); token.LocalScale = Vector3.One; }
        emptyFrame?.SetActive(false);
        explosion?.SetActive(false);
    }

    public void HideToken()
    {
        token?.SetActive(false);
        emptyFrame?.SetActive(true);
    }

    public void ShowExplosion()
    {
        Audio.SoundSingleton.instance.playSound("TokenAppear");
        if (explosion is null) return;
        Node burst = explosion;
        burst.SetActive(true);
        World.Tweens.Kill(burst);
        burst.LocalScale = new Vector3(0.3f);
        burst.TweenScale(1.6f, 0.45f).SetEase(Ease.OutQuad);
        if (burst.GetComponent<Image>() is { } ring)
        {
            // The burst is built fully transparent, so its alpha has to be raised before it can
            // fade. Fade and growth both take 0.45 s, after which the node is switched off.
            ring.Color = ring.Color.WithAlpha(0.9f);
            World.Tweens.To(() => ring.Color.A, a => ring.Color = ring.Color.WithAlpha(a), 0f, 0.45f).SetTarget(ring)
                .OnComplete(() => burst.SetActive(false));
        }
    }

    public void ActivateIndication(bool active)
    {
        if (active) ShowToken();
        else HideToken();
        activated = active;
    }
}
