using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI.Widgets;

namespace Glimmet.Game.UI.Screens;

/// <summary>
/// The menu shown before a run: the game's name, the level, the best score, the way to the settings, the
/// customize menu and the two coming-soon pop-ups, and the hint that a tap on the track starts the run. The
/// first level shows only the name, the level and the settings.
/// </summary>
public sealed class MainMenu : GameScreen
{
    public Node? logo;
    public Text? currentLevel, bestScore, tapToPlay;
    public Button? settingsButton, gdprButton, customizeButton, challengesButton, worldsButton;

    /// <summary>True from the menu's show until its hide begins.</summary>
    public bool IsMenuShown { get; private set; }

    public void ShowMenu()
    {
        IsMenuShown = true;
        if (GetComponent<CanvasGroup>() is { } group)
        {
            World.Tweens.Kill(group);
            group.Alpha = 1f;
            group.Interactable = true;
        }
        Node.SetActive(true);
        if (bestScore is not null) bestScore.Value = UiKit.Format("best_score", "BEST: {0}", Var.GetBestScore());
        if (currentLevel is not null)
            currentLevel.Value = ui?.gemRush == true
                ? OlvexKitLocalizedUIText.SafeGetText("gem_rush", "GEM RUSH")
                : UiKit.Format("level_number", "LEVEL {0}", Var.GetLevel() + 1);

        if (settingsButton is not null) ShowElement(settingsButton.Node, 0f);
        if (ui?.rubyCount is { } counter && OlvexKit.gameConfig.RubiesOn) ShowElement(counter.Node, 0f);
        if (currentLevel is not null) ShowElement(currentLevel.Node, 0f);
        if (logo is not null) ShowElement(logo, 0.2f);
        if (bestScore is not null) ShowElement(bestScore.Node, 0.3f);
        if (challengesButton is not null) ShowElement(challengesButton.Node, 0.4f);
        if (worldsButton is not null) ShowElement(worldsButton.Node, 0.45f);
        if (customizeButton is not null) ShowElement(customizeButton.Node, 0.5f);
        gdprButton?.Node.SetActive(OlvexKit.isGdprApplicable() == true);

        if (Var.GetLevel() != 0) return;
        // the very first level: nothing but the game itself
        foreach (Node? n in new[] { customizeButton?.Node, challengesButton?.Node, worldsButton?.Node, bestScore?.Node, ui?.rubyCount?.Node })
            n?.SetActive(false);
    }

    /// <summary>Fades the menu out over 0.3 s; it takes no more touches meanwhile.</summary>
    public void HideMenu()
    {
        IsMenuShown = false;
        if (!Node.ActiveSelf) return;
        if (GetComponent<CanvasGroup>() is not { } group) { Node.SetActive(false); return; }
        group.Interactable = false;
        World.Tweens.Kill(group);
        // on real time: a run paused at once must not leave the menu half faded over it
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.3f).SetTarget(group).SetUpdate(UpdateType.RealTime).OnComplete(() => Node.SetActive(false));
    }

    /// <summary>Pops an element in from nothing after <paramref name="delay"/>, then starts its pulse if it has one.</summary>
    public void ShowElement(Node element, float delay)
    {
        Tween pop = Var.ShowElement(element, delay);
        if (element.GetComponent<YoYoButton>() is { } pulse)
        {
            pulse.Stop();
            pop.OnComplete(pulse.Play);
        }
    }

    public void OnSettingsButtonClick() => ui?.ShowSettingsMenu();

    public void OnGdprButtonClick() => OlvexKit.revokeGdprConsent();

    public static MainMenu Build(Node root, UIController ui)
    {
        Node panel = UiKit.Fill(root, "MainMenu").Node;
        panel.AddComponent(new CanvasGroup());
        var menu = new MainMenu { ui = ui };
        Text title = UiKit.Label(panel, "Logo", "game_title", "GLIMMET", UiKit.Top, new Vector2(0f, -440f), new Vector2(1000f, 260f), 210f, Color.White);
        title.OutlineWidth = 8f;
        title.OutlineColor = UiKit.Ink;
        menu.logo = title.Node;
        menu.currentLevel = UiKit.Label(panel, "LevelText", "level_number", "LEVEL {0}", UiKit.Top, new Vector2(0f, -620f), new Vector2(800f, 110f), 84f, UiKit.Ink);
        menu.bestScore = UiKit.Label(panel, "BestScore", "best_score", "BEST: {0}", UiKit.Top, new Vector2(0f, -720f), new Vector2(700f, 90f), 60f, Color.White);
        menu.bestScore.OutlineWidth = 4f;
        menu.bestScore.OutlineColor = UiKit.Ink;

        menu.settingsButton = UiKit.Face(panel, "Settings", UiKit.TopRight, new Vector2(-110f, -250f), new Vector2(130f, 130f), new Color(1f, 1f, 1f, 0.85f), 65f, menu.OnSettingsButtonClick);
        for (int i = 0; i < 3; i++) UiKit.Box(menu.settingsButton.Node, "Bar" + UiKit.Number(i), UiKit.Centre, new Vector2(0f, 24f - i * 24f), new Vector2(64f, 12f), UiKit.Ink, radius: 6f);
        menu.gdprButton = UiKit.Button(panel, "Privacy", "privacy", "PRIVACY", UiKit.TopLeft, new Vector2(170f, -380f), new Vector2(260f, 80f), UiKit.Calm, menu.OnGdprButtonClick, 40f);

        // the collection: a round button low on the right, clear of the hints
        menu.customizeButton = UiKit.Face(panel, "CustomizeButton", new Vector2(1f, 0f), new Vector2(-130f, 560f), new Vector2(170f, 170f), UiKit.Accent, 85f, () => ui.ShowCustomizeMenu());
        Image star = UiKit.Box(menu.customizeButton.Node, "Icon", UiKit.Centre, Vector2.Zero, new Vector2(100f, 100f), Color.White);
        star.Sprite = ScreenArt.Current.Star;
        menu.customizeButton.Node.AddComponent(new YoYoButton { playOnStart = false });
        // the coming-soon pop-ups: a column on the right, clear of the track where a tap starts the run
        menu.worldsButton = UiKit.Button(panel, "Worlds", "worlds", "WORLDS", UiKit.TopRight, new Vector2(-170f, -860f), new Vector2(300f, 120f), new Color(0.35f, 0.6f, 1f), () => ui.ShowWorldsMenu(), 46f);
        menu.challengesButton = UiKit.Button(panel, "Challenges", "challenges", "CHALLENGES", UiKit.TopRight, new Vector2(-170f, -1000f), new Vector2(300f, 120f), UiKit.Gold, () => ui.ShowChallengesMenu(), 46f);

        Text hint = UiKit.Label(panel, "TapToPlay", "tap_to_play", "TAP TO PLAY", UiKit.Bottom, new Vector2(0f, 110f), new Vector2(900f, 130f), 96f, Color.White);
        hint.OutlineWidth = 5f;
        hint.OutlineColor = UiKit.Ink;
        hint.Node.TweenScale(new Vector3(1.08f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        menu.tapToPlay = hint;
        panel.AddComponent(menu);
        return menu;
    }
}
