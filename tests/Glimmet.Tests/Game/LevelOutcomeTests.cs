/*
 * Drives the booted game through deaths, failures and wins and checks what is saved, shown and
 * reported. Boot creates the game at a saved level and returns its controller in the ready state;
 * the other helpers read the same _game field, so Boot has to come first. Some tests let the
 * figure run into a wall, while others press once to start and then call the controller's outcome
 * methods directly. Results are read from the static Var store, the UIController instance and the
 * log lines. Saved levels count from 0, and the tests use 0 as the tutorial and 3 as a Gem Rush
 * level.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Game;
using Glimmet.Game.Core;
using Glimmet.Game.UI;

namespace Glimmet.Tests.Game;

/// <summary>Deaths, failures and wins of a level, through the real game scene.</summary>
public sealed class LevelOutcomeTests : IDisposable
{
    /// <summary>
    /// Set by Boot and released in Dispose. xUnit creates a new instance of the class for each test
    /// case, so no game is carried over to the next.
    /// </summary>
    private GameBoot? _game;

    /// <summary>
    /// Throws a clear message instead of a null reference when a test forgets to boot.
    /// </summary>
    private KitTestWorld _kit => _game?.Kit ?? throw new InvalidOperationException("boot first");

    public void Dispose() => _game?.Dispose();

    private GameplayController Boot(int level, string? settings = null)
    {
        _game = new GameBoot(level, settings);
        return _game.ToReady();
    }

    /// <summary>
    /// Reads the controller afresh from the game, so a test can tell whether the one it holds is
    /// still in use.
    /// </summary>
    private GameplayController? Controller() => _game?.Controller;

    [Fact]
    public void A_death_on_the_tutorial_level_restarts_in_front_of_the_wall_without_a_screen()
    {
        // With jumping back switched off, hitting a wall kills the figure, which is what this test
        // needs.
        GameplayController c = Boot(0, """{"game_settings": {"jump_back_on_collison_enabled": 0}}""");
        var firstFigure = c.CurrentPlayer;
        _kit.World.Input.Press(new Vector2(270, 600));
        // Steps one frame at a time, for at most 1800 frames, until the current figure is a
        // different object, which is the sign of a restart. Stopping right there lets the Ready
        // state be checked before anything else happens.
        for (int i = 0; i < 60 * 30 && ReferenceEquals(c.CurrentPlayer, firstFigure); i++) _kit.Test.Frames(1);

        Assert.NotSame(firstFigure, c.CurrentPlayer);
        // The restart replaces the figure but keeps the controller, so the scene was not loaded
        // again.
        Assert.Same(c, Controller());
        Assert.Equal(GameState.Ready, c.State);
        // The continue counts as used up although its menu was not shown.
        Assert.True(c.continueShown);
        UIController ui = UIController.instance!;
        Assert.False(ui.continueMenu!.IsShowing);
        Assert.False(ui.loseMenu!.IsShowing);
        // The death is still booked as a loss: difficulty drops by one step of 0.05 and the run of
        // failures becomes 1, even though no lose screen appears.
        Assert.Equal(0.95f, Var.getDifficulty(), 3);
        Assert.Equal(1, Var.getGameoversInARow());
        Assert.Equal(0, Var.GetBestScore());
    }

    [Fact]
    public void After_a_tutorial_restart_the_hint_shows_again_and_stays()
    {
        GameplayController c = Boot(0, """{"game_settings": {"jump_back_on_collison_enabled": 0}}""");
        var firstFigure = c.CurrentPlayer;
        _kit.World.Input.Press(new Vector2(270, 600));
        for (int i = 0; i < 60 * 30 && ReferenceEquals(c.CurrentPlayer, firstFigure); i++) _kit.Test.Frames(1);
        Assert.NotSame(firstFigure, c.CurrentPlayer);

        // Gives a fade-out time to show itself; a hint that only flashed up would no longer have
        // an alpha of 1.
        _kit.Test.Run(1f);

        Assert.True(c.tutorial!.Node.ActiveSelf);
        Assert.Equal(1f, c.tutorial.Alpha, 3);
    }

    [Fact]
    public void Failing_a_gem_rush_level_still_moves_the_counters_on()
    {
        GameplayController c = Boot(3);
        Assert.True(UIController.instance!.gemRush);
        // Read before failing, because FailLevel changes the counter that the expected value is
        // worked out from.
        int rush = Var.GetGemRushLevel();
        c.FailLevel();
        Assert.Equal(4, Var.GetLevel());
        // The Gem Rush counter goes up by one and returns to the first number after the last, so
        // the test holds wherever the counter starts.
        Assert.Equal(rush == Var.lastGemRushLevel ? Var.firstGemRushLevel : rush + 1, Var.GetGemRushLevel());
        Assert.Equal(0f, Var.GetPreviousProgress());
    }

    [Fact]
    public void Failing_an_ordinary_level_keeps_the_level_and_resets_the_run_of_wins()
    {
        GameplayController c = Boot(2);
        // Starts from a value other than 0, so that the zero below proves a reset.
        Var.SetPreviousProgress(3f);
        c.FailLevel();
        Assert.Equal(2, Var.GetLevel());
        Assert.Equal(0f, Var.GetPreviousProgress());
    }

    // A death with the figure just started: the level's own progress is nearly 0, so the saved progress
    // decides; the Gem Rush threshold is its own 0.1 whatever continue_progress_min says.
    [Theory]
    [InlineData(0, "", 1.0f, false, false)]                   // the tutorial level never offers
    [InlineData(2, "", 1.0f, true, false)]                    // one continue per level
    [InlineData(2, "", 0.45f, false, false)]                  // not far enough
    [InlineData(2, "", 0.5f, false, true)]                    // exactly at the threshold
    [InlineData(2, "unavailable", 1.0f, false, false)]        // no video to show
    [InlineData(3, "", 0.1f, false, true)]                    // Gem Rush: 0.1 is enough though the setting asks 0.5
    [InlineData(3, "", 0.05f, false, false)]
    public void A_death_offers_the_continue_only_when_every_condition_holds(int level, string rewarded, float savedProgress, bool offeredBefore, bool offered)
    {
        // Adds a second JSON section only when a row asks for it: "unavailable" gives , "kit":
        // {"rewarded": "unavailable"} and an empty text leaves the kit's defaults.
        string kit = rewarded.Length > 0 ? $", \"kit\": {{\"rewarded\": \"{rewarded}\"}}" : "";
        GameplayController c = Boot(level, $"{{\"game_settings\": {{\"continue_progress_min\": 0.5}}{kit}}}");
        Assert.Equal(level == 3, UIController.instance!.gemRush);
        // Set after booting and before the press, so the run starts with the progress and the
        // offer state of the row.
        Var.SetPreviousProgress(savedProgress);
        c.continueShown = offeredBefore;
        _kit.World.Input.Press(new Vector2(270, 600));
        _kit.Test.Frames(1);

        c.OnPlayerDied();
        // The menus do not have to open in the frame of the death; two seconds let the outcome
        // settle.
        _kit.Test.Run(2f);

        UIController ui = UIController.instance!;
        Assert.Equal(offered, ui.continueMenu!.IsShowing);
        // outside the tutorial, a death that offers nothing goes to the lose screen
        Assert.Equal(!offered && level != 0, ui.loseMenu!.IsShowing);
    }

    /// <summary>
    /// A win adds 0.1 and a loss takes 0.05, kept within 0.8 to 1.5. So 1.48 + 0.1 = 1.58 is cut to
    /// 1.5, and 0.82 - 0.05 = 0.77 is raised to 0.8.
    /// </summary>
    [Theory]
    [InlineData(1.48f, true, 1.5f)]
    [InlineData(1.0f, true, 1.1f)]
    [InlineData(0.82f, false, 0.8f)]
    [InlineData(1.0f, false, 0.95f)]
    public void Difficulty_moves_by_the_steps_and_stays_in_its_range(float before, bool win, float after)
    {
        GameplayController c = Boot(2);
        Var.setDifficulty(before);
        _kit.World.Input.Press(new Vector2(270, 600));
        _kit.Test.Frames(1);
        if (win) c.OnLevelFinished();
        else c.OnPlayerDied();
        Assert.Equal(after, Var.getDifficulty(), 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_level_report_carries_the_number_the_player_sees(bool win)
    {
        GameplayController c = Boot(2);
        _kit.World.Input.Press(new Vector2(270, 600));
        _kit.Test.Frames(1);
        if (win)
        {
            c.OnLevelFinished();
            c.CompleteLevel();
        }
        else c.FailLevel();

        string[] reports = _kit.Test.LogLines.Lines.Select(l => l.Message)
            .Where(m => m.Contains("[OlvexKit] level_", StringComparison.Ordinal)).ToArray();
        // Needed before the check below, since Assert.All passes on an empty list.
        Assert.Contains(reports, m => m.Contains(win ? "level_completed" : "level_failed", StringComparison.Ordinal));
        // The saved level 2 is reported as 3, the same number the menu label shows.
        Assert.All(reports, m => Assert.Contains("{\"level\":3", m, StringComparison.Ordinal));
    }

    [Fact]
    public void A_won_level_is_reported_once_from_the_finish_line_to_the_next_level()
    {
        GameplayController c = Boot(2);
        _kit.World.Input.Press(new Vector2(270, 600));
        _kit.Test.Frames(1);
        c.OnLevelFinished();
        // The waits after the finish line and after completion give a delayed second report time
        // to appear, so Single would catch it.
        _kit.Test.Run(3f);
        c.CompleteLevel();
        _kit.Test.Run(3f);

        Assert.Single(_kit.Test.LogLines.Lines, l => l.Message.Contains("[OlvexKit] level_completed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_win_advances_the_saved_level_and_clears_the_saved_track()
    {
        GameplayController c = Boot(12);
        // Booting has drawn and saved a track. Without this check, its absence after the win would
        // prove nothing.
        Assert.True(Var.HasLevelData());
        _kit.World.Input.Press(new Vector2(270, 600));
        _kit.Test.Frames(1);
        c.OnLevelFinished();
        // All of this is done at the finish line, before CompleteLevel, so a player who quits on
        // the win screen keeps the win.
        Assert.Equal(13, Var.GetLevel());
        Assert.False(Var.HasLevelData());
        Assert.Equal(GameState.Finished, c.State);
        Assert.Equal(1f, Var.GetPreviousProgress());
    }

    [Theory]
    // counted down at each win; run out, a new one is drawn from 1..1 (the settings' range)
    [InlineData(3, 2)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    // a damaged save must not wrap round to a cool-down that never ends
    [InlineData(int.MinValue, 1)]
    public void The_token_cool_down_counts_down_at_each_win(int saved, int after)
    {
        // Equal limits leave 1 as the only possible draw, which makes the result exact. Taking 1
        // from int.MinValue would wrap to 2147483647 in unchecked arithmetic, hence the last row.
        GameplayController c = Boot(2, """{"game_settings": {"min_token_cooldown": 1, "max_token_cooldown": 1}}""");
        Assert.False(UIController.instance!.gemRush);
        Var.SetTokenCooldown(saved);
        c.ShowFinishUI(false);
        Assert.Equal(after, Var.GetTokenCooldown());
    }
}
