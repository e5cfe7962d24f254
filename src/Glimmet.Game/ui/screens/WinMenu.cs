/*
 * Runs the end of a won level, from the first pop-in to the prize machine or the next level.
 * ShowMenu resets the reused screen and, after an optional delay, ShowStep works out the reward,
 * reads whether a target was caught and chooses which buttons to offer. Next, the plain claim and
 * the video claim all end in CheckMachine, the claims by way of Claim and a pause for the gems.
 * ShowStep must have run before a claim, because it sets currentGemReward and _caught.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Publisher;
using Glimmet.Game.Target;
using Glimmet.Game.UI.Display;
using Glimmet.Game.UI.Widgets;

namespace Glimmet.Game.UI.Screens;

/// <summary>
/// The win screen. Without a catch it offers "next"; with a catch it shows the cycle's caught targets and
/// the gem reward, claimed plainly or five-fold through a video. Its end is the prize machine (three tokens
/// held) or the next level.
/// </summary>
public sealed class WinMenu : ResultScreen
{
    /// <summary>
    /// One placement id for both the availability checks and the showing of the video, so they ask
    /// about the same offer.
    /// </summary>
    public const string ClaimPlacement = "ad_rewarded_target_catched_claim_x5";

    public Node? winBackground, targetWrapper, beams, claimGemsStartingPos, rewardRow;
    public Text? winText, rewardText, gemCountText, level, nextLabel;
    public Button? nextButton, claimButton, noThanksButton;
    public TokenIndication? tokenIndication;
    public TargetController? targetController;
    public GameplayController? gameplayController;
    public readonly List<TargetCell> targetCells = [];
    /// <summary>
    /// Length of one catch cycle, at least 1; ShowStep sets it from the configuration before the
    /// cells are drawn.
    /// </summary>
    public int targetsToCatch;
    public int currentGemReward;

    /// <summary>
    /// Taken once in ShowStep, so OnNext follows the same branch the player was shown.
    /// </summary>
    private bool _caught;
    private BackButton? _back;

    /// <summary>
    /// Next and claim are alternatives, so the order only settles which is asked first; the plain
    /// claim beside the video is exposed separately as DeclineButton.
    /// </summary>
    public override Button? MainButton => Offered(nextButton) ?? Offered(claimButton);

    /// <summary>The plain claim of a catch offered beside the video.</summary>
    public Button? DeclineButton => Offered(noThanksButton);

    public void ShowMenu(float delay)
    {
        // Drops delayed steps and fades left from an earlier showing, such as a closing fade that
        // would otherwise hide the screen again.
        World.Tweens.Kill(this);
        foreach (Button? b in new[] { nextButton, claimButton, noThanksButton })
            if (b is not null) { Reset(b.Node, false); b.Interactable = true; }
        foreach (Node? n in new[] { winBackground, winText?.Node, targetWrapper, rewardRow, beams }) if (n is not null) n.SetActive(false);
        // Close leaves the group at alpha 0, so without this a second win would show an invisible
        // screen.
        if (GetComponent<CanvasGroup>() is { } group) { World.Tweens.Kill(group); group.Alpha = 1f; }
        ShowWithCover();
        // the level just won: the counter has already moved on to the next one
        if (level is not null) level.Value = UiKit.Format("level_number", "LEVEL {0}", Var.GetLevel());
        if (delay <= 0f) ShowStep();
        else After(delay, ShowStep);
    }

    private void ShowStep()
    {
        OlvexKitGameConfig config = OlvexKit.gameConfig;
        // The floor of 1 keeps the remainder below from dividing by zero when the configured
        // requirement is 0.
        targetsToCatch = Math.Max(1, config.target_object_reward_requirement);
        int id = Var.getCurrentTargetToCatchId();
        // The last target of a cycle pays the better reward. With a requirement of 4, id 3 gives 4
        // % 4 = 0 and counts as last, while id 4 gives 5 % 4 = 1 and starts the next cycle.
        bool boss = (id + 1) % targetsToCatch == 0;
        currentGemReward = boss ? config.target_catched_best_gem_reward : config.target_catched_gem_reward;
        if (gemCountText is not null) gemCountText.Value = "+" + UiKit.Number(currentGemReward);

        if (winBackground is not null) PopIn(winBackground, 0f);
        if (winText is not null) PopIn(winText.Node, 0.1f);
        targetController ??= gameplayController?.TargetController;
        // A missing target controller counts as no catch, so the screen then simply offers "next".
        _caught = targetController?.catched == true;
        if (nextLabel is not null) nextLabel.Value = _caught ? OlvexKitLocalizedUIText.SafeGetText("claim", "CLAIM") : OlvexKitLocalizedUIText.SafeGetText("next", "NEXT");

        if (_caught)
        {
            UpdateTargetCells();
            if (targetWrapper is not null) PopIn(targetWrapper, 0.2f);
            if (rewardRow is not null) PopIn(rewardRow, 0.4f);
            if (beams is not null) PopIn(beams, 0.5f);
            // The video is left out when the setting keeps it for the last target of a cycle and
            // this is not that one, or when no video is ready. The next button, already labelled
            // "claim", then takes its place.
            if ((!boss && config.reward_catch_on_last_enabled != 0) || !OlvexKit.isRewardedAvailable(ClaimPlacement))
            {
                if (nextButton is not null) PopIn(nextButton.Node, 0.5f, "ButtonPop", pulse: false);
            }
            else
            {
                OlvexKit.trackRewardedOffer("WinMenu_ShowMenu", "", OlkEventLimit.Enabled);
                if (claimButton is not null) PopIn(claimButton.Node, 1f);
                // The plain claim comes in after a configured wait, while the video claim appears
                // after one second.
                if (noThanksButton is not null) PopIn(noThanksButton.Node, config.target_gem_reward_timeout);
            }
            // Moves on only after the reward and the cells were worked out from the present id;
            // done earlier, both would describe the following target.
            GameResources.Instance?.IncreaseCurrentTargetToCatchId();
        }
        else if (nextButton is not null)
        {
            PopIn(nextButton.Node, 0.5f, "ButtonPop");
        }
    }

    /// <summary>Marks the caught targets of the present cycle, the one just caught with its tick animation.</summary>
    public void UpdateTargetCells()
    {
        int n = targetCells.Count, r = Math.Max(1, targetsToCatch);
        // Shows the last r cells of the row. With four cells and a cycle of three, cell 0 is
        // hidden and cells 1 to 3 stay; a cycle of four or more shows the whole row.
        for (int i = 0; i < n; i++) targetCells[i].Node.SetActive(r >= n || i >= n - r);
        // Place of the present target in its cycle, from 0: id 4 in a cycle of three gives 1, so
        // the first two visible cells count as caught and the second gets the tick.
        int k = Var.getCurrentTargetToCatchId() % r;
        Var.TARGET_TYPE[] order = Var.GetCatchOrder();
        GameResources? resources = GameResources.Instance;
        int active = 0;
        for (int index = 0; index < n; index++)
        {
            TargetCell cell = targetCells[index];
            if (!cell.Node.ActiveSelf) continue;
            bool caught = k >= active;
            // The type follows the cell's place in the full row, hidden cells included. The index
            // is held within the catch order, so a short order repeats its last entry, and an
            // empty one gives the default type.
            Var.TARGET_TYPE type = order.Length > 0 ? order[Math.Min(index, Math.Min(3, order.Length - 1))] : default;
            cell.SetIcon(resources?.GetTargetIcon(type, caught), caught, active == k);
            // Counts visible cells only, since k is a place among those and not in the whole row.
            active++;
        }
    }

    public void OnNext()
    {
        if (nextButton is null) return;
        // Blocked before the shrink starts, because the button stays on screen while it animates
        // and a second press would claim or advance twice.
        nextButton.Interactable = false;
        HideButton(nextButton);
        if (_caught) ClaimGems();
        else CheckMachine();
    }

    public void OnGemRewardClicked()
    {
        // Availability is asked again, as the video may have gone since the button appeared; the
        // player then gets the plain reward.
        if (!OlvexKit.isRewardedAvailable(ClaimPlacement))
        {
            Log.Info("Target catched gem reward video not available!");
            ClaimGems();
            return;
        }
        if (claimButton is not null) claimButton.Interactable = false;
        OlvexKit.showRewarded(ClaimPlacement, success =>
        {
            // The answer arrives later, when the screen may already be gone. A video that fails or
            // is not completed still pays the plain reward.
            if (!IsAlive) return;
            if (success) ClaimGemsRewarded();
            else ClaimGems();
        });
    }

    public void ClaimGems() => Claim(currentGemReward, false);

    public void ClaimGemsRewarded()
    {
        Claim(5 * currentGemReward, true);
        if (gemCountText is { } text)
        {
            // Only the shown figure counts up here, for instance from +50 to +250; the full amount
            // was already passed on by Claim.
            int from = currentGemReward, to = 5 * currentGemReward;
            World.Tweens.To(v => text.Value = "+" + UiKit.Number((int)v), from, to, 0.5f).SetEase(Ease.OutCubic).SetTarget(this);
        }
    }

    private void Claim(int gems, bool fiveFold)
    {
        // Where the gems start on the canvas: the gem picture, or the default point when that node
        // or the controller is missing.
        Vector2 from = claimGemsStartingPos is { } start ? ui?.CanvasPointOf(start) ?? default : default;
        ui?.ClaimGems(gems, from, fiveFold);
        if (claimButton is not null) { claimButton.Interactable = false; HideButton(claimButton); }
        if (noThanksButton is not null) { noThanksButton.Interactable = false; noThanksButton.Node.SetActive(false); }
        // Leaves 1.5 seconds of real time after the claim before the screen closes and the flow
        // moves on.
        After(1.5f, CheckMachine);
    }

    public void CheckMachine()
    {
        Close();
        // The checks run left to right, so the machine is asked to show only with exactly the full
        // number of tokens. Falling short, having no controller or a refusal by ShowMachine leads
        // to the next level.
        if (Var.GetTokenCount() != Var.maxTokenCount || ui is null || !ui.ShowMachine())
        {
            gameplayController?.CompleteLevel();
            return;
        }
        // Reached only when the machine did show, so a refusal leaves the tokens with the player.
        Var.SetTokenCount(0);
    }

    /// <summary>Fades the screen out, then hides it.</summary>
    public void Close()
    {
        if (GetComponent<CanvasGroup>() is not { } group) { HideMenu(); return; }
        // The fade carries the screen as target, so a new ShowMenu cancels it along with the hide
        // that follows it.
        group.TweenAlpha(0f, 0.2f).SetTarget(this).OnComplete(HideMenu);
    }

    public void HideMenu()
    {
        ShowTokenIndication(false);
        HideWithCover();
    }

    public void ShowTokenIndication(bool show)
    {
        if (tokenIndication is null) return;
        // A missing controller counts as no token collected. HideMenu calls this with false;
        // turning the indication on is left to the caller.
        if (show) tokenIndication.Show(ui?.tokenCollected == true);
        else tokenIndication.Hide();
    }

    /// <summary>The back key presses what is offered: next, else the plain claim.</summary>
    public void OnBack()
    {
        // Finish is called only when a button was really acted on; with neither offered, the key
        // press changes nothing here.
        if (Offered(nextButton) is not null) { OnNext(); _back?.Finish(true); }
        else if (Offered(noThanksButton) is not null) { ClaimGems(); _back?.Finish(true); }
    }

    public static WinMenu Build(Node root, UIController ui, GameplayController controller)
    {
        Node layer = UiKit.Layer(root, "WinMenu", Color.Clear);
        var menu = new WinMenu { ui = ui, gameplayController = controller };

        menu.level = UiKit.Label(layer, "Level", "level_number", "LEVEL {0}", UiKit.Top, new Vector2(0f, -300f), new Vector2(800f, 110f), 80f, Color.White);
        menu.level.OutlineWidth = 5f;
        menu.level.OutlineColor = UiKit.Ink;

        RectTransform beams = UiKit.Element(layer, "Beams", UiKit.Centre, new Vector2(0f, 420f), new Vector2(900f, 900f));
        for (int i = 0; i < 6; i++)
        {
            Image ray = UiKit.Box(beams.Node, "Beam" + UiKit.Number(i), UiKit.Centre, Vector2.Zero, new Vector2(120f, 880f), new Color(1f, 0.95f, 0.6f, 0.28f), radius: 60f);
            // Six bars through the centre at 30-degree steps cover 180 degrees and make twelve
            // even spokes.
            ray.Node.LocalEulerAngles = new Vector3(0f, 0f, i * 30f);
        }
        beams.Node.TweenLocalRotate(new Vector3(0f, 0f, 360f), 12f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        menu.beams = beams.Node;

        Image back = UiKit.Body(layer, "WinBackground", new Vector2(900f, 560f), new Vector2(0f, 40f));
        menu.winBackground = back.Node;
        menu.winText = UiKit.Label(layer, "WinText", "level_complete", "LEVEL COMPLETE!", UiKit.Centre, new Vector2(0f, 520f), new Vector2(960f, 200f), 120f, Color.White);
        menu.winText.OutlineWidth = 7f;
        menu.winText.OutlineColor = UiKit.Ink;

        RectTransform row = UiKit.Element(back.Node, "Targets", UiKit.Top, new Vector2(0f, -150f), new Vector2(820f, 200f));
        // Four cells 200 apart, at x of -300, -100, 100 and 300, which centres the row.
        // UpdateTargetCells decides how many of them show.
        for (int i = 0; i < 4; i++)
            menu.targetCells.Add(TargetCell.Build(row.Node, "Cell" + UiKit.Number(i), new Vector2(-300f + i * 200f, 0f)));
        menu.targetWrapper = row.Node;

        RectTransform reward = UiKit.Element(back.Node, "Reward", UiKit.Bottom, new Vector2(0f, 150f), new Vector2(600f, 150f));
        Image gem = UiKit.Box(reward.Node, "Gem", UiKit.Centre, new Vector2(-170f, 0f), new Vector2(120f, 120f), new Color(1f, 0.3f, 0.5f));
        gem.Sprite = ScreenArt.Current.Gem;
        menu.claimGemsStartingPos = gem.Node;
        // The figure is only a starting text; ShowStep writes the real reward over it.
        menu.gemCountText = UiKit.Figure(reward.Node, "Count", "+50", UiKit.Centre, new Vector2(60f, 0f), new Vector2(320f, 140f), 110f, UiKit.Ink);
        menu.rewardText = UiKit.Label(reward.Node, "RewardText", "your_reward", "YOUR REWARD", UiKit.Top, new Vector2(0f, 30f), new Vector2(600f, 70f), 54f, UiKit.Calm);
        menu.rewardRow = reward.Node;

        menu.nextButton = UiKit.Button(layer, "Next", "next", "NEXT", UiKit.Centre, new Vector2(0f, -420f), new Vector2(620f, 170f), UiKit.Good, menu.OnNext);
        menu.nextButton.Node.AddComponent(new YoYoButton());
        // Found by the child's name; if that name changed, this would be null and ShowStep would
        // skip switching between "claim" and "next".
        menu.nextLabel = menu.nextButton.Node.Find("Label")?.GetComponent<Text>();
        // Takes the same spot as the next button, which works because ShowStep brings in only one
        // of the two.
        menu.claimButton = UiKit.Button(layer, "ClaimX5", "claim_x5", "CLAIM X5", UiKit.Centre, new Vector2(0f, -420f), new Vector2(720f, 170f), UiKit.Gold, menu.OnGemRewardClicked);
        menu.claimButton.Node.AddComponent(new YoYoButton());
        UiKit.VideoMark(menu.claimButton.Node, new Vector2(-290f, 0f));
        menu.noThanksButton = UiKit.Button(layer, "NoThanks", "no_thanks", "NO, THANKS", UiKit.Bottom, new Vector2(0f, 300f), new Vector2(520f, 120f), UiKit.Calm, menu.ClaimGems, 50f);

        menu.tokenIndication = TokenIndication.Build(layer, new Vector2(0f, -620f));

        layer.AddComponent(menu);
        menu._back = layer.AddComponent(new BackButton { handler = ui.backButtons });
        menu._back.action.Add(menu.OnBack);
        // Buttons start hidden and appear through ShowStep, so none is on offer before its pop-in
        // is due.
        foreach (Button b in new[] { menu.nextButton, menu.claimButton, menu.noThanksButton }) b.Node.SetActive(false);
        layer.SetActive(false);
        return menu;
    }
}
