namespace Glimmet.Game.UI.Screens;

/// <summary>The coming-soon pop-up for new worlds, reached from the main menu.</summary>
public sealed class WorldsMenu : ComingSoonMenu
{
    public static WorldsMenu Build(Node root, UIController ui) =>
        Build<WorldsMenu>(root, ui, "WorldsMenu", "worlds", "WORLDS", "worlds_line", "NEW WORLDS WITH NEW WALLS ARE ON THEIR WAY", new Color(0.35f, 0.6f, 1f));
}
