using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;
using Glimmet.Game.UI.Display;
using Glimmet.Game.UI.Screens;

namespace Glimmet.Game.UI;

/// <summary>
/// The owner of the game scene's screens. Other parts ask it to show or hide a menu, a result screen, a
/// pop-up or an element of the in-game display; it keeps the few values the screens share. Each screen is
/// its own behaviour in <c>ui/screens/</c>, built by its own builder; this controller holds them, answers the
/// back key (the last screen shown first, else the gameplay controller's back action) and the confirm key
/// (the top screen's main button).
/// </summary>
public sealed partial class UIController : Behaviour
{
    /// <summary>The running world's screen controller (its runtime's), while it is alive.</summary>
    public static UIController? instance
    {
        get => GameRuntime.CurrentOrNull?.Screens;
        set => GameRuntime.Current.Screens = value;
    }

    /// <summary>Characters unlocked but not yet shown; outlives the scene (kept by the runtime).</summary>
    public static Queue<Character.Type> pendingUnlockedCharacters => GameRuntime.Current.PendingUnlockedCharacters;

    public static bool pendingUnlockedCharactersDirty
    {
        get => GameRuntime.Current.PendingUnlockedCharactersDirty;
        set => GameRuntime.Current.PendingUnlockedCharactersDirty = value;
    }

    public MainMenu? mainMenu;
    public ContinueMenu? continueMenu;
    public LoseMenu? loseMenu;
    public WinMenu? winMenu;
    public GemRushWinMenu? gemRushWinMenu;
    public RateUsMenu? rateUsMenu;
    public BackLayer? backLayer;
    public PauseMenu? pause;
    public UnlockedCharacterPopup? characterUnlockedPopup;
    public SettingsMenu? settingsMenu;
    /// <summary>The chest offer and the prize machine, when their screens exist.</summary>
    public Screens.ChestLayer? chest;
    public Progression.BallMachine? machine;
    public CustomizeMenu? customizeMenu;
    public Node? holograms;
    public WorldsMenu? worldsMenu;
    public ChallengesMenu? challengesMenu;
    public CanvasGroup? logoCanvas;

    public LevelProgress? progressBar;
    public Node? feverBar, pauseBtn, levelText;
    public Score? score;
    public GemRushBar? gemRushBar;
    public RubyCount? rubyCount;
    public ScreenCover? cover;

    public GameplayController? gameplayController;
    public bool gemRush;
    public int maxGemCount;
    public bool tokenCollected;
    public bool popupShowing;

    /// <summary>The back-key stack of this scene's screens.</summary>
    public readonly BackButtonHandler backButtons = new();
    private readonly List<GameScreen> _shown = [];

    private Action<float>? _progress, _targetProgress;
    private Action<Character.Type>? _unlocked;
    private Action<ObstaclePassEffect?, bool, int>? _passed;
    private Action? _smashed, _caught, _powerMode;

    /// <summary>The screen shown last that still shows, if any.</summary>
    public GameScreen? TopScreen => _shown.Count > 0 ? _shown[^1] : null;

    /// <summary>The screens that show, in the order they were shown (the top one last).</summary>
    public IReadOnlyList<GameScreen> ShownScreens => _shown;

    protected override void OnCreate()
    {
        gemRush = Var.IsGemRushLevel(0);
        GameRuntime.Of(World).Screens = this;
        _progress = p => progressBar?.UpdatePlayerProgress(p);
        _targetProgress = p => progressBar?.UpdateTargetProgress(p);
        _unlocked = AddCharacter;
        _passed = OnPassed;
        _smashed = () => AddPoints(ScoreRules.Smash(ScoreLevel), praise: true);
        _caught = () => AddPoints(ScoreRules.Catch(ScoreLevel), praise: true);
        // the perfect pass that starts power mode is told as the start, not as a pass
        _powerMode = () => AddPoints(ScoreRules.Pass(ScoreLevel, 1, perfect: true), praise: false);
        if (Publisher.OlvexKit.gameConfig.HapticOn) _ = Taptic.IsSupported();
    }

    protected override void OnActivate()
    {
        gameplayController?.onPlayerProgress.Add(_progress!);
        gameplayController?.onTargetProgress.Add(_targetProgress!);
        ActionSystem.OnUnlockedCharacter.Add(_unlocked!);
        ActionSystem.PlayerPassedObstacle.Add(_passed!);
        ActionSystem.OnPowerModeCollision.Add(_smashed!);
        ActionSystem.OnCatched.Add(_caught!);
        ActionSystem.OnEnterPowerMode.Add(_powerMode!);
    }

    protected override void OnDeactivate()
    {
        gameplayController?.onPlayerProgress.Remove(_progress!);
        gameplayController?.onTargetProgress.Remove(_targetProgress!);
        ActionSystem.OnUnlockedCharacter.Remove(_unlocked!);
        ActionSystem.PlayerPassedObstacle.Remove(_passed!);
        ActionSystem.OnPowerModeCollision.Remove(_smashed!);
        ActionSystem.OnCatched.Remove(_caught!);
        ActionSystem.OnEnterPowerMode.Remove(_powerMode!);
    }

    protected override void OnDestroyed()
    {
        GameRuntime runtime = GameRuntime.Of(World);
        if (ReferenceEquals(runtime.Screens, this)) runtime.Screens = null;
    }

    protected override void OnUpdate()
    {
        if (World.Input.BackPressed && !backButtons.Handle()) gameplayController?.OnBack();
        // M: sound off and on again, remembered like the settings switch
        if (World.Input.MutePressed && GameRuntime.Of(World).LiveSound is { } sound) sound.setSoundEnabled(!sound.is_soundEnabled());
        if (World.Input.SubmitPressed)
        {
            // a screen's main button answers the confirm key; with none shown, it starts the run
            if (TopScreen?.MainButton is { } main) main.Press();
            else gameplayController?.StartFromKeys();
        }
    }

    internal void ScreenShown(GameScreen screen)
    {
        _shown.Remove(screen);
        _shown.Add(screen);
    }

    internal void ScreenHidden(GameScreen screen) => _shown.Remove(screen);

    /// <summary>Where an element's pivot is, in canvas units (the space flying gems move in).</summary>
    public Vector2 CanvasPointOf(Node element)
    {
        Vector3 p = element.Position;
        return new Vector2(p.X, p.Y);
    }

    // ---- screens ----

    public void ShowMainMenu()
    {
        mainMenu?.ShowMenu();
        UpdateRubies(false);
    }

    public void HideMainMenu() => mainMenu?.HideMenu();

    public void ShowContinueMenu()
    {
        HideAllMenus();
        continueMenu?.ShowMenu();
    }

    /// <summary>Closes the continue offer and its countdown, before the choice made on it is carried out.</summary>
    public void HideContinueMenu() => continueMenu?.HideMenu();

    public void ShowLoseMenu()
    {
        HideAllMenus();
        loseMenu?.ShowMenu();
    }

    public void ShowWinMenu()
    {
        HideAllMenus();
        // the result screens put the level's label where the running score was
        HideScore();
        if (gemRush)
        {
            gemRushWinMenu?.ShowMenu();
            return;
        }
        if (winMenu is null) return;
        if (tokenCollected)
        {
            winMenu.ShowMenu(0.8f);
            ShowTokenIndication();
        }
        else
        {
            winMenu.ShowMenu(0f);
            WinMenu menu = winMenu;
            World.Tweens.DelayedCall(0.6f, () => { if (menu.IsShowing) ShowTokenIndication(); }, realTime: true).SetTarget(this);
        }
    }

    public void ShowGemRushWinMenu()
    {
        HideAllMenus();
        HideScore();
        gemRushWinMenu?.ShowMenu();
    }

    public void UpdateGemRushWinMenu(int gems) => gemRushWinMenu?.UpdateMenu(gems);
    public void ShowGemRushWinMenuAfterReward() => gemRushWinMenu?.ShowAfterReward();

    public void HideAllMenus()
    {
        mainMenu?.HideMenu();
        if (continueMenu is { IsShowing: true } || continueMenu?.ui?.cover?.IsCovering == true) continueMenu?.HideMenu();
        loseMenu?.HideMenu();
        rateUsMenu?.Hide();
        gemRushWinMenu?.HideMenu();
        HideWorldsMenu();
        progressBar?.Node.SetActive(false);
        HideChest();
    }

    public void ShowChest()
    {
        if (chest is null)
        {
            // no chest offer in this build: the level closes with the win screen instead
            ShowWinMenu();
            return;
        }
        chest.Open();
    }

    public void HideChest() => chest?.Close();

    /// <summary>Opens the prize machine; false when there is none to open.</summary>
    public bool ShowMachine()
    {
        if (machine is null) return false;
        gameplayController?.SetState(GameState.BallMachine);
        machine.Open();
        return true;
    }

    public void HideMachine() => machine?.Close();

    public bool ShowCustomizeMenu() => customizeMenu?.ShowMenu() ?? false;
    public bool HideCustomizeMenu() => customizeMenu?.HideMenu() ?? false;
    public void UnlockCustomizeCell(Character.Type type) => customizeMenu?.UnlockCellByType(type);
    public void ShowWorldsMenu() => worldsMenu?.ShowMenu();
    public void HideWorldsMenu() => worldsMenu?.HideMenu();
    public void ShowChallengesMenu() => challengesMenu?.ShowMenu();
    public void HideChallengesMenu() => challengesMenu?.HideMenu();
    public void ShowSettingsMenu() => settingsMenu?.Open();

    public void ShowRateUsMenu() => rateUsMenu?.Show(0.3f);
    public void HideRateUsMenu() => rateUsMenu?.Hide();

    public void ShowBackLayer() => backLayer?.Show();

    public void ShowMainMenuLogo() => FadeLogo(1f);
    public void HideMainMenuLogo() => FadeLogo(0f);

    private void FadeLogo(float alpha)
    {
        if (logoCanvas is null) return;
        World.Tweens.Kill(logoCanvas.Node);
        logoCanvas.TweenAlpha(alpha, 0.3f);
    }

    // ---- in-game display ----

    public void ShowProgressBar()
    {
        if (gemRush) return;
        if (progressBar is not null) ShowElement(progressBar.Node, 0.2f);
        if (feverBar is not null) ShowElement(feverBar, 0.2f);
    }

    public void ShowScore()
    {
        if (score is not null) ShowElement(score.Node, 0.5f);
    }

    public void HideScore() => score?.Node.SetActive(false);
    public void HideLevel() => levelText?.SetActive(false);

    public void ShowPauseButton()
    {
        if (pauseBtn is null) return;
        pauseBtn.SetActive(true);
        if (pauseBtn.ChildCount == 0) return;
        Node first = pauseBtn.GetChild(0);
        first.SetActive(false);
        ShowElement(first, 0.6f);
    }

    public void ShowGemRushBar(int maxGems)
    {
        maxGemCount = maxGems;
        gemRushBar?.ShowBar(maxGems);
    }

    public void UpdateGemRushBar() => gemRushBar?.UpdateBar();

    public void ShowTokenIndication()
    {
        if (Publisher.OlvexKit.gameConfig.tokens_enabled == 1) winMenu?.ShowTokenIndication(true);
    }

    public void HideTokenIndication() => winMenu?.ShowTokenIndication(false);

    /// <summary>Pops an element in unless it is already showing.</summary>
    public void ShowElement(Node element, float delay)
    {
        if (element.ActiveSelf) return;
        Var.ShowElement(element, delay, 0.5f);
    }
}
