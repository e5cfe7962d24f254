using Glimmet.Engine.UI;
using Glimmet.Game.UI.Display;

namespace Glimmet.Tests.Game;

/// <summary>The main menu's level label: the number the player sees, or the Gem Rush banner.</summary>
public sealed class LevelLabelTests
{
    [Theory]
    // (saved level, label, banner)
    [InlineData(0, "LEVEL 1", false)]
    [InlineData(2, "LEVEL 3", false)]
    [InlineData(3, "GEM RUSH", true)]
    public void The_label_shows_the_level_from_one_or_gem_rush_on_its_banner(int level, string text, bool banner)
    {
        using var f = new ScreenFixture(level: level);
        f.T.Run(1f);
        LevelDisplay display = f.Ui.levelText!.GetComponent<LevelDisplay>()!;
        Assert.Equal(text, display.label!.Value);
        Assert.Equal(banner, display.background!.ActiveInHierarchy);
        if (!banner) return;
        // drawn behind the label and grown to the label's own size
        Assert.True(display.background.SiblingIndex < display.Node.SiblingIndex);
        Assert.InRange(display.background.LocalScale.X, 0.95f * display.Node.LocalScale.X, 1.05f * display.Node.LocalScale.X);
        f.Ui.HideLevel();
        f.T.Frames(1);
        Assert.False(display.background.ActiveInHierarchy);
    }
}
