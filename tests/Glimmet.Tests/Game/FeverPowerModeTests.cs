/*
 * Follows power mode from start to end: its timer, the pass that ends it, the finish trigger, and
 * the bar and trail that display it. Most tests build a bare figure through PlayerFixture and call
 * the player's methods directly, so passes happen exactly when the test says. The bar tests boot
 * the real game instead and raise ActionSystem events by hand. Turning power mode on starts a
 * timer, but the timer running out only sets a flag; a completed piece or the finish then ends the
 * mode.
 */
using System.Numerics;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Tests.Game;

public sealed class FeverPowerModeTests
{
    /// <summary>
    /// A hole size the figure passes cleanly, in contrast to the 0.3 wide hole used further down to
    /// cause a miss.
    /// </summary>
    private static readonly Vector2 Fits = new(1.15f, 1.15f);

    /// <summary>
    /// One frame runs before StartMoving so that the new figure's components have started.
    /// </summary>
    private static Player Running(PlayerFixture f)
    {
        Player player = f.Figure();
        f.T.Frames(1);
        player.StartMoving(false);
        return player;
    }

    [Fact]
    public void The_power_mode_timer_runs_on_through_a_pause()
    {
        using var f = new PlayerFixture("""{"fever_duration": 2, "gem_rush_level_first": 1000}""");
        Player player = Running(f);
        player.TurnOnPowerMode();
        f.T.Frames(2);
        // With game time stopped, the timer can only run out if it counts unscaled time. After 1.5
        // s of the 2 s it is still going; 0.55 s more takes it past the end.
        f.World.Time.TimeScale = 0f;
        f.T.Run(1.5f);
        Assert.False(player.PowerModeTimerOff);
        f.T.Run(0.55f);
        // Running out of time does not end the mode by itself: no piece has been passed, so both
        // values are true together.
        Assert.True(player.IsPowerMode());
        Assert.True(player.PowerModeTimerOff);
    }

    [Fact]
    public void Power_mode_lasts_until_the_first_fully_passed_piece_after_the_time()
    {
        using var f = new PlayerFixture("""{"fever_duration": 1, "gem_rush_level_first": 1000}""");
        var early = f.Piece(20f, Fits).holes[0];
        // Two holes in one piece, so that passing the first leaves the piece incomplete.
        var (_, pair) = f.Piece(40f, Fits, Fits);
        Player player = Running(f);
        int exits = 0;
        ActionSystem.OnExitPowerMode.Add(_ => exits++);
        player.TurnOnPowerMode();
        f.T.Run(0.2f);
        Assert.Equal(1.75f, player.SpeedModifier, 4);

        player.OnObstaclePassed(early);       // time left: power mode goes on
        Assert.True(player.IsPowerMode());
        // 0.2 s and 1 s make 1.2 s, past the 1 s duration.
        f.T.Run(1f);
        Assert.True(player.PowerModeTimerOff);
        player.OnObstaclePassed(pair[0]);     // piece not fully passed yet
        Assert.True(player.IsPowerMode());
        player.OnObstaclePassed(pair[1]);
        Assert.False(player.IsPowerMode());
        Assert.False(player.PowerModeTimerOff);
        Assert.Equal(1, exits);
        Assert.False(f.Sound.loopingAudio!.IsPlaying);
        Assert.Null(f.Sound.loopingAudio.Clip);

        // The speed eases back from 1.75 rather than dropping: it is still between the two values
        // after 0.25 s and exactly 1 by 0.55 s.
        f.T.Run(0.25f);
        Assert.InRange(player.SpeedModifier, 1.001f, 1.749f);
        f.T.Run(0.3f);
        Assert.Equal(1f, player.SpeedModifier, 4);
    }

    [Fact]
    public void Passes_in_power_mode_make_no_sound_no_event_and_no_perfects()
    {
        using var f = new PlayerFixture();
        var hole = f.Piece(20f, Fits).holes[0];
        Player player = Running(f);
        player.TurnOnPowerMode();
        int events = 0;
        ActionSystem.PlayerPassedObstacle.Add((_, _, _) => events++);
        // Counted after power mode is on, so the sound of entering it is not mistaken for a pass
        // sound.
        int sounds = f.Played().Count;

        player.OnObstaclePassed(hole);
        Assert.Equal(0, events);
        Assert.Equal(0, player.PerfectCount);
        Assert.Equal(sounds, f.Played().Count);
        Assert.Null(player.CurrentProjection);
    }

    [Fact]
    public void The_finish_trigger_ends_power_mode_and_reports_the_finish_pass()
    {
        using var f = new PlayerFixture();
        f.Floor();
        var finish = f.World.CreateNode("Finish");
        finish.Layer = f.Layer(Player.FinishTriggerLayer);
        var box = finish.AddComponent<Glimmet.Engine.Physics.BoxCollider>();
        box.IsTrigger = true;
        // One unit deep and centred at z = 6, the trigger spans z 5.5 to 6.5, ahead of the figure
        // that starts at z = 0.
        box.Size = new Vector3(6f, 3f, 1f);
        finish.Position = new Vector3(0f, 1.5f, 6f);
        var inner = f.World.CreateNode("FinishPass", finish);
        ObstaclePassEffect finishPass = inner.AddComponent<ObstaclePassEffect>();

        Player player = f.Figure(new Vector3(0f, 0.05f, 0f));
        f.T.Frames(1);
        int finished = 0;
        // Stopping the figure here keeps it from running on past the finish for the rest of the
        // 2.5 s.
        player.OnLevelFinished.Add(() => { finished++; player.Stop(); });
        var events = new List<(ObstaclePassEffect?, bool, int)>();
        ActionSystem.PlayerPassedObstacle.Add((e, p, c) => events.Add((e, p, c)));
        player.StartMoving(false);
        player.TurnOnPowerMode();
        f.T.Run(2.5f);

        Assert.Equal(1, finished);
        Assert.False(player.IsPowerMode());
        // The finish reports its own pass effect, not perfect and with a count of 0, and it is the
        // only event even though power mode was on when the figure arrived.
        Assert.Equal((finishPass, false, 0), Assert.Single(events));
        Assert.Null(player.CurrentProjection);
        // leaving again does nothing more
        player.TurnOffPowerMode(false);
        Assert.False(f.Sound.loopingAudio!.IsPlaying);
        Assert.Single(f.Played("FeverLoop"));
    }

    // The game scene's own bar, shown by the screens when the run starts; the figure is held still so
    // only the events raised here reach the bar.
    private static (GameBoot Game, FeverBar Bar) ShippedBarInARun(int level)
    {
        // The caller owns the returned game and must dispose it, which the tests do with a using
        // on the first element.
        var game = new GameBoot(level);
        GameplayController c = game.ToReady();
        game.World.Input.Press(new Vector2(270, 600));
        game.Test.Frames(2);
        Assert.Equal(GameState.Playing, c.State);
        c.CurrentPlayer!.Stop();
        game.Test.Run(0.5f);
        return (game, game.Screens.feverBar!.GetComponent<FeverBar>()!);
    }

    [Fact]
    public void The_fever_bar_shows_the_run_and_turns_full_and_red_in_power_mode()
    {
        var (game, bar) = ShippedBarInARun(level: 2);
        using var _ = game;
        Assert.True(bar.Node.ActiveInHierarchy);
        // The bar is active but fully transparent until the first perfect pass is reported.
        Assert.Equal(0f, bar.Alpha);

        // Each perfect adds a fifth: a count of 3 gives 0.6. The loop stops at four, so the full
        // bar below comes from entering power mode.
        float[] expected = [0.2f, 0.4f, 0.6f, 0.8f];
        for (int i = 0; i < 4; i++)
        {
            ActionSystem.PlayerPassedObstacle.Invoke(null, true, i + 1);
            game.Test.Run(0.25f);
            Assert.Equal(expected[i], bar.Fill, 3);
            Assert.Equal(1f, bar.Alpha);
        }
        ActionSystem.OnEnterPowerMode.Invoke();
        Assert.Equal(1f, bar.Fill, 3);
        Assert.Equal(new Glimmet.Engine.Core.Color(1f, 0f, 0f, 1f), bar.progress!.Color);

        // the drain runs on game time: a pause holds it
        game.World.Time.TimeScale = 0f;
        game.Test.Run(1f);
        Assert.Equal(1f, bar.Fill, 3);
        game.World.Time.TimeScale = 1f;
        game.Test.Run(1f);
        Assert.InRange(bar.Fill, 0.01f, 0.99f);
    }

    [Fact]
    public void The_fever_bar_stays_hidden_on_a_Gem_Rush_level()
    {
        // the fourth level is the first Gem Rush level with the default settings
        var (game, bar) = ShippedBarInARun(level: 3);
        using var _ = game;
        Assert.True(game.Screens.gemRush);
        ActionSystem.PlayerPassedObstacle.Invoke(null, true, 1);
        game.Test.Run(0.3f);
        Assert.False(bar.Node.ActiveInHierarchy);
        Assert.Equal(0f, bar.Alpha);
    }

    [Fact]
    public void The_trail_grows_with_perfects_goes_with_a_miss_and_is_full_in_power_mode()
    {
        // Snapping and jumping back are switched off so that they cannot alter the outcome of the
        // passes, and Gem Rush is pushed out to level 1000.
        using var f = new PlayerFixture("""{"jump_back_on_collison_enabled": 0, "perfect_snap_enable": 0, "gem_rush_level_first": 1000}""");
        var holes = Enumerable.Range(0, 3).Select(i => f.Piece(20f + 10f * i, Fits).holes[0]).ToArray();
        var narrow = f.Piece(60f, new Vector2(0.3f, 2f)).holes[0];
        Player player = Running(f);
        var effects = player.Node.GetComponent<CatcherEffects>()!;
        Assert.False(effects.powerModeTrigger!.Enabled);

        player.OnObstaclePassed(holes[0]);
        // The first perfect gives a tenth of the full rate, so dividing by 0.1 recovers the full
        // one. The second perfect must then give 0.2 of it, and power mode all of it.
        float full = effects.Trail!.RateOverTime / 0.1f;
        player.OnObstaclePassed(holes[1]);
        Assert.Equal(full * 0.2f, effects.Trail!.RateOverTime, 3);
        // The narrow hole counts as a miss, which removes the trail altogether rather than
        // lowering its rate.
        player.OnObstaclePassed(narrow);
        Assert.Null(effects.Trail);

        player.TurnOnPowerMode();
        Assert.True(effects.powerModeTrigger.Enabled);
        Assert.True(effects.powerModeFloor!.Enabled);
        Assert.Equal(full, effects.Trail!.RateOverTime, 3);
        player.TurnOffPowerMode(false);
        Assert.False(effects.powerModeTrigger.Enabled);
        Assert.Null(effects.Trail);
    }
}
