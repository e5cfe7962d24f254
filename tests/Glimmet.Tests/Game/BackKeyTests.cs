/*
 * Presses the back and submit keys on the game's screens and checks which screen is left and
 * whether time runs. Each test puts a screen up through the controllers, lets it settle for a
 * while, presses the key through the world's input, and runs on a little before it looks. The top
 * screen as the UIController reports it decides what a key acts on.
 */
using Glimmet.Game.Core;
using Glimmet.Game.UI;

namespace Glimmet.Tests.Game;

/// <summary>The back key (Escape) closes the screen shown last, and pauses a run when nothing is open.</summary>
public sealed class BackKeyTests
{
    public enum Open { Nothing, Pause, BackLayer, WinThenRating, RatingOverLose }

    [Theory]
    // before the run: the question whether to leave; a second press takes it away again
    [InlineData(false, Open.Nothing, "back layer")]
    [InlineData(false, Open.BackLayer, "menu")]
    // during the run: pause, and the pause closes again
    [InlineData(true, Open.Nothing, "pause")]
    [InlineData(true, Open.Pause, "nothing")]
    // two screens: the one shown last answers
    [InlineData(true, Open.WinThenRating, "win")]
    public void Back_closes_the_top_screen_then_pauses(bool running, Open open, string after)
    {
        using var f = new ScreenFixture(level: 2);
        if (running) f.StartRun();
        UIController ui = f.Ui;
        // Open.Nothing has no case: the key then meets the menu or the run as it is.
        switch (open)
        {
            case Open.Pause: f.Controller.TogglePause(); break;
            case Open.BackLayer: ui.ShowBackLayer(); break;
            // The rating is shown after the win menu and so takes the first press. The expected
            // "win" is the screen left beneath it.
            case Open.WinThenRating:
                f.Controller.SetState(GameState.Finished);
                ui.ShowWinMenu();
                f.T.Run(0.2f);
                ui.ShowRateUsMenu();
                break;
        }
        f.T.Run(1.5f);

        f.World.Input.PressBack();
        f.T.Run(0.5f);

        Assert.Equal(after, Showing(ui));
        // Closing the pause must also set time going again, from 0 back to 1.
        if (after == "nothing" && running) Assert.Equal(1f, f.World.Time.TimeScale);
        if (after == "pause") Assert.Equal(0f, f.World.Time.TimeScale);
    }

    [Fact]
    public void Escape_twice_pauses_and_resumes_a_run()
    {
        using var f = new ScreenFixture(level: 2);
        f.StartRun();
        f.World.Input.PressBack();
        f.T.Frames(2);
        Assert.True(f.Ui.pause!.IsActive());
        f.T.Run(0.6f);
        f.World.Input.PressBack();
        f.T.Frames(2);
        Assert.False(f.Ui.pause.IsActive());
        // The menu is gone within two frames, but the time scale is looked at only after a further
        // 0.3 seconds.
        f.T.Run(0.3f);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("lose")]
    [InlineData("back layer")]
    public void Enter_presses_the_main_button_of_the_screen_on_top(string screen)
    {
        using var f = new ScreenFixture(level: 2);
        UIController ui = f.Ui;
        switch (screen)
        {
            case "pause": f.StartRun(); f.Controller.TogglePause(); break;
            case "lose": f.StartRun(); ui.ShowLoseMenu(); break;
            case "back layer": ui.ShowBackLayer(); break;
        }
        // Submit acts on the top screen's main button, so the test first waits up to 3 seconds for
        // a screen that has one.
        Assert.True(f.RunUntil(() => ui.TopScreen?.MainButton is not null, 3f));
        f.World.Input.PressSubmit();
        f.T.Frames(2);
        switch (screen)
        {
            case "pause": Assert.False(ui.pause!.IsActive()); break;
            // The lose menu's button is judged by the fader it brings up, not by the menu closing.
            case "lose": Assert.NotNull(f.World.FindRoot("Fader")); break;
            case "back layer": Assert.False(ui.backLayer!.IsShowing); break;
        }
    }

    /// <summary>
    /// Names the top screen in the words of the test data. A screen not listed gives its type name,
    /// so a failed assertion tells which one was in the way.
    /// </summary>
    private static string Showing(UIController ui) =>
        ui.TopScreen switch
        {
            null => "nothing",
            Glimmet.Game.UI.Screens.MainMenu => "menu",
            Glimmet.Game.UI.Screens.PauseMenu => "pause",
            Glimmet.Game.UI.Screens.BackLayer => "back layer",
            Glimmet.Game.UI.Screens.WinMenu => "win",
            Glimmet.Game.UI.Screens.RateUsMenu => "rating",
            { } other => other.GetType().Name,
        };
}
