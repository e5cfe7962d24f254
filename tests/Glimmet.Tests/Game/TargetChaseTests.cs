/*
 * Drives the food target through a booted game scene and checks its chase from the head-start dash
 * to the catch or escape. A test calls Boot once, which fills _game; the Game, World and T
 * shortcuts throw before that. StartRun then taps to begin the run, DashEnd steps frames until the
 * target is running, and T.Run or T.Frames moves the game on. The autoplay test is the exception:
 * it makes its own GameBoot for each level and leaves _game null, so it can't use those shortcuts.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Game;
using Glimmet.Game.Core;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.Progression;
using Glimmet.Game.Target;

namespace Glimmet.Tests.Game;

/// <summary>The food target in the shipped game scene: its head start, speed, catch and escape, pause and resume, and its faces.</summary>
public sealed class TargetChaseTests : IDisposable
{
    private static readonly Vector2 EmptySpot = new(270, 520);
    /// <summary>
    /// Null until Boot. xUnit makes a new instance of the class for each test case, so no game
    /// carries over through this field. A second Boot in one test would overwrite it and leave the
    /// first game undisposed.
    /// </summary>
    private GameBoot? _game;

    private GameBoot Game => _game ?? throw new InvalidOperationException("boot first");
    private World World => Game.World;
    private TestWorld T => Game.Test;

    public void Dispose() => _game?.Dispose();

    /// <summary>Boots to Ready on <paramref name="level"/> with <paramref name="settings"/> (inner game_settings JSON) and a saved factor.</summary>
    private GameplayController Boot(int level, string settings = "", float factor = 1f, bool gemRush = false)
    {
        // an offset of 0 leaves only the first Gem Rush level, shown as counter + 1
        string rush = $"\"gem_rush_level_first\": {(gemRush ? level + 1 : 1000)}, \"gem_rush_level_offset\": 0";
        // The rush keys come first and settings is joined on after a comma, so settings must be
        // bare key-value pairs without outer braces.
        string inner = settings.Length > 0 ? rush + ", " + settings : rush;
        _game = new GameBoot(level, "{\"game_settings\": {" + inner + "}}");
        // Stored before ToReady, because the target's speed is checked right after Boot: with
        // adaptive speed on and a factor of 0.5 it must already read 4.68, not 9.36.
        Var.setTargetDifficulty(factor);
        GameplayController c = _game.ToReady();
        T.Frames(2);
        return c;
    }

    private GameplayController? Controller() => Game.Controller;

    /// <summary>
    /// Each half of the tap gets its own frame, so that the game can see the pointer down in one
    /// update and up in a later one.
    /// </summary>
    private void StartRun()
    {
        World.Input.Press(EmptySpot);
        T.Frames(1);
        World.Input.Release(EmptySpot);
        T.Frames(1);
    }

    /// <summary>
    /// Fails the test when there is no target, so callers get a non-null result. The controller
    /// must already have its TargetController.
    /// </summary>
    private static PlayerTarget Target(GameplayController c) => c.TargetController!.Target ?? throw new Xunit.Sdk.XunitException("no target");

    /// <summary>Runs until the dash has ended; the progress then is the head start (plus at most a step of running).</summary>
    private float DashEnd(PlayerTarget target)
    {
        // The cap of 400 frames keeps a dash that never ends from hanging the test; the assert
        // below then reports it.
        for (int i = 0; i < 400 && !target.IsRunning; i++) T.Frames(1);
        Assert.True(target.IsRunning);
        return target.GetCurrentProgress();
    }

    // A slow figure, so that the level's head start leads it everywhere and is what the dash reaches.
    private const string SlowFigure = "\"player_speed_default\": 3";

    /// <summary>
    /// The columns are level, lowest and highest progress at the end of the dash, extra settings
    /// and saved factor. Level 7 accepts a span, 0.175 to 0.225. With the adaptive head start on,
    /// level 2 gives 0.275 * 0.5 = 0.1375.
    /// </summary>
    [Theory]
    [InlineData(1, 0.3f, 0.3f, "", 1f)]
    [InlineData(2, 0.275f, 0.275f, "", 1f)]
    [InlineData(3, 0.225f, 0.225f, "", 1f)]
    [InlineData(4, 0.265f, 0.265f, "", 1f)]
    [InlineData(5, 0.18f, 0.18f, "", 1f)]
    [InlineData(7, 0.175f, 0.225f, "", 1f)]
    // the adaptive head start scales it by the saved factor
    [InlineData(2, 0.1375f, 0.1375f, "\"target_adaptive_start_distance_on\": 1", 0.5f)]
    // the factor counts only when the adaptive head start is on
    [InlineData(2, 0.275f, 0.275f, "", 0.5f)]
    public void The_dash_reaches_the_head_start_of_the_level_in_three_seconds(int level, float low, float high, string settings, float factor)
    {
        GameplayController c = Boot(level, settings.Length > 0 ? SlowFigure + ", " + settings : SlowFigure, factor);
        PlayerTarget target = Target(c);
        StartRun();
        // Halfway through the dash the collider must still be off; it has to be on once the target
        // runs.
        T.Run(PlayerTarget.DashSeconds * 0.5f);
        Assert.True(target.IsDashing);
        Assert.False(target.ColliderEnabled);
        float reached = DashEnd(target);
        // a dash end is followed by at most a couple of running steps before the check
        Assert.InRange(reached, low - 1e-3f, high + 0.01f);
        Assert.True(target.ColliderEnabled);
    }

    /// <summary>
    /// The built-in player runs each level's start as a person would; the food must still be ahead of it when
    /// the dash ends. On the tutorial's short track the level's head start alone ended 11 units behind the
    /// figure, and on levels 1, 2, 3, 5 and 6 within a unit or so of it (caught at once).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_dash_ends_ahead_of_a_cruising_figure_on_every_early_level_and_short_of_the_escape(int seed)
    {
        for (int level = 0; level <= 10; level++)
        {
            // Declared inside the loop, so each level's game is disposed before the next one
            // boots. The first rush level of 1000 keeps levels 0 to 10 ordinary ones with a
            // target.
            using var game = new GameBoot(level, "{\"game_settings\": {\"gem_rush_level_first\": 1000, \"gem_rush_level_offset\": 0}}", seed);
            var autoplay = new Glimmet.App.Automation.Autoplay(game.Install().World, 1, 1f, seed: seed);
            game.Start();
            World w = game.World;
            PlayerTarget? target = null;
            GameplayController? c = null;
            // Waits up to 3600 frames, one minute at 1/60 s. The controller and target are looked
            // up again after each frame since they may not exist yet, and a null target keeps the
            // loop going.
            for (int i = 0; i < 60 * 60 && target is not { IsDashing: true }; i++)
            {
                w.Frame(1f / 60f);
                autoplay.Tick();
                c = w.FindObjectOfType<GameplayController>();
                target = c?.TargetController?.Target;
            }
            Assert.True(target is { IsDashing: true }, $"level {level}: the dash never started");
            for (int i = 0; i < 400 && !target!.IsRunning; i++)
            {
                w.Frame(1f / 60f);
                autoplay.Tick();
            }
            Assert.True(target!.IsRunning, $"level {level}: the dash never ended");
            TargetController chase = c!.TargetController!;
            float reached = target.GetCurrentProgress();
            // Progress is a fraction of the path, so it is multiplied by the path's length before
            // the figure's own distance is taken off. On a path of 200 units, progress 0.3 with
            // the figure at 50 gives a lead of 60 - 50 = 10.
            float lead = reached * chase.Spline!.GetAccurateDistance() - chase.DistanceAlongPath(c.CurrentPlayer!.Node.Position);
            Assert.True(lead >= TargetController.MinDashLead, $"level {level}: the dash ended {lead:0.0} units ahead of the figure");
            Assert.True(reached <= PlayerTarget.MaxHeadStart + 0.01f, $"level {level}: the dash ran to {reached:0.00} of the path");
            // the level's own head start is never cut short
            float tableLow = PlayerTarget.HeadStart(Var.GetLevel(), new FixedLow());
            Assert.True(reached >= tableLow - 1e-3f, $"level {level}: the dash reached {reached:0.000}, below the level's {tableLow:0.000}");
        }
    }

    [Fact]
    public void A_lead_beyond_the_track_stops_the_dash_short_of_the_escape()
    {
        GameplayController c = Boot(2);
        PlayerTarget target = Target(c);
        TargetController chase = c.TargetController!;
        // Asks for a head start of 3 where the whole path is 1, so the dash can only end at the
        // MaxHeadStart limit. Run is called directly here, so no tap is needed.
        target.Run(chase.Spline!, chase.fullDistance, minHeadStart: 3f);
        Assert.InRange(DashEnd(target), PlayerTarget.MaxHeadStart - 1e-3f, PlayerTarget.MaxHeadStart + 0.01f);
        Assert.True(chase.TargetExists());
    }

    /// <summary>
    /// Picks the lower bound of a range, which makes a draw repeatable and as small as it can be:
    /// 0.175 to 0.225 gives 0.175. The autoplay test passes it to HeadStart to get the floor that
    /// the dash must reach.
    /// </summary>
    private sealed class FixedLow : IRandomSource
    {
        public float Range(float min, float max) => min;
        public int Range(int min, int max) => min;
        public float Value => 0f;
    }

    /// <summary>
    /// The figure's speed is 9 and the target's default is 1.04 times that, 9.36. Adaptive speed
    /// multiplies it by the saved factor: 9.36 * 0.5 = 4.68. A multiplier of 1.2 replaces the 1.04,
    /// giving 10.8, and the factor of 0.5 has no effect there because adaptive speed is not
    /// switched on.
    /// </summary>
    [Theory]
    [InlineData("", 1f, 9.36f)]
    [InlineData("\"target_adaptive_speed_on\": 1", 0.5f, 4.68f)]
    [InlineData("\"target_speed_multiplier\": 1.2", 0.5f, 10.8f)]
    public void The_target_runs_a_little_faster_than_the_figure_cruises(string settings, float factor, float expected)
    {
        GameplayController c = Boot(2, settings, factor);
        Assert.Equal(9f, c.CurrentPlayer!.speed);
        Assert.Equal(expected, Target(c).speed, 3);
    }

    /// <summary>
    /// A catch adds 0.15 up to a ceiling of 1, and an escape takes 0.15 off down to a floor of 0.5.
    /// So 0.5 rises to 0.65 and 0.9 stops at 1, while 0.8 falls to 0.65 and 0.6 stops at 0.5
    /// instead of 0.45.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1f)]
    [InlineData(true, 0.9f, 1f)]
    [InlineData(true, 0.5f, 0.65f)]
    [InlineData(false, 0.8f, 0.65f)]
    [InlineData(false, 0.6f, 0.5f)]
    [InlineData(false, 0.5f, 0.5f)]
    public void A_catch_raises_the_factor_and_an_escape_lowers_it_within_its_bounds(bool catchIt, float factor, float expected)
    {
        GameplayController c = Boot(2, factor: factor);
        int caught = 0, escaped = 0;
        ActionSystem.OnCatched.Add(() => caught++);
        ActionSystem.OnEscaped.Add(() => escaped++);
        PlayerTarget target = Target(c);
        StartRun();
        // The escape is brought on by moving the target to 0.995 of the path, which already counts
        // as getting away.
        if (catchIt) target.Catched();
        else target.Progress(0.995f);
        // a second report of the same outcome changes nothing
        target.Catched();
        target.Disappear();
        Assert.Equal(expected, Var.getTargetDifficulty(), 4);
        Assert.Equal(catchIt ? (1, 0) : (0, 1), (caught, escaped));
        Assert.Equal(catchIt, c.TargetController!.catched);
        Assert.False(c.TargetController.TargetExists());
        Assert.Equal(0f, c.TargetController.GetTargetProgress());
        // it shrinks away and is gone
        T.Run(TargetController.DestroySeconds + 0.1f);
        Assert.False(target.IsAlive);
    }

    [Fact]
    public void The_figure_catches_the_target_by_running_into_it()
    {
        GameplayController c = Boot(2);
        PlayerTarget target = Target(c);
        StartRun();
        DashEnd(target);
        // the target holds still so the figure reaches it
        target.SpeedModifier = 0f;
        // TargetExists turns false at the catch and ends the wait early. An escape would end it
        // too, which is why catched is asserted afterwards.
        for (int i = 0; i < 1200 && c.TargetController!.TargetExists(); i++) T.Frames(1);
        Assert.True(c.TargetController!.catched);
        Assert.NotNull(c.Node.GetComponentInChildren<CatchEffect>());
    }

    [Fact]
    public void A_death_during_the_dash_pauses_it_and_the_continue_resumes_it_from_there()
    {
        GameplayController c = Boot(1, SlowFigure);
        PlayerTarget target = Target(c);
        StartRun();
        T.Run(1f);
        c.OnPlayerDied();
        float stopped = target.GetCurrentProgress();
        // One second into the dash, the target must have left 0 but not reached level 1's head
        // start of 0.3; otherwise there would be nothing left to resume.
        Assert.InRange(stopped, 0.01f, 0.29f);
        Assert.True(target.IsDashPaused);
        T.Run(2f);
        Assert.Equal(stopped, target.GetCurrentProgress());
        c.ContinueMode();
        // The continue must take up the dash again, not skip to running: the target still has to
        // cover the rest of the way to 0.3.
        Assert.False(target.IsRunning);
        Assert.InRange(DashEnd(target), 0.3f - 1e-3f, 0.31f);
    }

    [Fact]
    public void A_stop_while_running_holds_the_target_and_a_continue_runs_it_on()
    {
        GameplayController c = Boot(2);
        PlayerTarget target = Target(c);
        StartRun();
        DashEnd(target);
        // This stop comes after the dash, so the continue has to go straight back to running and
        // switch the collider on again.
        c.StopMode();
        Assert.False(target.ColliderEnabled);
        float held = target.GetCurrentProgress();
        T.Run(1f);
        Assert.Equal(held, target.GetCurrentProgress());
        c.ContinueMode();
        T.Run(1f);
        Assert.True(target.GetCurrentProgress() > held);
        Assert.True(target.ColliderEnabled);
    }

    [Fact]
    public void A_gem_rush_level_has_no_target_and_the_chase_calls_do_nothing()
    {
        // Boot sets the first rush level to 7 here, which is how the game shows level counter 6.
        GameplayController c = Boot(6, gemRush: true);
        TargetController chase = c.TargetController!;
        Assert.False(chase.TargetExists());
        Assert.Null(World.FindObjectOfType<PlayerTarget>());
        StartRun();
        // Called with no target present: none of the three may throw, report a catch or produce
        // progress. The path itself is still measured, as fullDistance shows.
        chase.Stop();
        chase.Continue();
        chase.Run();
        T.Run(1f);
        Assert.False(chase.catched);
        Assert.Equal(0f, chase.GetTargetProgress());
        Assert.True(chase.fullDistance > 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_waiting_target_shows_a_face_until_the_run_starts_unless_faces_are_off(bool enabled)
    {
        GameplayController c = Boot(2, enabled ? "" : "\"emoji_enabled\": 0");
        TargetEmotion emotion = Target(c).Node.GetComponent<TargetEmotion>()!;
        // Both sides are sorted because a dictionary promises no order for its keys.
        Assert.Equal(TargetEmotion.startingEmojis.Order(), emotion.emojis.Keys.Order());
        bool everShown = false;
        // Showing is gathered over all 420 frames, since a face may be hidden at the moment of a
        // single check.
        for (int i = 0; i < 60 * 7; i++)
        {
            T.Frames(1);
            everShown |= emotion.Showing;
        }
        Assert.Equal(enabled, everShown);
        if (enabled) Assert.Contains(emotion._currentEmoji!.Name, TargetEmotion.startingEmojis);
        StartRun();
        T.Run(6f);
        Assert.False(emotion.Showing);
    }

    [Fact]
    public void The_faces_change_on_real_time_while_the_game_is_paused()
    {
        GameplayController c = Boot(2);
        TargetEmotion emotion = Target(c).Node.GetComponent<TargetEmotion>()!;
        // A time scale of 0 freezes scaled time, so the face can appear only if its delay is
        // counted in unscaled time.
        World.Time.TimeScale = 0f;
        T.Run(TargetEmotion.ShowDelay + 0.1f);
        Assert.True(emotion.Showing);
    }

    [Fact]
    public void After_a_character_change_the_chase_follows_the_new_figure()
    {
        GameplayController c = Boot(2);
        Player first = c.CurrentPlayer!;
        PlayerTarget target = Target(c);
        c.ChangeCaracter(Character.Type.Fox);
        T.Frames(2);
        Assert.NotSame(first, c.CurrentPlayer);
        Assert.Same(c.CurrentPlayer, c.TargetController!.Player);
        Assert.Same(target, c.TargetController.Target);
        // The target object is kept, but its speed has to follow the new figure: a figure speed of
        // 9 would give 9.36.
        Assert.Equal(1.04f * c.CurrentPlayer!.speed, target.speed, 3);
    }

    [Fact]
    public void The_target_waits_ahead_of_the_figure_and_runs_ahead_of_it()
    {
        GameplayController c = Boot(2);
        PlayerTarget target = Target(c);
        Assert.True(target.Node.Position.Z > c.CurrentPlayer!.Node.Position.Z + 1f);
        StartRun();
        T.Run(5f);
        Assert.True(target.Node.Position.Z > c.CurrentPlayer.Node.Position.Z + 5f);
        // The bounds carry a factor of 1.1, because the reported progress is scaled against the
        // raw path progress. The floor is level 2's head start, 1.1 * 0.275 = 0.3025.
        Assert.InRange(c.TargetController!.GetTargetProgress(), 1.1f * 0.275f, 1.1f);
    }

    [Fact]
    public void The_progress_bar_marks_the_running_target_until_it_is_caught()
    {
        GameplayController c = Boot(2);
        var bar = Glimmet.Game.UI.UIController.instance!.progressBar!;
        PlayerTarget target = Target(c);
        StartRun();
        T.Run(4f);
        Assert.True(bar.TargetShown);
        // The marker's X is measured from the middle of the bar: progress 0 lands half a width to
        // the left, 0.5 at 0, and 1 half a width to the right.
        float expected = c.TargetController!.GetTargetProgress() * Glimmet.Game.UI.Display.LevelProgress.BarWidth - Glimmet.Game.UI.Display.LevelProgress.BarWidth * 0.5f;
        // the marker was placed at the start of this frame; the target has run on a step since
        Assert.InRange(bar.target!.AnchoredPosition.X, expected - 4f, expected);
        // near the end the marker leaves the bar
        bar.UpdateTargetProgress(1.05f);
        Assert.False(bar.TargetShown);
        // A value of 1 is still on the bar and brings the marker back, so its absence after the
        // catch below can't be left over from the 1.05.
        bar.UpdateTargetProgress(1f);
        Assert.True(bar.TargetShown);
        target.Catched();
        T.Frames(2);
        Assert.False(bar.TargetShown);
    }
}
