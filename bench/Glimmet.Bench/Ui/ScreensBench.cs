/*
 * Plays the real game through a window host: it waits until the game is ready, presses once to
 * start a run, times the run's frames, then opens, times and closes each screen in turn. The draw
 * callback measures the UI part of a frame and leaves it in the captured local uiMs, which the
 * loops read straight after host.Frame(). The screens share one world, so each must be undone
 * before the next is opened.
 */
using System.Diagnostics;
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Logging;
using Glimmet.Engine.Storage;
using Glimmet.Game;
using Glimmet.Game.Core;
using Glimmet.Game.Progression;
using Glimmet.Game.UI;

namespace Glimmet.Bench.Ui;

/// <summary>
/// The game's screens in a 540×960 window: what the in-game display costs a frame during a run (building
/// and drawing the screen UI), and, for each screen, the call that opens it and the frames of its appear
/// animation (whole frame, and the screen UI's share of it).
/// </summary>
public sealed class ScreensBench : IBench
{
    private const int DisplayFrames = 240;
    private const int ScreenFrames = 90;

    public string Name => "screens";
    public bool NeedsWindow => true;

    public void Run()
    {
        Log.SetSinks();
        var world = new World(new WorldOptions { Random = new RandomSource(5), Store = new MemoryKeyValueStore() });
        world.MakeCurrent();
        Var.SetLevel(2);
        GlimmetGame.Install(world, new GameLaunch());
        GlimmetGame.Start(world);
        using var host = new WindowHost(world, new WindowOptions { Width = 540, Height = 960, Title = "screens bench" });
        host.PollPointer = false;
        double uiMs = 0;
        host.DrawScene = vp =>
        {
            world.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
            world.Rendering.Draw(vp.X, vp.Y, vp.Width, vp.Height);
            // The clock starts after the scene has been drawn, so uiMs holds only the UI's own
            // build and draw, and each frame overwrites the last value.
            long t = Stopwatch.GetTimestamp();
            world.Ui.Draw();
            uiMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        };
        host.Open();
        // Gives loading at most 900 frames and stops at the first ready one; the second check
        // tells success from running out of frames, so a half-loaded game is not measured.
        for (int i = 0; i < 900 && !Ready(world); i++) host.Frame();
        if (!Ready(world)) { Console.WriteLine("the game did not get ready"); return; }

        // A frame runs between press and release so that the game gets to see the pointer held
        // down; the 60 frames after it are not recorded.
        world.Input.Press(new Vector2(270, 600));
        host.Frame();
        world.Input.Release(new Vector2(270, 600));
        for (int i = 0; i < 60; i++) host.Frame();
        var frame = new Stats("run frame (whole)");
        var display = new Stats("  of which the in-game display (UI build + draw)");
        for (int i = 0; i < DisplayFrames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            host.Frame();
            frame.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            // Must follow host.Frame() directly, since uiMs belongs to the latest drawn frame;
            // that pairs each UI sample with the whole-frame sample above.
            display.Add(uiMs);
        }
        frame.Print();
        display.Print();

        UIController ui = UIController.instance!;
        // These names are also keys: Close compares against "pause", so renaming that entry would
        // leave the game paused for the screens after it.
        GameplayController controller = world.FindObjectOfType<GameplayController>()!;
        (string name, Action open)[] screens =
        [
            ("pause", controller.TogglePause),
            ("continue", ui.ShowContinueMenu),
            ("lose", ui.ShowLoseMenu),
            ("win", () => { controller.SetState(GameState.Finished); ui.ShowWinMenu(); }),
            ("gem rush result", ui.ShowGemRushWinMenu),
            ("rating", ui.ShowRateUsMenu),
            ("back layer", ui.ShowBackLayer),
            ("character unlocked", () => { ActionSystem.OnUnlockedCharacter.Invoke(Character.Type.Panda); ui.ShowCharacterUnlockedPopup(); }),
        ];
        foreach ((string name, Action open) in screens)
        {
            var call = new Stats($"{name}: the call that opens it");
            var frames = new Stats($"  {name}: frames of its appear (whole)");
            var share = new Stats($"  {name}: screen UI share");
            // The opening call runs once per screen, so its median, p95 and max print the same
            // number (n=1).
            call.Time(open);
            for (int i = 0; i < ScreenFrames; i++)
            {
                long t = Stopwatch.GetTimestamp();
                host.Frame();
                frames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                share.Add(uiMs);
            }
            call.Print();
            frames.Print();
            share.Print();
            Close(ui, controller, name);
            // Unrecorded frames between screens, so that the work of closing one does not land in
            // the figures of the next.
            for (int i = 0; i < 20; i++) host.Frame();
        }
    }

    private static void Close(UIController ui, GameplayController controller, string name)
    {
        // Pausing is a toggle, so it is undone only for the screen that used it; for any other
        // name this call would pause the game instead. The calls below run for each screen,
        // whichever one was open.
        if (name == "pause") controller.TogglePause();
        ui.HideAllMenus();
        ui.winMenu?.HideMenu();
        ui.backLayer?.Hide();
        ui.HideCharacterUnlockedPopup();
        ui.HideContinueMenu();
        // The win entry sets the state to Finished, so Playing is restored here, and the time
        // scale goes back to 1 so that the next screen's frames run at normal speed.
        controller.SetState(GameState.Playing);
        ui.Node.World!.Time.TimeScale = 1f;
    }

    /// <summary>
    /// The scene is compared first, so the object searches are skipped until the main scene is
    /// active. The pattern also fails when no controller is found, and a root named "Fader" means
    /// not ready yet.
    /// </summary>
    private static bool Ready(World world) =>
        world.Scenes.ActiveScene == GlimmetGame.MainScene && world.FindObjectOfType<GameplayController>() is { State: GameState.Ready, CurrentPlayer: not null } && world.FindRoot("Fader") is null;
}
