/*
 * Opens one screen per row in a real window and clicks its main button at the position where it is
 * drawn. Open brings the game into the state the screen needs and returns it; the test then pumps
 * host frames until the button is offered, injects a press and release there, and checks what that
 * screen's button should cause. The outcome is read from the screen's visibility, from log lines
 * written after the click, or from a Fader root appearing in the world.
 */
using System.Numerics;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Progression;
using Glimmet.Game.UI;

namespace Glimmet.Tests.Game;

/// <summary>
/// Each screen opened in a real window: its main button is clicked where it is drawn, through the injected
/// pointer, and the screen's outcome follows. A few rows repeat it in a wide and a small window.
/// </summary>
public sealed class ScreenWindowTests
{
    [WindowTheory]
    [InlineData("pause", 540, 960)]
    [InlineData("back layer", 540, 960)]
    [InlineData("continue", 540, 960)]
    [InlineData("lose", 540, 960)]
    [InlineData("win", 540, 960)]
    [InlineData("gem rush", 540, 960)]
    [InlineData("rating", 540, 960)]
    [InlineData("unlock", 540, 960)]
    [InlineData("worlds", 540, 960)]
    [InlineData("challenges", 360, 640)]
    [InlineData("win", 1920, 1080)]
    [InlineData("pause", 1920, 1080)]
    [InlineData("lose", 360, 640)]
    [InlineData("continue", 360, 640)]
    public void The_main_button_is_where_it_is_drawn_and_does_its_work(string screen, int width, int height)
    {
        // The gem rush screen gets a gem rush level, index 3; the others use index 2.
        using var f = new ScreenFixture(level: screen == "gem rush" ? 3 : 2);
        using var host = new WindowHost(f.World, new WindowOptions { Width = width, Height = height, Resizable = false, Title = "Glimmet screens" });
        // The real pointer is left out, so moving the mouse during a test cannot disturb the
        // injected click.
        host.PollPointer = false;
        host.DrawScene = vp =>
        {
            // The viewport is handed on with each draw because ElementToScreen maps through it;
            // with a stale one the click would miss in the wide or small window.
            f.World.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
            f.World.Ui.Draw();
        };
        host.Open();
        host.Frame();
        UIController ui = f.Ui;
        GameScreen shown = Open(f, screen);

        Button? button = null;
        // MainButton is null until the screen is ready to be pressed, so frames are pumped until
        // it appears, 400 at most.
        for (int i = 0; i < 400 && (button = shown.MainButton) is null; i++) host.Frame();
        Assert.True(button is not null, shown.GetType().Name + " offers no main button");
        Vector2 at = f.World.Ui.ElementToScreen(RectTransform.Of(button!.Node));
        // A button drawn outside the window could still be hit by an injected click, so its place
        // is checked first.
        Assert.InRange(at.X, 0f, width);
        Assert.InRange(at.Y, 0f, height);
        // Lines before this count are skipped later, so a placement logged while opening cannot
        // pass for the click's result.
        int logBefore = f.T.LogLines.Lines.Count;
        f.World.Input.Press(at);
        f.World.Input.Release(at);
        for (int i = 0; i < 6; i++) host.Frame();

        string log = string.Join("\n", f.T.LogLines.Lines.Skip(logBefore).Select(l => l.Message));
        switch (screen)
        {
            case "pause": Assert.False(ui.pause!.IsActive()); break;
            case "back layer": Assert.False(ui.backLayer!.IsShowing); break;
            case "continue":
                Assert.False(ui.continueMenu!.IsShowing);
                // The logged placement shows that the click asked for the rewarded continue and
                // did not merely close the offer.
                Assert.Contains(GameplayController.ContinuePlacement, log);
                break;
            case "lose":
            case "win":
                // Both buttons leave the level, and the sign of that is the Fader root, which may
                // take some frames to appear.
                for (int i = 0; i < 120 && f.World.FindRoot("Fader") is null; i++) host.Frame();
                Assert.NotNull(f.World.FindRoot("Fader"));
                break;
            case "gem rush": Assert.Contains("ad_rewarded_gem_rush_claim_x5", log); break;
            case "rating": Assert.False(ui.rateUsMenu!.IsShowing); break;
            case "unlock": Assert.False(ui.characterUnlockedPopup!.IsShowing); break;
            case "worlds":
            case "challenges":
                // These pop-ups are given up to 60 frames to finish closing before the check.
                for (int i = 0; i < 60 && shown.IsShowing; i++) host.Frame();
                Assert.False(shown.IsShowing);
                break;
        }
    }

    /// <summary>
    /// Brings the game to where the screen can open and returns that screen. The order within a
    /// case matters: the run starts first, and the two win screens also need the Finished state set
    /// before they are shown.
    /// </summary>
    private static GameScreen Open(ScreenFixture f, string screen)
    {
        UIController ui = f.Ui;
        switch (screen)
        {
            case "pause": f.StartRun(); f.Controller.TogglePause(); return ui.pause!;
            case "back layer": ui.ShowBackLayer(); return ui.backLayer!;
            case "continue": f.StartRun(); ui.ShowContinueMenu(); return ui.continueMenu!;
            case "lose": f.StartRun(); ui.ShowLoseMenu(); return ui.loseMenu!;
            case "win": f.StartRun(); f.Controller.SetState(GameState.Finished); ui.ShowWinMenu(); return ui.winMenu!;
            case "gem rush": f.StartRun(); f.Controller.SetState(GameState.Finished); ui.ShowGemRushWinMenu(); return ui.gemRushWinMenu!;
            case "rating": ui.ShowRateUsMenu(); return ui.rateUsMenu!;
            case "unlock":
                // The unlock event is raised first, so the popup has a character to present when
                // it opens.
                ActionSystem.OnUnlockedCharacter.Invoke(Character.Type.Panda);
                ui.ShowCharacterUnlockedPopup();
                return ui.characterUnlockedPopup!;
            case "worlds": ui.ShowWorldsMenu(); return ui.worldsMenu!;
            case "challenges": ui.ShowChallengesMenu(); return ui.challengesMenu!;
            default: throw new ArgumentOutOfRangeException(nameof(screen));
        }
    }
}
