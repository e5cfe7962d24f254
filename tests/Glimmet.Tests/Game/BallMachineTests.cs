/*
 * Plays visits to the prize machine in the booted game: balls opened by taps, tokens renewed by a
 * video, and the ways to leave. Visit boots the game, prepares the saved state and brings the
 * machine up, so it comes first in each test. TapAndWait and Renew then step frames until the
 * machine has reacted or a frame limit runs out, and assert the result. The limits are written as
 * 60 frames times a number of seconds.
 */
using Glimmet.Game;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;
using Glimmet.Game.UI;

namespace Glimmet.Tests.Game;

/// <summary>Visits to the prize machine in the shipped game scene, tapped and renewed as a player would.</summary>
public sealed class BallMachineTests : IDisposable
{
    private GameBoot? _game;

    private KitTestWorld _kit => _game?.Kit ?? throw new InvalidOperationException("visit first");

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// The value of played is the number of earlier visits and decides the order in which slots
    /// open. The kit text sets how a rewarded video behaves: available, unavailable or fail.
    /// </summary>
    private BallMachine Visit(int played, bool heroesLocked, string kit = "available", int level = 5)
    {
        // With three dollar signs only triple braces mark an inserted value, so the single and
        // double braces of the JSON stay as they are.
        _game = new GameBoot(level, $$$"""{"kit": {"rewarded": "{{{kit}}}", "video_seconds": 0.1}}""");
        _kit.World.Store.SetInt(BallMachine.PlayedKey, played);
        _game.ToReady();
        GameResources catalogue = GameResources.Instance!;
        // Heroes are unlocked before the machine is brought up, because the prize in the best ball
        // is chosen at its set-up. The same goes for the three tokens, which the machine takes
        // from the saved count.
        if (!heroesLocked) foreach (Character.Type h in catalogue.GetHeroes()) catalogue.UnlockCharacter(h, true);
        Var.SetTokenCount(3);
        UIController.instance!.winMenu!.CheckMachine();
        BallMachine m = UIController.instance.machine!;
        for (int i = 0; i < 300 && !m.enableTouches; i++) _kit.Test.Frames(1);
        Assert.True(m.enableTouches);
        // the three slots fill one after another once the machine has appeared
        _kit.Test.Run(0.6f);
        Assert.All(m.tokenSlotRow!.Children, slot => Assert.True(slot.GetComponent<TokenSlot>()!.Filled));
        return m;
    }

    // taps one token at a time and waits until its ball has been opened and paid
    private void TapAndWait(BallMachine m, int taps)
    {
        for (int i = 0; i < taps; i++)
        {
            int opened = m.openedSlots.Count;
            m.OnTap();
            // Waits for both signs: a new entry in openedSlots does not by itself mean that the
            // opening has ended, and the next tap should come only after that.
            for (int f = 0; f < 60 * 8 && (m.openedSlots.Count == opened || m.IsOpening); f++) _kit.Test.Frames(1);
            Assert.True(opened + 1 == m.openedSlots.Count, $"tap {i + 1}: {m.openedSlots.Count} opened; balls at " + string.Join(" ", m.balls.Select(b => b.body?.Position.ToString() ?? "out")) + $" queue {m.queue} tokens {m.tokens} rescues {m.Bowl?.Rescues} gates {m.Bowl?.Gates[0].Openness}");
        }
    }

    private void Renew(BallMachine m)
    {
        // The button has to be both shown and ready to press.
        for (int f = 0; f < 60 * 5 && !(m._watchAd!.Node.ActiveSelf && m._watchAd.Interactable); f++) _kit.Test.Frames(1);
        Assert.True(m._watchAd!.Interactable);
        m.WatchAd();
        // Expects a machine without tokens: the loop ends at the first token it sees, so one left
        // over would end it before the refill.
        for (int f = 0; f < 60 * 3 && m.tokens == 0; f++) _kit.Test.Frames(1);
        Assert.Equal(3, m.tokens);
    }

    [Fact]
    public void A_first_visit_opens_its_fixed_order_and_the_fifth_ball_wins_robin_after_one_renewal()
    {
        BallMachine m = Visit(played: 0, heroesLocked: true);
        Assert.Equal(0, Var.GetTokenCount());
        Assert.Equal(GameState.BallMachine, _kit.World.FindObjectOfType<GameplayController>()!.State);
        // The visit is counted on arrival, before any ball is opened.
        Assert.Equal(1, _kit.World.Store.GetInt(BallMachine.PlayedKey, 0));
        int gems = Var.GetRubies();
        var opened = new List<int>();
        Action count = () => opened.Add(opened.Count);
        // Added after Visit, since handlers belong to the current world and the game's world is
        // made there.
        ActionSystem.OnBallOpened.Add(count);

        TapAndWait(m, 3);
        Assert.Equal([5, 1, 4], m.openedSlots);
        Assert.Equal(0, m.tokens);
        Renew(m);
        // a renewal starts the slots from the first again
        Assert.Equal(0, m.usedCoins);
        TapAndWait(m, 2);
        Assert.Equal([5, 1, 4, 3, 9], m.openedSlots);
        for (int f = 0; f < 120; f++) _kit.Test.Frames(1);

        // the best ball held the hero chosen at set-up: for a player who never had one, Robin
        Assert.Equal([Character.Type.Robin], m.heroesWon);
        Assert.False(GameResources.Instance!.GetCharacter(Character.Type.Robin)!.locked);
        Assert.Equal(Character.Type.Robin, Var.GetSelectedCharacter());
        Assert.Equal(5, opened.Count);
        // four gem balls paid: slots 5, 1, 4, 3 lie between 10 and 60 gems each
        Assert.InRange(Var.GetRubies() - gems, 40 + 10 + 30 + 10, 60 + 25 + 50 + 25);
        // The bounds above add up to 90 and 160 gems. Here the machine's own total must match the
        // saved gain exactly.
        Assert.Equal(Var.GetRubies() - gems, m.GemsClaimed);

        // what a player hears: the machine's arrival and hum, a coin per tap, a pop per ball, the renewal
        var audio = _kit.Test.Audio;
        Assert.Single(audio.StartsOf("PrizeMachineAppear"));
        Assert.Contains(audio.StartsOf("PrizeMachineSpinLoop"), e => e.Loop);
        Assert.Equal(5, audio.StartsOf("TokenUse").Count());
        Assert.Equal(4, audio.StartsOf("OpenBallWithGems").Count());
        Assert.Single(audio.StartsOf("OpenBallWithChar"));
        Assert.Single(audio.StartsOf("TokensRenewAfterAd"));
        m.OnNoThanks();
        Assert.True(m.Left);
    }

    [Fact]
    public void With_every_hero_owned_the_best_ball_pays_the_banner_figure_and_two_renewals_empty_the_bowl()
    {
        BallMachine m = Visit(played: 3, heroesLocked: false);
        Assert.False(m.HeroIsPrize);
        int banner = m.bestGemReward;
        Assert.InRange(banner, 350, 450);
        TapAndWait(m, 3);
        Renew(m);
        TapAndWait(m, 3);
        Renew(m);
        TapAndWait(m, 3);
        Assert.Equal(9, m.openedSlots.Count);
        // Sorting leaves the order open and checks only that slots 1 to 9 were opened once each:
        // three balls, then three more after each of the two renewals.
        Assert.Equal(Enumerable.Range(1, 9), m.openedSlots.Order());
        Assert.Empty(m.heroesWon);
        Assert.Empty(m.balls);
        for (int f = 0; f < 60 * 4; f++) _kit.Test.Frames(1);
        // nothing left to renew: only the next button, and the info says so
        Assert.True(m._next!.Node.ActiveSelf);
        Assert.False(m._watchAd!.Node.ActiveSelf);
        Assert.False(m._noThanks!.Node.ActiveSelf);
        Assert.Equal("ALL DONE!", m._getPrizesInfoText!.Value);
        m.OnNext();
        Assert.True(m.Left);
    }

    [Fact]
    public void A_player_without_a_hero_meets_the_best_prize_third_from_the_third_visit_on_and_without_a_video_a_countdown_shows()
    {
        BallMachine m = Visit(played: 4, heroesLocked: true, kit: "unavailable");
        TapAndWait(m, 3);
        // Slot 9 holds the best prize; it comes third here but fifth on a first visit.
        Assert.Equal([5, 1, 9], m.openedSlots);
        Assert.Single(m.heroesWon);
        for (int f = 0; f < 60 * 4; f++) _kit.Test.Frames(1);
        Assert.True(m._noAdAvailable!.Node.ActiveSelf);
        Assert.False(m._watchAd!.Node.ActiveSelf);
        Assert.True(m._noThanks!.Node.ActiveSelf);
        Assert.InRange(int.Parse(m._noAdTimer!.Value, System.Globalization.CultureInfo.InvariantCulture), 1, 10);
        // taps beyond the tokens do nothing
        m.OnTap();
        // The three tokens are spent, so the tap must not wait in the queue for a later renewal.
        Assert.Equal(0, m.queue);
    }

    [Fact]
    public void A_tap_whose_ball_cannot_reach_the_gate_still_gets_one()
    {
        BallMachine m = Visit(played: 1, heroesLocked: true);
        // the last ball left lies on a paddle of a mixer that has stopped: the tumble will never bring it down
        MachineBowl bowl = m.Bowl!;
        bowl.Mixer.rotateSpeed = 0f;
        _kit.Test.Run(0.2f);
        // ToList makes a copy, because the loop takes balls out of the list it walks. Each ball
        // has to leave the bowl, the machine's list and the world.
        foreach (Ball b in m.balls.Skip(1).ToList())
        {
            bowl.RemoveBall(b.body!);
            m.balls.Remove(b);
            _kit.World.Destroy(b.Node);
        }
        Ball last = m.balls[0];
        last.body!.SetPose(new System.Numerics.Vector2(0.35f, 0.22f), 0f);
        m.OnTap();
        // Stops half a second short of the time at which the machine gives up waiting, when
        // nothing may have opened yet. The 2 seconds that follow reach 1.5 seconds past it, enough
        // for the forced release and the opening.
        _kit.Test.Run(BallMachine.ReleaseGiveUpSeconds - 0.5f);
        Assert.Empty(m.openedSlots);
        _kit.Test.Run(2f);
        Assert.Equal(1, m.ForcedReleases);
        Assert.Single(m.openedSlots);
        Assert.Empty(m.balls);
    }

    [Fact]
    public void Quick_taps_queue_their_releases_and_a_failed_video_leaves_the_machine()
    {
        BallMachine m = Visit(played: 1, heroesLocked: true, kit: "fail");
        m.OnTap();
        m.OnTap();
        m.OnTap();
        m.OnTap();
        // Four taps on three tokens: the fourth is not queued.
        Assert.Equal(3, m.queue);
        for (int f = 0; f < 60 * 10 && m.openedSlots.Count < 3; f++) _kit.Test.Frames(1);
        Assert.Equal([1, 4, 5], m.openedSlots);
        for (int f = 0; f < 60 * 4 && !m._watchAd!.Interactable; f++) _kit.Test.Frames(1);
        m.WatchAd();
        // The failed video brings no tokens; the machine has to leave by itself within 30 frames,
        // without a press on a leave button.
        for (int f = 0; f < 30 && !m.Left; f++) _kit.Test.Frames(1);
        Assert.True(m.Left);
    }
}
