using Glimmet.Game.Core;
using Glimmet.Game.UI;

namespace Glimmet.Game.Content.Scenes.Main;

/// <summary>The screen controller with its screens, wired to the gameplay controller, and the in-game display parts it holds.</summary>
public static class ScreensPart
{
    public static UIController Build(World world, GameplayController controller)
    {
        UIController screens = UIController.Build(world, controller);
        FeverBarPart.Build(screens);
        return screens;
    }
}
