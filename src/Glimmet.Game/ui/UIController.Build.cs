using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.UI.Display;
using Glimmet.Game.UI.Screens;

namespace Glimmet.Game.UI;

// The game scene's canvas: the run view's display first (drawn lowest), then the main menu, the cover and
// the pop-ups. Each screen and display element comes from its own builder.
public sealed partial class UIController
{
    /// <summary>The container of the in-game display (bars, score, counters, tutorial hint), below every screen.</summary>
    public Node? DisplayLayer { get; private set; }

    /// <summary>Builds the game scene's canvas and screens and wires their controls to <paramref name="controller"/>.</summary>
    public static UIController Build(World world, GameplayController controller)
    {
        Canvas canvas = Canvas.Create("UI", 10, world);
        Node root = canvas.Node;
        root.SetActive(false);
        var ui = new UIController { gameplayController = controller };

        Node display = UiKit.Fill(root, "Display").Node;
        ui.DisplayLayer = display;
        ui.progressBar = LevelProgress.Build(display);
        ui.gemRushBar = GemRushBar.Build(display);
        ui.score = Score.Build(display);
        ui.holograms = Holograms.Build(display, controller).Node;
        controller.tutorial = TutorialHint.Build(display);
        ui.pauseBtn = PauseButton.Build(display, controller);

        ui.mainMenu = MainMenu.Build(root, ui);
        if (ui.mainMenu.currentLevel is { } levelLabel) ui.levelText = LevelDisplay.Attach(levelLabel).Node;
        ui.logoCanvas = ui.mainMenu.logo?.AddComponent(new CanvasGroup());
        ui.customizeMenu = CustomizeMenu.Build(root, ui, controller);
        ui.cover = ScreenCover.Build(root);
        ui.continueMenu = ContinueMenu.Build(root, ui, controller);
        ui.loseMenu = LoseMenu.Build(root, ui, controller);
        ui.winMenu = WinMenu.Build(root, ui, controller);
        ui.gemRushWinMenu = GemRushWinMenu.Build(root, ui, controller);
        ui.machine = BallMachineScreen.Build(root, ui, controller);
        ui.chest = ChestLayer.Build(root, ui, controller);
        ui.rateUsMenu = RateUsMenu.Build(root, ui);
        ui.worldsMenu = WorldsMenu.Build(root, ui);
        ui.challengesMenu = ChallengesMenu.Build(root, ui);
        ui.settingsMenu = SettingsMenu.Build(root, ui);
        ui.characterUnlockedPopup = UnlockedCharacterPopup.Build(root, ui, controller);
        ui.pause = PauseMenu.Build(root, ui, controller);
        ui.backLayer = BackLayer.Build(root, ui, world);
        // the gem counter stays above the screens and their cover: claimed gems fly to it
        ui.rubyCount = RubyCount.Build(root);

        root.AddComponent(ui);
        root.SetActive(true);
        return ui;
    }

    protected override void OnStart()
    {
        // display elements handed over by other builders join the display, so pop-ups and their cover lie over them
        if (DisplayLayer is { } display && feverBar is { } bar && ReferenceEquals(bar.Parent, Node))
        {
            bar.SetParent(display, keepWorld: false);
            bar.SiblingIndex = (progressBar?.Node.SiblingIndex ?? 0) + 1;
        }
    }
}
