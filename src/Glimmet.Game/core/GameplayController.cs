/*
 * Drives a level through its state field, which decides what touches, keys and the pause button
 * may do. OnCreate reads the saved level, OnStart builds track and figure and leaves the state at
 * Ready, and a touch off the screen controls or the confirm key calls StartGame. While Playing,
 * OnUpdate adds up the distance run and reports it as progress. The figure's own events lead to
 * the death and finish handling, to the stored rotation and to the distance correction.
 * ResetPlayer replaces the figure and its event hooks together after a continue or a character
 * change, while distance, rotation and the continue flags carry over.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.Input;
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.Progression;
using Glimmet.Game.Publisher;
using Glimmet.Game.Target;
using Glimmet.Game.UI;

namespace Glimmet.Game.Core;

/// <summary>
/// Runs one level from the scene load until the level is left: builds it, creates the figure, waits for the
/// first touch, starts the run, forwards touches, reports progress, pauses, and reacts to the figure's
/// death, finish, turns and throw-backs. Leaving a level always reloads the game scene.
/// </summary>
public sealed partial class GameplayController : Behaviour
{
    /// <summary>The id of the real-time step that guards the pause pop-up against reopening at once.</summary>
    public const int PauseResumeTweenId = 10001;
    private const float FadeDampBetweenLevels = 5.6875f;
    private static readonly Color FadeColor = new(0.05f, 0.05f, 0.05f, 1f);

    public WorldGenerator? generator;
    public CameraFollow? cameraFollow;
    public CameraGameplay? cameraGameplay;
    public readonly Callback<float> onPlayerProgress = new();
    public readonly Callback<float> onTargetProgress = new();
    public CanvasGroup? tutorial;

    /// <summary>
    /// Path length run so far, added up in GetLevelProgress. OnJumpBack and ResetFromObject take
    /// off what has to be run again.
    /// </summary>
    private float _distance;
    /// <summary>
    /// Set once a continue was offered, or after a death on level 0. It changes where a replacement
    /// figure stands and makes StartGame resume rather than begin.
    /// </summary>
    public bool continueShown;
    public bool startWithBoost;
    private TargetController? _targetController;
    private Player? _player;
    private int _level;
    /// <summary>
    /// The point up to which _distance has been counted. Code that puts the figure elsewhere must
    /// move this too, or the jump is counted as travel.
    /// </summary>
    private Vector3 _previousPos;
    public GameMode _mode = GameMode.Default;
    private GameState _state = GameState.Ready;
    /// <summary>
    /// Outlives the figure, so that a replacement, and the start piece inserted for it, face the
    /// way the track runs at that point.
    /// </summary>
    private Rotation _currentGameRotation = Rotation.None;

    /// <summary>
    /// Held in fields so that Add and Remove get the same delegates. OnCreate has to fill them
    /// before OnActivate runs, which relies on their not being null.
    /// </summary>
    private Action<Finger>? _touchDown, _touchUp, _touch;
    private Action<ObstaclePassEffect?, bool, int>? _passed;

    public GameState State => _state;
    /// <summary>
    /// Changes whenever ResetPlayer runs, and is null if the figure could not be made, so callers
    /// should read it anew rather than keep it.
    /// </summary>
    public Player? CurrentPlayer => _player;
    /// <summary>
    /// Counts from 0, and after a finish it is already the next level's.
    /// </summary>
    public int Level => _level;
    public TargetController? TargetController => _targetController;

    protected override void OnCreate()
    {
        _level = Var.GetLevel();
        World.Time.TargetFrameRate = 60;
        _targetController = GetComponent<TargetController>();
        _state = GameState.Ready;
        _touchDown = OnTouchDown;
        _touchUp = OnTouchUp;
        _touch = OnTouch;
        _passed = OnPassedObstacle;
    }

    protected override void OnActivate()
    {
        World.Input.FingerUp.Add(_touchUp!);
        World.Input.FingerDown.Add(_touchDown!);
        World.Input.FingerUpdate.Add(_touch!);
        ActionSystem.PlayerPassedObstacle.Add(_passed!);
    }

    protected override void OnDeactivate()
    {
        World.Input.FingerUp.Remove(_touchUp!);
        World.Input.FingerDown.Remove(_touchDown!);
        World.Input.FingerUpdate.Remove(_touch!);
        ActionSystem.PlayerPassedObstacle.Remove(_passed!);
        if (_player is not null) UnhookPlayerEvents();
    }

    protected override void OnStart()
    {
        // The sound player outlives scene loads, so a loop begun in the previous scene could still
        // be running.
        SoundSingleton.instance.StopLoop();
        generator?.ApplyConfig();
        PrepareLevel();
        UIController.instance?.UpdateRubies(false);
        UIController.instance?.ResetGemsCollectedThisLevel();
        cameraGameplay?.setMenuState();
        ShowCharacterPopup();
    }

    protected override void OnUpdate()
    {
        if (_state == GameState.Playing)
        {
            // Reading the progress also counts the movement since the last reading, so this call
            // each frame is what keeps the distance in step with the figure's path.
            onPlayerProgress.Invoke(GetLevelProgress());
            if (_targetController is not null && _targetController.TargetExists())
                onTargetProgress.Invoke(_targetController.GetTargetProgress());
        }
        else if (_state == GameState.Ready && UIController.pendingUnlockedCharactersDirty)
        {
            ShowCharacterPopup();
        }
    }

    // ---- set-up ----

    public void PrepareLevel()
    {
        // The track comes first: CreatePlayer takes its position from the starting object and
        // hands the track's root to the figure.
        generator?.Generate(_level);
        ResetPlayer();
        SoundSingleton.instance.playSound("InitialStartFall");
        UIController.instance?.ShowMainMenu();
        UIController.instance?.UpdateScore(0);
    }

    public void ResetPlayer()
    {
        // Noted before the old figure goes, as it tells CreatePlayer whether this is a replacement
        // or the level's first figure.
        bool reset = _player is not null;
        if (_player is not null)
        {
            // Unhooked before it is destroyed, so the old figure can no longer report a death or
            // finish to this controller.
            UnhookPlayerEvents();
            World.Destroy(_player.Node);
            _player = null;
        }
        CreatePlayer(reset);
        ShowTutorial();
        SetState(GameState.Ready);
        Log.Info($"[GameplayController] Level {_level + 1} ready");
    }

    public void CreatePlayer(bool reset)
    {
        Node? start = generator?.GetStartingObject();
        Vector3 startPos = start?.Position ?? Vector3.Zero;
        Node? template = GameResources.Instance?.GetPlayer(_mode);
        if (template is null)
        {
            // The figure stays null in this case, and StartGame then returns without leaving the
            // ready state.
            Log.Error("[GameplayController] the player template is missing");
            return;
        }
        Node figure = World.Instantiate(template);
        _player = figure.GetComponent<Player>();
        if (_player is null)
        {
            Log.Error("[GameplayController] the player template has no Player");
            World.Destroy(figure);
            return;
        }
        // The first figure, or one changed before any continue, stands 2 units past the start
        // piece; after a continue it stands right at it. Its height is half the figure's scale
        // plus 0.5, so a scale of 1 on a piece at height 0 gives 1.
        float ahead = reset && continueShown ? 0f : 2f;
        figure.Position = new Vector3(startPos.X, startPos.Y + 0.5f * figure.LocalScale.Y + 0.5f, startPos.Z + ahead);

        cameraFollow?.SetTarget(figure, reset);
        HookPlayerEvents();
        if (generator?.paths is Node paths) _player.Set(paths);
        _player.SetDefaultScale();
        _player.SetRotation(_currentGameRotation);
        if (_player.Node.GetComponentInChildren<MeshScaler>() is { } meshBody) meshBody.animateFakeWooble();

        // Only the level's first figure sets up the chase with the track; doing so again for a
        // replacement would go against the chase already under way.
        if (!reset && _targetController is not null && generator?.paths is Node trackRoot)
            _targetController.SetPlayer(_player, trackRoot);
        // a character change or a continue brings a new figure; the chase goes on with it
        else if (reset) _targetController?.FollowPlayer(_player);
    }

    /// <summary>
    /// Must match UnhookPlayerEvents event for event, or a replaced figure would keep a handler
    /// here.
    /// </summary>
    public void HookPlayerEvents()
    {
        if (_player is null) return;
        _player.OnDeath.Add(OnPlayerDied);
        _player.OnLevelFinished.Add(OnLevelFinished);
        _player.OnTurn.Add(OnPlayerTurning);
        _player.OnJumpBack.Add(OnJumpBack);
    }

    public void UnhookPlayerEvents()
    {
        if (_player is null) return;
        _player.OnDeath.Remove(OnPlayerDied);
        _player.OnLevelFinished.Remove(OnLevelFinished);
        _player.OnTurn.Remove(OnPlayerTurning);
        _player.OnJumpBack.Remove(OnJumpBack);
    }

    public void ChangeCaracter(Character.Type characterId)
    {
        // Saved before the new figure is made, because CreatePlayer asks the catalogue by mode
        // alone and does not pass the character on.
        Var.SetSelectedCharacter(characterId);
        cameraFollow?.ToggleFollow(false);
        ResetPlayer();
    }

    private void ShowCharacterPopup()
    {
        if (_state == GameState.Ready) UIController.instance?.ShowCharacterUnlockedPopup();
    }

    // ---- play ----

    public void StartGame()
    {
        if (_player is null) return;
        SetState(GameState.Playing);
        // The boost is granted by a continue offered outside Gem Rush; level 0 starts without it.
        _player.StartMoving(startWithBoost && _level != 0);
        // After a continue the chase resumes where it was. StartMode is passed over, so the start
        // sound and the level-started report come once per level.
        if (continueShown) _targetController?.Continue();
        else StartMode();
        ShowGameUI();
        // the cruising speed: the figure itself starts from standstill, which would make the glide a cut
        cameraGameplay?.setStateGameplay(true, _player.speed);
        // On level 0 the hint stays up during the run and is hidden by the death or the finish.
        if (_level != 0) HideTutorial(0f, 1f);
        if (UIController.instance is { gemRush: true } ui) ui.ShowGemRushBar(ui.maxGemCount);
        if (cameraFollow is not null)
        {
            cameraFollow.ToggleTrackY(true);
            // Takes up following again after a death or a character change switched it off, unless
            // the camera component itself is disabled.
            cameraFollow._follow = cameraFollow.Enabled;
        }
    }

    public void StartMode()
    {
        _targetController?.Run();
        if (UIController.instance?.gemRush == true) SoundSingleton.instance.playSound("GemRushOpen");
        else if (_level != 0) SoundSingleton.instance.playSound("GameStart");
        // Reported 1-based, like the completed and failed reports, so the three can be matched.
        OlvexKit.trackLevelStarted(_level + 1);
    }

    public void ContinueMode() => _targetController?.Continue();
    public void StopMode() => _targetController?.Stop();

    public void ShowGameUI()
    {
        UIController? ui = UIController.instance;
        if (ui is null) return;
        ui.HideMainMenu();
        ui.ShowPauseButton();
        ui.ShowProgressBar();
        if (_level != 0) ui.ShowScore();
    }

    public float GetLevelProgress()
    {
        if (_player is null) return 0f;
        Vector3 pos = _player.Node.Position;
        // Adds the straight step since the last reading, so a second call in the same frame adds
        // nothing. With 40 counted, a step of 2 and a full distance of 200, the result is 42 / 200
        // = 0.21. Without a positive full distance it is 0, which avoids a division by zero.
        _distance += Vector3.Distance(_previousPos, pos);
        _previousPos = pos;
        float full = _targetController?.fullDistance ?? 0f;
        return full > 0f ? _distance / full : 0f;
    }

    /// <summary>The confirm key (Space, Enter, a controller's A) with no screen button to press: starts a run from the ready state.</summary>
    public void StartFromKeys()
    {
        if (_state == GameState.Ready) StartGame();
    }

    public void OnTouchDown(Finger finger)
    {
        if (finger.IsOverGui) return;
        if (_state == GameState.Ready) StartGame();
        // Tested after StartGame on purpose: the touch that starts the run is also passed to the
        // figure as its first one.
        if (_state == GameState.Playing) _player?.OnTouchDown(finger);
    }

    public void OnTouchUp(Finger finger)
    {
        if (finger.IsOverGui) return;
        // Not tied to the playing state, so a finger lifted after the run has stopped still
        // reaches the figure.
        _player?.OnTouchUp(finger);
    }

    public void OnTouch(Finger finger)
    {
        if (finger.IsOverGui) return;
        if (_state == GameState.Playing) _player?.OnTouch(finger);
    }

    public void OnPlayerTurning(Rotation direction) => _currentGameRotation = direction;

    /// <summary>
    /// The throw back is itself added as travel by GetLevelProgress, so twice its length comes off.
    /// Thrown back 3 units at 50, the count drops to 44 and climbs to 47 with the move, a net loss
    /// of 3.
    /// </summary>
    public void OnJumpBack(float distance) => _distance -= 2f * distance;

    public void OnPassedObstacle(ObstaclePassEffect? effect, bool perfect, int perfectCount) { }

    // ---- tutorial ----

    public void ShowTutorial()
    {
        if (tutorial is null) return;
        // HideTutorial leaves the node inactive when its fade ends, so it has to be switched on
        // before fading in.
        tutorial.Node.SetActive(true);
        // The fades are keyed to the hint's node, not its canvas group.
        World.Tweens.Kill(tutorial.Node);
        tutorial.TweenAlpha(1f, 0.3f);
    }

    public void HideTutorial(float duration, float delay)
    {
        _ = duration;
        if (tutorial is null) return;
        CanvasGroup group = tutorial;
        World.Tweens.Kill(group.Node);
        // The node is switched off only once the fade has ended, so the hint does not vanish at a
        // stroke. A fade still under way is dropped above, so two never pull at the same alpha.
        group.TweenAlpha(0f, 0.5f).SetDelay(delay).OnComplete(() => group.Node.SetActive(false));
    }

    // ---- pause and leaving ----

    public void TogglePause()
    {
        if (_state is GameState.Ready or GameState.Died or GameState.Finished) return;
        UIController? ui = UIController.instance;
        if (ui?.pause is not { } pause) return;
        // The pop-up itself tells whether the game is paused; the state field is left alone, so
        // the run goes on in the state it had.
        if (pause.IsActive())
        {
            // Runs on real time, because a delay on game time would stand still while the time
            // scale is 0. The quarter second lets the pop-up close before the run moves on.
            World.Tweens.DelayedCall(0.25f, () => World.Time.TimeScale = 1f, realTime: true).SetId(PauseResumeTweenId);
            pause.Close();
            SoundSingleton.instance.Pause(false);
        }
        else
        {
            // Reopening is refused while that step is pending; it would otherwise set the time
            // scale back to 1 behind the open pop-up.
            if (World.Tweens.IsTweening(PauseResumeTweenId)) return;
            World.Time.TimeScale = 0f;
            pause.Open();
            SoundSingleton.instance.Pause(true);
            // a paused game is often a game about to be closed from outside
            World.Store.FlushSoon();
        }
    }

    public void OnBack()
    {
        // Does nothing in the ready state, so a back press either toggles the pause or opens the
        // back layer, not both.
        TogglePause();
        if (_state == GameState.Ready) UIController.instance?.ShowBackLayer();
    }

    public void didSelectPauseMainMenu()
    {
        LeaveToMenu();
        // A plain restart leaves the saved Gem Rush level as it is, whereas FailLevel would move
        // on to the next one. GetBackToMenu does take that way.
        if (UIController.instance?.gemRush == true) Restart();
        else FailLevel();
    }

    public void GetBackToMenu()
    {
        LeaveToMenu();
        FailLevel();
    }

    private void LeaveToMenu()
    {
        // Died stops touches, pausing and progress reports while the scene is being left.
        SetState(GameState.Died);
        _player?.Stop();
        _targetController?.Stop();
        // Leaving from the pause pop-up finds the time scale at 0, and nothing on game time would
        // move until it is back at 1.
        World.Time.TimeScale = 1f;
        World.Tweens.PlayAll();
        // the sound player outlives the scene; left paused, the next level would start silent
        SoundSingleton.instance.Pause(false);
    }

    public void ExitGame() => World.Quit();

    /// <summary>
    /// The reloaded scene's controller reads the saved level in OnCreate, so whatever should carry
    /// over must be saved before this call.
    /// </summary>
    public void Restart() => Var.ChangeScene("Main", FadeColor, FadeDampBetweenLevels);

    /// <summary>
    /// Stores the state without checking the step from the old one; callers keep the order right.
    /// </summary>
    public void SetState(GameState state) => _state = state;
}
