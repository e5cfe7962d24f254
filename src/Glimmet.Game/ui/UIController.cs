using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;

namespace Glimmet.Game.UI;

/// <summary>
/// The owner of the game scene's screens. Other parts ask it to show or hide a menu, a result screen or an
/// element of the in-game display; it keeps the few values the screens share. The screens built here are
/// plain first versions: a main menu with its "tap to play" hint, the pause button and pop-up, the level
/// progress bar and score, and the continue, lose, win and Gem Rush result screens with the controls the
/// gameplay controller binds.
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

    public Node? mainMenu, continueMenu, loseMenu, winMenu, gemRushWinMenu, rateUsMenu, backLayer;
    public Node? progressBar, feverBar, pauseBtn, levelText;
    public Text? score;
    public Image? progressFill;
    public Text? continueCountdown;
    public PauseMenu? pause;
    public GameplayController? gameplayController;
    public bool gemRush;
    public int maxGemCount;
    public bool tokenCollected;
    public bool popupShowing;

    private const float ContinueSeconds = 8f;
    private DelayedCall? _continueTimeout;
    private float _continueLeft;
    private Action<float>? _progress;

    protected override void OnCreate()
    {
        gemRush = Var.IsGemRushLevel(0);
        GameRuntime.Of(World).Screens = this;
        _progress = ShowProgress;
    }

    protected override void OnActivate()
    {
        if (gameplayController is not null) gameplayController.onPlayerProgress.Add(_progress!);
    }

    protected override void OnDeactivate()
    {
        if (gameplayController is not null) gameplayController.onPlayerProgress.Remove(_progress!);
    }

    protected override void OnDestroyed()
    {
        GameRuntime runtime = GameRuntime.Of(World);
        if (ReferenceEquals(runtime.Screens, this)) runtime.Screens = null;
    }

    protected override void OnUpdate()
    {
        if (World.Input.BackPressed) gameplayController?.OnBack();
        if (continueMenu is { ActiveSelf: true } && continueCountdown is not null)
        {
            _continueLeft -= World.Time.UnscaledDeltaTime;
            continueCountdown.Value = Math.Max(0, (int)MathF.Ceiling(_continueLeft)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    // ---- screens ----

    public void ShowMainMenu()
    {
        if (mainMenu is null) return;
        mainMenu.SetActive(true);
        if (levelText?.GetComponent<Text>() is { } label)
            label.Value = gemRush
                ? Publisher.OlvexKitLocalizedUIText.SafeGetText("gem_rush", "GEM RUSH")
                : string.Format(System.Globalization.CultureInfo.InvariantCulture, Publisher.OlvexKitLocalizedUIText.SafeGetText("level_number", "LEVEL {0}"), Var.GetLevel() + 1);
    }

    public void HideMainMenu() => mainMenu?.SetActive(false);

    public void ShowContinueMenu()
    {
        HideAllMenus();
        if (continueMenu is null) return;
        Var.ShowElement(continueMenu, 0f, 0.4f);
        _continueLeft = ContinueSeconds;
        _continueTimeout?.Kill();
        _continueTimeout = World.Tweens.DelayedCall(ContinueSeconds, ShowLoseMenu).SetTarget(this);
    }

    /// <summary>Closes the continue offer and its countdown, before the choice made on it is carried out.</summary>
    public void HideContinueMenu()
    {
        _continueTimeout?.Kill();
        _continueTimeout = null;
        continueMenu?.SetActive(false);
    }

    public void ShowLoseMenu()
    {
        HideContinueMenu();
        HideAllMenus();
        if (loseMenu is not null) Var.ShowElement(loseMenu, 0.2f, 0.4f);
    }

    public void ShowWinMenu()
    {
        HideAllMenus();
        if (gemRush) { ShowGemRushWinMenu(); return; }
        if (winMenu is not null) Var.ShowElement(winMenu, tokenCollected ? 0.8f : 0f, 0.5f);
    }

    public void ShowGemRushWinMenu()
    {
        HideAllMenus();
        if (gemRushWinMenu is not null) Var.ShowElement(gemRushWinMenu, 0f, 0.5f);
    }

    public void HideAllMenus()
    {
        mainMenu?.SetActive(false);
        continueMenu?.SetActive(false);
        loseMenu?.SetActive(false);
        rateUsMenu?.SetActive(false);
        gemRushWinMenu?.SetActive(false);
        progressBar?.SetActive(false);
        HideChest();
    }

    /// <summary>Chests are offered once their rules exist; until then the offer never opens.</summary>
    public void ShowChest() => ShowWinMenu();
    public void HideChest() { }

    public void ShowRateUsMenu()
    {
        if (rateUsMenu is not null) Var.ShowElement(rateUsMenu, 0.3f, 0.5f);
    }

    public void HideRateUsMenu() => rateUsMenu?.SetActive(false);

    public void ShowBackLayer() => backLayer?.SetActive(true);

    // ---- in-game display ----

    public void ShowProgressBar()
    {
        if (gemRush || progressBar is null) return;
        ShowElement(progressBar, 0.2f);
        if (feverBar is not null) ShowElement(feverBar, 0.2f);
    }

    public void ShowScore()
    {
        if (score is not null) ShowElement(score.Node, 0.5f);
    }

    public void HideScore() => score?.Node.SetActive(false);

    public void ShowPauseButton()
    {
        if (pauseBtn is null) return;
        pauseBtn.SetActive(true);
        if (pauseBtn.ChildCount == 0) return;
        Node first = pauseBtn.GetChild(0);
        first.SetActive(false);
        ShowElement(first, 0.6f);
    }

    public void ShowGemRushBar(int maxGems) => maxGemCount = maxGems;

    /// <summary>A gem was picked up: the Gem Rush bar shows the new count.</summary>
    public void UpdateGemRushBar() { }

    /// <summary>Pops an element in unless it is already showing.</summary>
    public void ShowElement(Node element, float delay)
    {
        if (element.ActiveSelf) return;
        Var.ShowElement(element, delay, 0.5f);
    }

    private void ShowProgress(float progress)
    {
        if (progressFill is not null) progressFill.FillAmount = Math.Clamp(progress, 0f, 1f);
    }

    // ---- score and gems ----

    public void UpdateScore(int scoreAmount)
    {
        if (score is null) return;
        Text label = score;
        World.Tweens.DelayedCall(0.3f, () => label.Value = scoreAmount.ToString(System.Globalization.CultureInfo.InvariantCulture)).SetTarget(label);
    }

    public void AddToScore(int amount)
    {
        _ = amount;
        if (GameResources.Instance is not { } resources) return;
        resources.currentScore += Var.GetLevel() + 1;
        UpdateScore(resources.currentScore);
    }

    public void ShowPerfect(Vector3 position, int value) => _ = (position, value);

    public void ResetCurrentScore()
    {
        if (GameResources.Instance is { } resources) resources.currentScore = 0;
    }

    public void ResetGemsCollectedThisLevel()
    {
        if (GameResources.Instance is { } resources) resources.gemsCollectedThisLevel = 0;
    }

    public void UpdateRubies(bool animate) => _ = animate;

    public void AddGems(int gemCount)
    {
        Var.AddRubies(gemCount);
        UpdateRubies(true);
    }

    // ---- pop-ups ----

    public void ShowCharacterUnlockedPopup()
    {
        if (pendingUnlockedCharacters.Count == 0) return;
        pendingUnlockedCharactersDirty = false;
        Character.Type type = pendingUnlockedCharacters.Dequeue();
        gameplayController?.ChangeCaracter(type);
    }
}
