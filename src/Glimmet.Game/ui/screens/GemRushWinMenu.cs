/*
 * Shows the result of a gem rush level and settles how many gems the player keeps. Build makes the
 * nodes once, inactive, and wires the buttons; ShowMenu then reads the level's gem count into
 * _gems, adds it to the balance and offers either the video claim or the plain one. Both claims
 * end in GetCollectedGems, which swaps the credited amount for the final one and, through
 * ShowAfterReward, moves on to CompleteLevel. A video that is unavailable or fails skips the swap,
 * and the level completes with the first credit kept. ShowMenu must run before a claim, since it
 * sets _gems and clears _claimed.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI.Widgets;

namespace Glimmet.Game.UI.Screens;

/// <summary>
/// The Gem Rush result: the gems picked up, credited the moment the screen shows (so they stay whatever
/// happens next), with a five-fold video offer and a plain claim.
/// </summary>
public sealed class GemRushWinMenu : ResultScreen
{
    public const string ClaimPlacement = "ad_rewarded_gem_rush_claim_x5";

    public Node? winBackground, collectedGemsIndication;
    public Text? winText, collectedText, gemCount;
    public Button? claimButton, noThanksButton, nextButton;
    public GameplayController? gameplayController;
    public Node? gemIcon;

    private int _gems;
    /// <summary>
    /// Set by the first GetCollectedGems and cleared by ShowMenu, so a second press cannot take
    /// back and pay out the gems twice.
    /// </summary>
    private bool _claimed;
    private BackButton? _back;

    /// <summary>The gems this screen credited when it showed.</summary>
    public int CreditedGems => _gems;

    public override Button? MainButton => Offered(claimButton) ?? Offered(nextButton);

    /// <summary>The plain claim, once it is offered.</summary>
    public Button? DeclineButton => Offered(noThanksButton);

    public void ShowMenu()
    {
        // Stops a fade or count-up left from an earlier showing; both have this menu as their
        // target.
        World.Tweens.Kill(this);
        _claimed = false;
        // A previous claim switched these buttons off, so they are made pressable again; the
        // pop-in below brings back just the one that applies.
        foreach (Button? b in new[] { claimButton, nextButton }) if (b is not null) { Reset(b.Node, false); b.Interactable = true; }
        foreach (Node? n in new[] { winBackground, winText?.Node, collectedGemsIndication, collectedText?.Node }) if (n is not null) n.SetActive(false);
        ShowWithCover();
        // Without a GameResources instance the count is zero, and the rest of the screen still
        // runs.
        _gems = GameResources.Instance?.gemsCollectedThisLevel ?? 0;
        if (gemCount is not null) gemCount.Value = UiKit.Number(_gems);
        if (winBackground is not null) PopIn(winBackground, 0f);
        if (winText is not null) PopIn(winText.Node, 0.1f);
        if (collectedGemsIndication is not null) PopIn(collectedGemsIndication, 0.2f);
        if (collectedText is not null) PopIn(collectedText.Node, 0.4f);
        if (OlvexKit.isRewardedAvailable(ClaimPlacement))
        {
            if (claimButton is not null) PopIn(claimButton.Node, 0.75f);
            OlvexKit.trackRewardedOffer("GemRushWinMenu_ShowMenu", "", OlkEventLimit.Enabled);
        }
        else if (nextButton is not null)
        {
            PopIn(nextButton.Node, 0.75f);
        }
        // The decline starts transparent and unpressable, waits for the configured delay, then
        // fades to half opacity in 0.5 s and becomes pressable when the fade ends. With a delay of
        // 2 that is 2.5 s after the show.
        if (noThanksButton is { } decline)
        {
            Reset(decline.Node, true);
            decline.Interactable = false;
            CanvasGroup group = decline.Node.GetComponent<CanvasGroup>() ?? decline.Node.AddComponent(new CanvasGroup());
            group.Alpha = 0f;
            World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0.5f, 0.5f).SetTarget(this)
                .SetDelay(OlvexKit.gameConfig.level_retry_no_thanks_delay)
                .OnComplete(() => decline.Interactable = true);
        }
        Var.AddRubies(_gems);
        ui?.UpdateRubies(false);
    }

    public void ClaimGemReward()
    {
        if (_claimed) return;
        if (!OlvexKit.isRewardedAvailable(ClaimPlacement))
        {
            Log.Info("Gem rush reward video not available!");
            gameplayController?.CompleteLevel();
            return;
        }
        if (claimButton is not null) claimButton.Interactable = false;
        OlvexKit.showRewarded(ClaimPlacement, success =>
        {
            // The callback can arrive after the menu is gone; it then does nothing, and the credit
            // from ShowMenu stands.
            if (!IsAlive) return;
            if (success) GetCollectedGems(5);
            else gameplayController?.CompleteLevel();
        });
    }

    public void OnNoThanksClicked() => GetCollectedGems(1);

    /// <summary>Takes back the gems credited at show and credits <paramref name="times"/> as many, flying to the counter.</summary>
    public void GetCollectedGems(int times)
    {
        if (_claimed) return;
        _claimed = true;
        // Undoes the credit from ShowMenu so that the claim can bring in the full amount. With 12
        // gems and times 5, 12 went in at show, 12 come out here and 60 are claimed 0.2 s later.
        Var.RemoveRubies(_gems);
        ShowAfterReward();
        // Copied so that the delayed callback uses the amount just taken back, even if another
        // ShowMenu changes _gems meanwhile.
        int gems = _gems;
        After(0.2f, () =>
        {
            // Runs the figure from the collected to the claimed amount in whole gems; with times 1
            // both ends are equal, so it stands still.
            if (gemCount is { } text)
                World.Tweens.To(v => text.Value = UiKit.Number((int)MathF.Round(v, MidpointRounding.ToEven)), gems, times * gems, 1f)
                    .SetEase(Ease.InOutCubic).SetTarget(this);
            Vector2 from = gemIcon is { } icon ? ui?.CanvasPointOf(icon) ?? default : default;
            ui?.ClaimGems(times * gems, from, times > 1);
        });
    }

    /// <summary>
    /// Changes the displayed figure alone; _gems, and so the amount a claim pays, stays as it was.
    /// </summary>
    public void UpdateMenu(int newGemCount)
    {
        if (gemCount is not null) gemCount.Value = UiKit.Number(newGemCount);
    }

    public void ShowAfterReward()
    {
        foreach (Button? b in new[] { claimButton, nextButton })
        {
            if (b is null) continue;
            b.Interactable = false;
            if (b.Node.ActiveSelf) HideButton(b);
        }
        noThanksButton?.Node.SetActive(false);
        // The count-up starts at 0.2 s and lasts 1 s, so it ends at 1.2 s, before the level
        // completes.
        After(1.5f, () => gameplayController?.CompleteLevel());
    }

    public void Close() => HideMenu();

    public void HideMenu() => HideWithCover();

    public void OnBack()
    {
        // Back takes the plain claim: next if it is offered, otherwise the decline once its fade
        // has begun. A decline without a CanvasGroup counts as fully visible.
        if (Offered(nextButton) is { } next) next.Press();
        else if (noThanksButton is { } decline && decline.Node.ActiveInHierarchy && (decline.Node.GetComponent<CanvasGroup>()?.Alpha ?? 1f) > 0f) decline.Press();
        _back?.Finish(true);
    }

    public static GemRushWinMenu Build(Node root, UIController ui, GameplayController controller)
    {
        Node layer = UiKit.Layer(root, "GemRushWinMenu", Color.Clear);
        var menu = new GemRushWinMenu { ui = ui, gameplayController = controller };

        Image back = UiKit.Body(layer, "WinBackground", new Vector2(900f, 620f), new Vector2(0f, 80f));
        menu.winBackground = back.Node;
        menu.winText = UiKit.Label(layer, "WinText", "gem_rush_complete", "GEM RUSH!", UiKit.Centre, new Vector2(0f, 560f), new Vector2(960f, 220f), 140f, UiKit.Gold);
        menu.winText.OutlineWidth = 7f;
        menu.winText.OutlineColor = UiKit.Ink;
        RectTransform gems = UiKit.Element(back.Node, "CollectedGems", UiKit.Centre, new Vector2(0f, 40f), new Vector2(700f, 220f));
        Image icon = UiKit.Box(gems.Node, "Gem", UiKit.Centre, new Vector2(-190f, 0f), new Vector2(180f, 180f), new Color(1f, 0.3f, 0.5f));
        icon.Sprite = ScreenArt.Current.Gem;
        menu.gemIcon = icon.Node;
        menu.gemCount = UiKit.Figure(gems.Node, "Count", "0", UiKit.Centre, new Vector2(90f, 0f), new Vector2(380f, 200f), 160f, UiKit.Ink);
        menu.collectedGemsIndication = gems.Node;
        menu.collectedText = UiKit.Label(back.Node, "CollectedText", "gems_collected", "GEMS COLLECTED", UiKit.Bottom, new Vector2(0f, 100f), new Vector2(760f, 100f), 64f, UiKit.Calm);

        // Claim and next share one position, which works because ShowMenu pops in one or the
        // other.
        menu.claimButton = UiKit.Button(layer, "ClaimX5", "claim_x5", "CLAIM X5", UiKit.Centre, new Vector2(0f, -420f), new Vector2(720f, 170f), UiKit.Gold, menu.ClaimGemReward);
        menu.claimButton.Node.AddComponent(new YoYoButton());
        UiKit.VideoMark(menu.claimButton.Node, new Vector2(-290f, 0f));
        menu.nextButton = UiKit.Button(layer, "Next", "claim", "CLAIM", UiKit.Centre, new Vector2(0f, -420f), new Vector2(620f, 170f), UiKit.Good, menu.OnNoThanksClicked);
        menu.nextButton.Node.AddComponent(new YoYoButton());
        menu.noThanksButton = UiKit.Button(layer, "NoThanks", "no_thanks", "NO, THANKS", UiKit.Bottom, new Vector2(0f, 300f), new Vector2(520f, 120f), UiKit.Calm, menu.OnNoThanksClicked, 50f);

        layer.AddComponent(menu);
        menu._back = layer.AddComponent(new BackButton { handler = ui.backButtons });
        menu._back.action.Add(menu.OnBack);
        // Hidden one by one as well as with the layer, so that activating the layer does not
        // reveal a button ShowMenu has not chosen.
        foreach (Button b in new[] { menu.claimButton, menu.nextButton, menu.noThanksButton }) b.Node.SetActive(false);
        layer.SetActive(false);
        return menu;
    }
}
