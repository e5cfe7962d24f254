using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;

namespace Glimmet.Game.UI.Screens;

/// <summary>The menu shown before a run: the game's name, the level label and the hint that a tap starts the run.</summary>
public sealed class MainMenu : GameScreen
{
    public Node? logo;
    public Text? currentLevel;
    public Text? tapToPlay;
    public Button? customizeButton;

    public void ShowMenu()
    {
        Node.SetActive(true);
        if (GetComponent<CanvasGroup>() is { } group)
        {
            World.Tweens.Kill(group.Node);
            group.Alpha = 1f;
            group.Interactable = true;
        }
        // the first level shows the game alone; later the gem balance sits in the corner
        if (ui?.rubyCount is { } counter)
        {
            if (Publisher.OlvexKit.gameConfig.RubiesOn && Var.GetLevel() != 0) ui.ShowElement(counter.Node, 0f);
            else counter.Node.SetActive(false);
        }
        if (currentLevel is not null)
            currentLevel.Value = ui?.gemRush == true
                ? Publisher.OlvexKitLocalizedUIText.SafeGetText("gem_rush", "GEM RUSH")
                : UiKit.Format("level_number", "LEVEL {0}", Var.GetLevel() + 1);
    }

    public void HideMenu() => Node.SetActive(false);

    public static MainMenu Build(Node root, UIController ui)
    {
        Node panel = UiKit.Fill(root, "MainMenu").Node;
        panel.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        var menu = new MainMenu { ui = ui };
        Text title = UiKit.Label(panel, "Logo", "game_title", "GLIMMET", UiKit.Top, new Vector2(0f, -330f), new Vector2(1000f, 260f), 210f, Color.White);
        title.OutlineWidth = 8f;
        title.OutlineColor = UiKit.Ink;
        menu.logo = title.Node;
        menu.currentLevel = UiKit.Label(panel, "LevelText", "level_number", "LEVEL {0}", UiKit.Top, new Vector2(0f, -520f), new Vector2(800f, 110f), 84f, UiKit.Ink);
        Text hint = UiKit.Label(panel, "TapToPlay", "tap_to_play", "TAP TO PLAY", UiKit.Bottom, new Vector2(0f, 110f), new Vector2(900f, 130f), 96f, Color.White);
        hint.OutlineWidth = 5f;
        hint.OutlineColor = UiKit.Ink;
        hint.Node.TweenScale(new Vector3(1.08f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        menu.tapToPlay = hint;
        // the collection: a round button low on the right, clear of the hints
        menu.customizeButton = UiKit.Face(panel, "CustomizeButton", new Vector2(1f, 0f), new Vector2(-130f, 560f), new Vector2(170f, 170f), UiKit.Accent, 85f, () => ui.ShowCustomizeMenu());
        Image star = UiKit.Box(menu.customizeButton.Node, "Icon", UiKit.Centre, Vector2.Zero, new Vector2(100f, 100f), Color.White);
        star.Sprite = ScreenArt.Current.Star;
        // the menu lets taps through to start the run; this button takes its own
        menu.customizeButton.Node.AddComponent(new CanvasGroup { IgnoreParentGroups = true });
        panel.AddComponent(menu);
        return menu;
    }
}
