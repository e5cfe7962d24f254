/*
 * Drives the continue, win, gem rush and unlock screens through a ScreenFixture and checks what
 * they offer, credit and show. A typical test starts a run, sets by hand the result that play
 * would have produced, shows a screen, lets time pass and reads the texts, the buttons or the ruby
 * balance. Settings passed as JSON choose the feature switches and the outcome of the rewarded
 * video. Balances are compared with a value read before the claim, so the starting amount does not
 * matter.
 */
using Glimmet.Engine.Core;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;
using Glimmet.Game.UI;
using Glimmet.Game.UI.Display;
using Glimmet.Game.UI.Screens;

namespace Glimmet.Tests.Game;

/// <summary>The screens that close a level: their offers, their arithmetic and how they end.</summary>
public sealed class ResultScreenTests
{
    [Fact]
    public void The_continue_heart_runs_on_game_time_and_hands_over_to_the_lose_screen()
    {
        using var f = new ScreenFixture();
        f.StartRun();
        UIController ui = f.Ui;
        ContinueMenu menu = ui.continueMenu!;
        ui.ShowContinueMenu();
        Assert.True(f.RunUntil(() => menu.MainButton is not null, 3f));
        float left = menu.timeRemaining;
        // The range allows for the time that has already run off while the main button was still
        // missing.
        Assert.InRange(left, 6f, 7.9f);

        // World time stands still at scale 0, so two seconds of frames must leave the countdown
        // exactly where it was.
        f.World.Time.TimeScale = 0f;
        f.T.Run(2f);
        Assert.Equal(left, menu.timeRemaining);
        f.World.Time.TimeScale = 1f;

        // The wait of 9 seconds is longer than the 7.9 that can be left at most.
        Assert.True(f.RunUntil(() => ui.loseMenu!.IsShowing, 9f));
        Assert.False(menu.IsShowing);
        Assert.True(menu.heartIndication!.FillAmount <= 0.01f);
    }

    /// <summary>
    /// Catch id 3 is the last of the cycle and pays 100, where id 0 pays 50. With the setting at 1,
    /// id 0 gets no offer; with it at 0, it does. Without a video even id 3 gets none.
    /// </summary>
    [Theory]
    // catch id, "reward_catch_on_last_enabled", video available → reward, a five-fold offer
    [InlineData(3, 1, true, 100, true)]
    [InlineData(0, 1, true, 50, false)]
    [InlineData(0, 0, true, 50, true)]
    [InlineData(3, 1, false, 100, false)]
    public void The_catch_reward_and_its_five_fold_offer(int catchId, int onLast, bool video, int reward, bool offered)
    {
        string rewarded = video ? "available" : "unavailable";
        // Three dollar signs make triple braces the interpolation marks, so the braces of the JSON
        // itself stay plain text.
        using var f = new ScreenFixture(settings: $$$"""{"game_settings": {"reward_catch_on_last_enabled": {{{onLast}}}}, "kit": {"rewarded": "{{{rewarded}}}"}}""");
        Var.setCurrentTargetToCatchId(catchId);
        f.StartRun();
        f.Controller.TargetController!.catched = true;
        WinMenu win = f.Ui.winMenu!;
        win.ShowMenu(0f);
        f.T.Run(4f);
        Assert.Equal("+" + reward, win.gemCountText!.Value);
        Assert.Equal(offered, win.claimButton!.Node.ActiveSelf);
        // The claim and next buttons exclude each other: the plain next button shows exactly when
        // there is no five-fold offer.
        Assert.Equal(!offered, win.nextButton!.Node.ActiveSelf);
        Assert.Equal(offered, win.DeclineButton is not null);
        // the catch cycle moves on (and starts a new one after its last target)
        Assert.Equal((catchId + 1) % 4, Var.getCurrentTargetToCatchId());
    }

    [Theory]
    [InlineData(false, 50)]
    [InlineData(true, 250)]
    public void Claiming_a_catch_credits_it_once_or_five_fold_and_flies_a_third(bool fiveFold, int credited)
    {
        using var f = new ScreenFixture();
        f.StartRun();
        f.Controller.TargetController!.catched = true;
        WinMenu win = f.Ui.winMenu!;
        win.ShowMenu(0f);
        f.T.Run(0.2f);
        int before = Var.GetRubies();
        if (fiveFold) win.ClaimGemsRewarded();
        else win.ClaimGems();
        // No frame has run since the claim, so the balance is raised by the call itself and does
        // not wait for the flying gems.
        Assert.Equal(before + credited, Var.GetRubies());
        var flying = new List<Glimmet.Engine.UI.Image>();
        f.Ui.Node.GetComponentsInChildren(flying);
        // Integer division: 50 gems send 16 flying and 250 send 83.
        Assert.Equal(credited / 3, flying.Count(i => i.Node.Name == "FlyingGem"));
        f.T.Run(2f);
        Assert.Equal(Var.GetRubies(), f.Ui.rubyCount!.Shown);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(600, 150)]
    [InlineData(0, 1)]
    public void A_claim_flies_a_third_of_its_gems_between_one_and_a_hundred_and_fifty(int gems, int flying)
    {
        using var f = new ScreenFixture();
        // A third is clamped at both ends: 2 / 3 gives 0 and is raised to 1, 600 / 3 gives 200 and
        // is cut to 150. Even a claim of 0 flies one gem.
        Assert.Equal(flying, f.Ui.ClaimGems(gems, default, claimx5: false));
    }

    [Theory]
    // declining credits the gems once; a granted video five times; a video that fails keeps the gems of the show
    [InlineData("decline", "available", 1)]
    [InlineData("video", "available", 5)]
    [InlineData("video", "fail", 1)]
    public void The_gem_rush_result_credits_its_gems_at_show_and_the_choice_settles_the_total(string choice, string rewarded, int times)
    {
        using var f = new ScreenFixture(level: 3, settings: $$$"""{"kit": {"rewarded": "{{{rewarded}}}", "video_seconds": 1}}""");
        f.StartRun();
        GameResources.Instance!.gemsCollectedThisLevel = 12;
        int before = Var.GetRubies();
        GemRushWinMenu menu = f.Ui.gemRushWinMenu!;
        f.Ui.ShowGemRushWinMenu();
        // The gems are credited as the menu opens, so a five-fold reward has to add just four more
        // shares: 12 at the show and 48 after the video make 60.
        Assert.Equal(before + 12, Var.GetRubies());
        if (choice == "decline") menu.OnNoThanksClicked();
        else menu.ClaimGemReward();
        // Long enough for the one-second video set above to end and settle the total.
        f.T.Run(2.5f);
        Assert.Equal(before + 12 * times, Var.GetRubies());
    }

    [Fact]
    public void Without_tokens_the_win_screen_never_shows_the_token_row()
    {
        using var f = new ScreenFixture(settings: """{"game_settings": {"tokens_enabled": 0}}""");
        f.StartRun();
        // The token is marked as collected on purpose, to show that the switched-off setting wins
        // over it.
        f.Ui.tokenCollected = true;
        f.Ui.ShowWinMenu();
        f.T.Run(2f);
        Assert.False(f.Ui.winMenu!.tokenIndication!.Node.ActiveSelf);
    }

    [Fact]
    public void Legendary_unlocks_are_announced_in_order_one_after_the_other()
    {
        using var f = new ScreenFixture();
        ActionSystem.OnUnlockedCharacter.Invoke(Character.Type.Panda);
        ActionSystem.OnUnlockedCharacter.Invoke(Character.Type.Fox);
        ActionSystem.OnUnlockedCharacter.Invoke(Character.Type.Shark);
        // The fox is missing from the queue because it is not a legendary character. The queue is
        // static, so it belongs to no single controller.
        Assert.Equal([Character.Type.Panda, Character.Type.Shark], UIController.pendingUnlockedCharacters);

        f.T.Frames(2);
        UnlockedCharacterPopup popup = f.Ui.characterUnlockedPopup!;
        Assert.Equal(Character.Type.Panda, popup.shownType);
        Assert.Equal(Character.Type.Panda, Var.GetSelectedCharacter());
        // Confirming one pop-up shows the next within the same call, without a frame in between.
        popup.OnOkClick();
        Assert.Equal(Character.Type.Shark, popup.shownType);
        popup.OnOkClick();
        Assert.False(popup.IsShowing);
        Assert.Empty(UIController.pendingUnlockedCharacters);
    }

    [Fact]
    public void The_unlock_pop_up_tells_the_mission_that_won_the_character()
    {
        using var f = new ScreenFixture();
        f.Ui.characterUnlockedPopup!.ShowPopup(Character.Type.Sloth);
        Glimmet.Engine.UI.Text line = f.Ui.characterUnlockedPopup.missionText!.Node.GetComponentInChildren<Glimmet.Engine.UI.Text>()!;
        Assert.Equal("REACH 50 LEVEL", line.Value);
    }

    [Fact]
    public void Showing_an_element_that_shows_already_does_not_restart_it()
    {
        using var f = new ScreenFixture();
        Node bar = f.Ui.progressBar!.Node;
        f.Ui.ShowElement(bar, 0f);
        f.T.Run(1f);
        Assert.Equal(1f, bar.LocalScale.X, 3);
        f.Ui.ShowElement(bar, 0f);
        // No frame runs between the second call and this check. A restarted show animation would
        // have to reset the scale first, and that would be seen here.
        Assert.Equal(1f, bar.LocalScale.X, 3);
    }
}
