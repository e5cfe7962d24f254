/*
 * Drives the booted game frame by frame with simulated touches and checks the controller's states:
 * Ready, Playing, paused and Died, then a restart. GameBoot owns the world and is started anew for
 * each test, and most tests first call BootToReady. Input is placed on World.Input and takes
 * effect when the next frame runs, so a press is followed by at least one frame before anything is
 * asserted. The last test leaves the boot aside and checks saved progress with two worlds sharing
 * one file.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Storage;
using Color = Glimmet.Engine.Core.Color;
using Glimmet.Engine.UI;
using Glimmet.Game;
using Glimmet.Game.Core;
using Glimmet.Game.UI;
using Glimmet.Game.UI.Screens;

namespace Glimmet.Tests.Game;

/// <summary>The game booted headless through its real scenes: loading, then "Main" with the controller.</summary>
public sealed class GameplayControllerTests : IDisposable
{
    private readonly GameBoot _game = new GameBoot().Start();

    private World World => _game.World;
    private TestWorld T => _game.Test;

    public void Dispose() => _game.Dispose();

    private GameplayController BootToReady()
    {
        GameplayController c = _game.ToReady();
        T.Frames(2);
        return c;
    }

    private GameplayController? Controller() => _game.Controller;

    /// <summary>
    /// A point where the plain menu has nothing to catch a touch, so a press here reaches the game.
    /// </summary>
    private static readonly Vector2 EmptySpot = new(270, 520);

    [Fact]
    public void Boot_reaches_ready_in_the_game_scene_with_the_menu_showing()
    {
        GameplayController c = BootToReady();
        Assert.Equal(GameState.Ready, c.State);
        Assert.True(UIController.instance!.mainMenu!.IsShowing);
        Assert.DoesNotContain(T.LogLines.Lines, l => l.Message.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void The_camera_glides_from_the_menu_view_to_the_run_view_over_speed_by_six_seconds()
    {
        GameplayController c = BootToReady();
        var view = World.FindObjectOfType<Glimmet.Game.PlayerControl.CameraGameplay>()!;
        Vector3 menu = view.transform_on_menu!.LocalPosition, run = view.transform_on_gameplay!.LocalPosition;
        // At a speed of 9, for example, the glide takes 1.5 s, and the first check comes after
        // 0.75 s.
        float glide = c.CurrentPlayer!.speed / 6f;
        World.Input.Press(EmptySpot);
        T.Frames(1);
        World.Input.Release(EmptySpot);

        // halfway through the glide the camera is on its way, neither in the menu view nor in the run view
        T.Run(glide * 0.5f);
        // Share of the straight menu-to-run distance already covered. The wide band accepts an
        // eased movement as well as a linear one, but not a jump to either end.
        float travelled = Vector3.Distance(menu, view.Node.LocalPosition) / Vector3.Distance(menu, run);
        Assert.InRange(travelled, 0.2f, 0.9f);
        T.Run(glide * 0.5f + 0.1f);
        Assert.True(Vector3.Distance(run, view.Node.LocalPosition) < 0.01f);
    }

    [Fact]
    public void First_touch_starts_the_run_in_the_same_frame()
    {
        GameplayController c = BootToReady();
        World.Input.Press(EmptySpot);
        T.Frames(1);
        Assert.Equal(GameState.Playing, c.State);
        Assert.True(c.CurrentPlayer!.IsRunning());
        // the menu fades out over 0.3 s
        T.Run(0.4f);
        Assert.False(UIController.instance!.mainMenu!.IsShowing);
    }

    [Fact]
    public void A_touch_while_the_scene_fades_in_does_not_start_the_run()
    {
        GameplayController? c = null;
        // Polls by itself in place of BootToReady in order to stop at the first frame that is
        // Ready with a player, while the fade is still on screen. A missing controller also fails
        // the pattern, so the loop goes on through loading, for at most 900 frames.
        for (int i = 0; i < 900 && (c = Controller()) is not { State: GameState.Ready, CurrentPlayer: not null }; i++) T.Frames(1);
        // Without a fader still present, the press below would test an ordinary start.
        Assert.NotNull(World.FindRoot("Fader"));
        World.Input.Press(EmptySpot);
        T.Frames(2);
        Assert.Equal(GameState.Ready, c!.State);
    }

    [Fact]
    public void A_touch_on_a_screen_element_neither_starts_nor_steers()
    {
        GameplayController c = BootToReady();
        // A large centred button lies over the spot that starts a run in the other tests, so the
        // press belongs to the UI.
        Button blocker = UiKit.Button(UIController.instance!.Node, "Blocker", "blocker", "X", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080f, 1920f), Color.White, () => { });
        Assert.NotNull(blocker);
        World.Input.Press(EmptySpot);
        T.Frames(2);
        Assert.Equal(GameState.Ready, c.State);
    }

    [Fact]
    public void Pause_only_while_playing_and_not_again_within_a_quarter_second()
    {
        GameplayController c = BootToReady();
        PauseMenu pause = UIController.instance!.pause!;

        // In the Ready state the toggle is ignored: no menu opens and time keeps running.
        c.TogglePause();
        Assert.False(pause.IsActive());
        Assert.Equal(1f, World.Time.TimeScale);

        World.Input.Press(EmptySpot);
        T.Frames(1);
        c.TogglePause();
        Assert.True(pause.IsActive());
        Assert.Equal(0f, World.Time.TimeScale);

        // Closing hides the menu at once, but the time scale stays at 0 for a moment. The next
        // toggle falls inside that quarter second and must not open the menu again.
        c.TogglePause();
        Assert.False(pause.IsActive());
        Assert.Equal(0f, World.Time.TimeScale);
        c.TogglePause();
        Assert.False(pause.IsActive());

        // The time scale is still 0 as this wait begins, so the resume cannot hang on scaled time.
        // After 0.3 s the quarter second is over, time runs and pausing works again.
        T.Run(0.3f);
        Assert.Equal(1f, World.Time.TimeScale);
        c.TogglePause();
        Assert.True(pause.IsActive());
    }

    [Fact]
    public void Pause_does_nothing_after_a_death()
    {
        GameplayController c = BootToReady();
        World.Input.Press(EmptySpot);
        T.Frames(1);
        c.SetState(GameState.Died);
        c.TogglePause();
        Assert.False(UIController.instance!.pause!.IsActive());
    }

    [Fact]
    public void Restart_reloads_the_game_scene_with_a_new_controller_on_the_saved_level()
    {
        GameplayController first = BootToReady();
        // The level is saved before the restart, because the new controller takes its level from
        // the saved value.
        Var.SetLevel(3);
        first.Restart();
        GameplayController? second = null;
        // The reload takes several frames. Until it is done Controller() can give null or the old
        // controller, and neither counts as the new one.
        for (int i = 0; i < 600; i++)
        {
            T.Frames(1);
            second = Controller();
            if (second is not null && !ReferenceEquals(second, first)) break;
        }
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
        Assert.Equal(3, second!.Level);
    }

    [Fact]
    public void Timers_of_the_screens_die_with_the_scene_they_belong_to()
    {
        GameplayController first = BootToReady();
        World.Input.Press(EmptySpot);
        T.Frames(1);
        UIController oldUi = UIController.instance!;
        // Leaves a continue menu and a score change under way on the old screens, so that there is
        // something pending when the scene goes.
        oldUi.ShowContinueMenu();
        oldUi.UpdateScore(5);
        first.Restart();
        GameplayController second = first;
        for (int i = 0; i < 900 && ReferenceEquals(second, first); i++)
        {
            T.Frames(1);
            // While no controller exists, falling back to the first keeps the loop going.
            second = Controller() ?? first;
        }
        Assert.NotSame(first, second);
        // Remembers the log length so that lines written during the reload do not count.
        int linesBefore = T.LogLines.Lines.Count;

        // Nine seconds give a leftover timer of the old screens time to run out; it would then
        // open the lose menu or log a warning.
        T.Run(9f);

        Assert.False(UIController.instance!.loseMenu!.IsShowing);
        Assert.DoesNotContain(T.LogLines.Lines.Skip(linesBefore), l => l.Level >= Glimmet.Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void A_saved_level_survives_a_new_process()
    {
        string folder = Path.Combine(_game.Kit.Folder, "data");
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "prefs.json");
        // The first world is closed before the second opens the same file, as when one process
        // ends and another starts, so the values can come back only from disk.
        using (var t = new TestWorld(store: new JsonFileKeyValueStore(file)))
        {
            Var.SetLevel(7);
            Var.AddRubies(40);
        }
        using var again = new TestWorld(store: new JsonFileKeyValueStore(file));
        Assert.Equal(7, Var.GetLevel());
        Assert.Equal(40, Var.GetRubies());
    }
}
