/*
 * Plays whole levels without a window, stepping the world by a sixtieth of a second and letting
 * Autoplay act after each frame, until a condition holds or a limit of game time is reached. In
 * the first class Start boots the game into the field that the other helpers read, so it has to
 * come first. Results are read from Autoplay's counters and from the progress saved through Var.
 * The second class writes one saved layout into a world of its own and watches that the figure
 * keeps moving.
 */
using System.Numerics;
using Glimmet.App.Automation;
using Glimmet.Engine.Core;
using Glimmet.Game;
using Glimmet.Game.Core;

namespace Glimmet.Tests.Game;

/// <summary>Whole levels played headless by the built-in player on a fixed seed.</summary>
public sealed class AutoplayScenarioTests : IDisposable
{
    private GameBoot? _game;

    /// <summary>
    /// Goes through the booted game, so using it before Start gives a clear error instead of a null
    /// reference.
    /// </summary>
    private KitTestWorld _kit => _game?.Kit ?? throw new InvalidOperationException("start first");

    public void Dispose() => _game?.Dispose();

    private Autoplay Start(int levels, float skill, string? settings = null, int startLevel = 0, bool acceptContinue = true)
    {
        _game = new GameBoot(startLevel, settings);
        // A later start level also gets a previous progress of 1, written before the game is
        // installed. The test with the failed video expects to find that value unchanged at its
        // end.
        if (startLevel > 0) Var.SetPreviousProgress(1f);
        // Install runs while this argument is evaluated, so the order is: install, make the
        // player, start the game.
        var autoplay = new Autoplay(_game.Install().World, levels, skill, acceptContinue, seed: 1);
        _game.Start();
        return autoplay;
    }

    private void Play(Autoplay autoplay, Func<bool> until, float maxSeconds)
    {
        World w = _kit.World;
        // The limit is measured in unscaled time, which goes on while the game is paused. Running
        // into it ends the loop without an error, so callers must assert the outcome themselves.
        while (!until() && w.Time.UnscaledTime < maxSeconds)
        {
            w.Frame(1f / 60f);
            autoplay.Tick();
        }
    }

    [Fact]
    public void A_perfect_player_wins_the_first_six_levels()
    {
        Autoplay autoplay = Start(6, 1f);
        Play(autoplay, () => autoplay.Finished, 900f);
        Assert.True(autoplay.Finished, autoplay.Summary());
        Assert.Equal(6, autoplay.LevelsWon);
        Assert.Equal(0, autoplay.LevelsFailed);
        // Levels count from 0, so six wins from a fresh start leave 6 as the saved level.
        Assert.Equal(6, Var.GetLevel());
        Assert.True(autoplay.PerfectPasses > 0);
    }

    [Fact]
    public void The_player_keeps_no_finished_level_alive_after_its_chests_and_machines()
    {
        Autoplay autoplay = Start(7, 1f);
        List<WeakReference<GameplayController>> levels = PlayRecordingLevels(autoplay, 900f);
        Assert.True(autoplay.Finished, autoplay.Summary());
        // the chest after level 3 and the machine after level 5 on this seed: screens whose controllers hold their levels
        Assert.True(autoplay.ChestsOpened > 0 && autoplay.MachineVisits > 0, autoplay.Summary());
        // The second collection takes what the first had to leave because it was waiting for a
        // finalizer.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        GameplayController? current = _kit.World.FindObjectOfType<GameplayController>();
        // The controller of the scene now loaded is rightly alive, so it is left out of the count.
        int alive = levels.Count(w => w.TryGetTarget(out GameplayController? c) && !ReferenceEquals(c, current));
        Assert.Equal(0, alive);
    }

    // its own frame, so that no local of the loop keeps a controller alive for the collection
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private List<WeakReference<GameplayController>> PlayRecordingLevels(Autoplay autoplay, float maxSeconds)
    {
        var levels = new List<WeakReference<GameplayController>>();
        World w = _kit.World;
        GameplayController? last = null;
        while (!autoplay.Finished && w.Time.UnscaledTime < maxSeconds)
        {
            w.Frame(1f / 60f);
            autoplay.Tick();
            // A new level is recognised by a controller that is not the one seen last. The list
            // holds weak references only, since a strong one would itself keep the level alive and
            // spoil the measurement.
            if (w.FindObjectOfType<GameplayController>() is { } c && !ReferenceEquals(c, last)) { last = c; levels.Add(new WeakReference<GameplayController>(c)); }
        }
        // Without this check an empty list would let the caller find no level alive and pass
        // without having tested anything.
        Assert.True(levels.Count >= 6, $"{levels.Count} levels seen");
        return levels;
    }

    [Fact]
    public void A_clumsy_player_without_throw_backs_dies_and_continues_through_a_video()
    {
        Autoplay autoplay = Start(1, 0f, """{"game_settings": {"jump_back_on_collison_enabled": 0}, "kit": {"rewarded": "available"}}""", startLevel: 2);
        // The count of continues is not enough to stop on: the assertions below read the
        // controller, which must be back in the Ready state by then.
        Play(autoplay, () => autoplay.Continues > 0 && _kit.World.FindObjectOfType<GameplayController>() is { State: GameState.Ready }, 300f);
        Assert.True(autoplay.Deaths >= 1, autoplay.Summary());
        Assert.Equal(1, autoplay.Continues);
        GameplayController c = _kit.World.FindObjectOfType<GameplayController>()!;
        // the figure stands on a continue piece in front of the wall, in the same scene
        Assert.True(c.continueShown);
        Assert.Equal(GameState.Ready, c.State);
        // A continue is not a win, so the saved level is still the one the test started on.
        Assert.Equal(2, Var.GetLevel());
    }

    [Fact]
    public void A_clumsy_player_without_throw_backs_gets_through_the_tutorial_level_by_its_restarts()
    {
        Autoplay autoplay = Start(1, 0.5f, """{"game_settings": {"jump_back_on_collison_enabled": 0}}""");
        Play(autoplay, () => autoplay.Finished, 240f);
        Assert.True(autoplay.Finished, autoplay.Summary());
        Assert.True(autoplay.Deaths >= 1, autoplay.Summary());
        // Deaths and wins are counted apart: the run dies at least once, restarts, and still ends
        // as one win that moves the saved level from 0 to 1.
        Assert.Equal(1, autoplay.LevelsWon);
        Assert.Equal(0, autoplay.TimedOut);
        Assert.Equal(1, Var.GetLevel());
    }

    [Fact]
    public void A_declined_continue_counts_as_the_failed_level_it_is()
    {
        Autoplay autoplay = Start(1, 0f, """{"game_settings": {"jump_back_on_collison_enabled": 0}, "kit": {"rewarded": "available"}}""", startLevel: 2, acceptContinue: false);
        Play(autoplay, () => autoplay.Finished, 120f);
        Assert.True(autoplay.Finished, autoplay.Summary());
        Assert.Equal(1, autoplay.LevelsFailed);
        Assert.Equal(0, autoplay.Continues);
        // Single also fails on a second matching line, so the failure must be logged exactly once.
        Assert.Single(_kit.Test.LogLines.Lines, l => l.Message.Contains("level_failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_continue_video_replays_the_level_without_reporting_a_failure()
    {
        Autoplay autoplay = Start(1, 0f, """{"game_settings": {"jump_back_on_collison_enabled": 0}, "kit": {"rewarded": "fail"}}""", startLevel: 2);
        GameplayController? first = null;
        Play(autoplay, () =>
        {
            // Keeps the first controller that turns up; until the scene has one, the search is
            // repeated on each call. The loop then stops only when a continue was counted and a
            // different controller is present, which means the level was built anew instead of
            // being continued in place.
            first ??= _kit.World.FindObjectOfType<GameplayController>();
            return autoplay.Continues > 0 && _kit.World.FindObjectOfType<GameplayController>() is { } now && !ReferenceEquals(now, first);
        }, 300f);
        GameplayController second = _kit.World.FindObjectOfType<GameplayController>()!;
        Assert.NotSame(first, second);
        Assert.False(second.continueShown);
        Assert.Equal(2, Var.GetLevel());
        // Still the progress that Start wrote, so the replay has not replaced it with that of the
        // lost attempt.
        Assert.Equal(1f, Var.GetPreviousProgress());
        Assert.Equal(0, autoplay.LevelsFailed);
    }
}

/// <summary>A saved layout on which the figure once stood still for good: it must be played to its finish.</summary>
public sealed class StuckFigureScenarioTests : IDisposable
{
    // Level 199 of the seed-7 run: a wide figure in power mode reaches the hill after the second corner
    private const string Layout =
        "Easy/high_mid;Other/trampline_1;Easy/wide_side;Other/trampline_1;Easy/tall_side;Other/bridge;Corners/corner_to_right;"
        + "Other/bridge;Other/empty_7;Medium/adaptive_double;EasyNew/tall_easy;Other/bridge;Corners/corner_to_left;Other/empty_7;"
        + "Easy/hill;Easy/wide_mid;EasyNew/slide_square;Easy/square_mid;Easy/high_mid;Easy/hill;";

    private readonly KitTestWorld _kit = new(seed: 7);

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void The_layout_that_held_the_figure_still_is_played_to_the_finish()
    {
        World w = _kit.World;
        Var.SetNewUser();
        // Counted from 0, so 198 is the 199th level, and winning it saves 199. This and the values
        // below are written before the game is installed and started, so that they are in place
        // when the level is built.
        Var.SetLevel(198);
        Var.SetLevelData(Layout);
        w.Store.SetFloat("game_diff", 1.5f);
        w.Store.SetInt("gem_rush_level", 5);
        w.Store.SetInt("token_count", 3);
        w.Store.SetInt("token_cooldown", 1);
        GlimmetGame.Install(w, new GameLaunch());
        var autoplay = new Autoplay(w, 1, 1f, acceptContinue: true, seed: 7);
        GlimmetGame.Start(w);

        // a figure running at 9 crosses this layout in well under a minute; a stuck one stands still
        float stillSince = 0f;
        Vector3 last = default;
        while (!autoplay.Finished && w.Time.UnscaledTime < 120f)
        {
            w.Frame(1f / 60f);
            autoplay.Tick();
            if (w.FindObjectOfType<GameplayController>() is { State: GameState.Playing, CurrentPlayer: { } p })
            {
                // The reference point moves only once the figure is more than 0.01 away from it,
                // so slow movement adds up over frames. At a speed of 9 one frame covers 0.15, far
                // above that. The update stands before the check, so time spent outside the
                // Playing state is forgotten as soon as the figure is seen to have moved.
                if (Vector3.Distance(p.Node.Position, last) > 0.01f) { last = p.Node.Position; stillSince = w.Time.UnscaledTime; }
                Assert.True(w.Time.UnscaledTime - stillSince < 5f, $"the figure stands still at {p.Node.Position} while running={p.IsRunning()}");
            }
        }
        Assert.True(autoplay.Finished, autoplay.Summary());
        Assert.Equal(1, autoplay.LevelsWon);
        Assert.Equal(0, autoplay.TimedOut);
        Assert.Equal(199, Var.GetLevel());
    }
}
