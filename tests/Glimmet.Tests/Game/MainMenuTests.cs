/*
 * Starts the game's screens through ScreenFixture and reads the main menu's state, first at rest
 * under different levels and settings, then as a run begins. Visibility is read from each node's
 * ActiveSelf.
 */
using Glimmet.Game.UI;
using Glimmet.Game.UI.Screens;

namespace Glimmet.Tests.Game;

/// <summary>What the main menu shows before a run.</summary>
public sealed class MainMenuTests
{
    [Theory]
    // level index, gems on → the gem counter, the customize and challenges buttons, the best score
    [InlineData(0, 1, false, false)]
    [InlineData(2, 1, true, true)]
    [InlineData(2, 0, false, true)]
    public void The_first_level_shows_the_game_alone_and_the_counter_follows_the_gem_switch(int level, int rubies, bool counter, bool extras)
    {
        // With three dollar signs only {{{rubies}}} is filled in and shorter brace runs stay
        // literal, so 1 gives {"game_settings": {"rubies_enabled": 1}}.
        using var f = new ScreenFixture(level: level, settings: $$$"""{"game_settings": {"rubies_enabled": {{{rubies}}}}}""");
        f.T.Run(1f);
        UIController ui = f.Ui;
        MainMenu menu = ui.mainMenu!;
        Assert.True(menu.IsShowing && menu.IsMenuShown);
        Assert.Equal(counter, ui.rubyCount!.Node.ActiveSelf);
        Assert.Equal(extras, menu.customizeButton!.Node.ActiveSelf);
        Assert.Equal(extras, menu.challengesButton!.Node.ActiveSelf);
        Assert.Equal(extras, menu.bestScore!.Node.ActiveSelf);
        Assert.True(menu.settingsButton!.Node.ActiveSelf);
    }

    [Fact]
    public void The_menu_fades_away_when_the_run_starts_and_takes_no_touch_meanwhile()
    {
        using var f = new ScreenFixture();
        MainMenu menu = f.Ui.mainMenu!;
        f.StartRun();
        // IsMenuShown and Interactable must drop at once, while IsShowing is checked only after
        // another 0.4 s, which leaves time for the fade.
        Assert.False(menu.IsMenuShown);
        Assert.False(menu.GetComponent<Glimmet.Engine.UI.CanvasGroup>()!.Interactable);
        f.T.Run(0.4f);
        Assert.False(menu.IsShowing);
    }
}
