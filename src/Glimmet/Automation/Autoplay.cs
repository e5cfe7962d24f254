using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;
using Glimmet.Engine.UI;
using Glimmet.Game;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.Progression;
using Glimmet.Game.UI;
using Glimmet.Game.UI.Screens;

namespace Glimmet.App.Automation;

/// <summary>
/// The built-in player. It plays through the same input the window feeds — pressing, dragging and
/// releasing the pointer, clicking the screens' buttons where they are drawn — aiming the figure's height at
/// the next hole. Below skill 1 it misjudges some holes. Its own random source keeps the game's draws the
/// same as a person's run with the same seed.
/// </summary>
public sealed class Autoplay
{
    private const float LevelTimeoutSeconds = 240f;
    private const float TargetWatchSeconds = 3f;

    private readonly World _world;
    private readonly int _levels;
    private readonly float _skill;
    private readonly bool _acceptContinue;
    private readonly Random _random;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly int _startRubies;

    private GameplayController? _controller;
    private Player? _hookedPlayer;
    private ObstaclePassEffect? _aimedAt;
    private float _aimError;
    private Vector2 _pointer;
    private bool _pressed;
    private int _clickCooldown;
    private float _levelClock;
    private bool _outcomeCounted;
    private readonly List<int> _timedOutLevels = [];
    private float _watchClock;

    private readonly Action<ObstaclePassEffect?, bool, int> _onPassed;
    private readonly Action _onPowerMode;
    private readonly Action _onDeath;
    private readonly Action _onFinished;
    private readonly Action<float> _onJumpBack;
    private readonly Action _onBallOpened;
    private readonly Action<Character.Type> _onUnlocked;
    private readonly List<string> _missionsCompleted = [];
    private HashSet<Character.Type>? _missionsAtStart;
    private BallMachine? _visited;
    private ChestLayer? _openedChest;
    private int _tokensHeld;
    private readonly Action<string> _onSceneUnloaded;
    private readonly Action _onCatched;
    private readonly Action _onEscaped;

    public Autoplay(World world, int levels, float skill, bool acceptContinue = true, int? seed = null)
    {
        _world = world;
        _levels = Math.Max(1, levels);
        _skill = Math.Clamp(skill, 0f, 1f);
        _acceptContinue = acceptContinue;
        _random = seed is int s ? new Random(unchecked(s * 7919 + 17)) : new Random();
        _startRubies = Var.GetRubies();
        _tokensHeld = Var.GetTokenCount();
        _onPassed = (_, perfect, _) => { if (perfect) PerfectPasses++; };
        _onPowerMode = () => PowerModes++;
        // a tutorial death puts the figure back in front of the same wall: judge that hole afresh too
        _onDeath = () => { Deaths++; _aimedAt = null; };
        _onFinished = () => { if (!_outcomeCounted) { LevelsWon++; _outcomeCounted = true; } };
        // after a throw-back the player looks at the hole afresh instead of repeating the same misjudgement
        _onJumpBack = _ => { JumpBacks++; _aimedAt = null; };
        _onCatched = () => TargetsCaught++;
        _onEscaped = () => TargetsEscaped++;
        _onBallOpened = () => BallsOpened++;
        _onUnlocked = OnUnlocked;
        ActionSystem.OnBallOpened.Add(_onBallOpened);
        ActionSystem.OnUnlockedCharacter.Add(_onUnlocked);
        ActionSystem.PlayerPassedObstacle.Add(_onPassed);
        ActionSystem.OnEnterPowerMode.Add(_onPowerMode);
        ActionSystem.OnCatched.Add(_onCatched);
        ActionSystem.OnEscaped.Add(_onEscaped);
        _onSceneUnloaded = _ => LetGoOfDestroyed();
        _world.Scenes.SceneUnloaded.Add(_onSceneUnloaded);
    }

    // each of these reaches its whole level; held past the scene change, the old level survived the
    // collection there. A destroyed one counts for nothing here, so dropping it changes no decision
    private void LetGoOfDestroyed()
    {
        if (_controller is { IsAlive: false }) _controller = null;
        if (_hookedPlayer is { IsAlive: false }) _hookedPlayer = null;
        if (_aimedAt is { IsAlive: false }) _aimedAt = null;
        if (_visited is { IsAlive: false }) _visited = null;
        if (_openedChest is { IsAlive: false }) _openedChest = null;
    }

    public int LevelsWon { get; private set; }
    public int LevelsFailed { get; private set; }
    public int Deaths { get; private set; }
    public int JumpBacks { get; private set; }
    public int Continues { get; private set; }
    public int PerfectPasses { get; private set; }
    public int PowerModes { get; private set; }
    public int TimedOut { get; private set; }
    /// <summary>The numbers of the levels that timed out, in play order (a level may appear more than once).</summary>
    public IReadOnlyList<int> TimedOutLevels => _timedOutLevels;
    public int TargetsCaught { get; private set; }
    public int TargetsEscaped { get; private set; }
    public int Gems => Var.GetRubies() - _startRubies;
    /// <summary>Tokens picked up at finish lines.</summary>
    public int Tokens { get; private set; }
    public int MachineVisits { get; private set; }
    public int BallsOpened { get; private set; }
    public int MachineRenewals { get; private set; }
    public int HeroesWon { get; private set; }
    public int ChestsOpened { get; private set; }
    /// <summary>Missions completed during the run (the characters they unlocked, by name).</summary>
    public IReadOnlyList<string> MissionsCompleted => _missionsCompleted;
    /// <summary>Whether the machine's video renewals are taken (else its decline is pressed once the tokens are spent).</summary>
    public bool RenewMachine { get; init; } = true;
    /// <summary>
    /// False while a recording of this player's run is replayed: the tape brings its input, and this one
    /// only follows the game, deciding as it did, so its summary is the run's.
    /// </summary>
    public bool Drives { get; init; } = true;
    public bool Finished { get; private set; }

    /// <summary>Looks at the game after a frame and decides what the pointer does before the next one.</summary>
    public void Tick()
    {
        if (Finished) return;
        if (LevelsWon + LevelsFailed >= _levels && _world.Scenes.ActiveScene == GlimmetGame.MainScene && Controller() is { State: GameState.Ready })
        {
            Finish();
            return;
        }
        if (_clickCooldown > 0) { _clickCooldown--; return; }
        if (_world.Scenes.ActiveScene != GlimmetGame.MainScene || _world.FindRoot("Fader") is not null)
        {
            Lift();
            return;
        }
        WatchEconomy();
        if (HandleVideo() || HandleScreens()) return;

        GameplayController? c = Controller();
        if (c is null) return;
        HookPlayer(c.CurrentPlayer);
        _levelClock += _world.Time.UnscaledDeltaTime;
        if (_levelClock > LevelTimeoutSeconds && !_outcomeCounted)
        {
            // a figure stuck on the track would hold the run for ever; count it and move on
            TimedOut++;
            LevelsFailed++;
            _outcomeCounted = true;
            Player? stuck = c.CurrentPlayer;
            _timedOutLevels.Add(c.Level + 1);
            Log.Warning($"[Autoplay] level {c.Level + 1} timed out: figure at {stuck?.Node.Position}, speed {stuck?.CurrentSpeed:0.00}, "
                + $"velocity {stuck?.Body?.Velocity}, running {stuck?.IsRunning()}, turning {stuck?.IsTurning()}, state {c.State}");
            c.GetBackToMenu();
            return;
        }
        switch (c.State)
        {
            case GameState.Ready:
                if (LevelsWon + LevelsFailed >= _levels) return;
                // a tutorial restart puts the figure back at once, under a finger still down from the run
                // before; only a new press starts the run
                if (_pressed) { Lift(); return; }
                Grip();
                break;
            case GameState.Playing:
                Steer(c.CurrentPlayer);
                break;
            default:
                Lift();
                break;
        }
    }

    private GameplayController? Controller()
    {
        if (_controller is { IsAlive: true }) return _controller;
        _controller = _world.FindObjectOfType<GameplayController>();
        if (_controller is not null)
        {
            _levelClock = 0f;
            _outcomeCounted = false;
            _aimedAt = null;
        }
        return _controller;
    }

    private void HookPlayer(Player? player)
    {
        if (ReferenceEquals(player, _hookedPlayer)) return;
        if (_hookedPlayer is { IsAlive: true })
        {
            _hookedPlayer.OnDeath.Remove(_onDeath);
            _hookedPlayer.OnLevelFinished.Remove(_onFinished);
            _hookedPlayer.OnJumpBack.Remove(_onJumpBack);
        }
        _hookedPlayer = player;
        if (player is null) return;
        player.OnDeath.Add(_onDeath);
        player.OnLevelFinished.Add(_onFinished);
        player.OnJumpBack.Add(_onJumpBack);
    }

    // ---- the finger ----

    private Vector2 Screen => _world.Input.ScreenSize;

    private Vector2 GripPoint => new(Screen.X * 0.5f, Screen.Y * 0.62f);

    private void Grip()
    {
        if (_pressed) return;
        _pointer = GripPoint;
        if (Drives) _world.Input.Press(_pointer);
        _pressed = true;
    }

    private void Lift()
    {
        if (!_pressed) return;
        if (Drives) _world.Input.Release(_pointer);
        _pressed = false;
    }

    private void Steer(Player? player)
    {
        if (player is null) return;
        if (!_pressed) { Grip(); return; }
        // looking for the next hole walks every piece; a person keeps their eye on the hole until it is passed
        bool stillAhead = _aimedAt is { IsAlive: true, TriggerCollider.Enabled: true } && _world.Time.FrameCount % 15 != 0;
        ObstaclePassEffect? target = stillAhead ? _aimedAt : player.FindNextActive();
        if (!ReferenceEquals(target, _aimedAt))
        {
            _aimedAt = target;
            // a clumsy player misreads some holes and aims too tall or too short
            bool misjudge = _random.NextDouble() > _skill;
            _aimError = misjudge ? (float)((_random.NextDouble() < 0.5 ? -1 : 1) * (0.3 + 0.4 * _random.NextDouble())) : 0f;
        }
        if (target is null) return;
        float desired = Math.Clamp(target.GetPerfectVector().Y + _aimError, player.yMin, player.yMax);
        float diff = desired - player.CurrentSize;
        if (MathF.Abs(diff) < 0.02f) return;

        float dpi = _world.Input.Dpi > 0f ? _world.Input.Dpi : 200f;
        // the drag rule turns pixels into height: pixels × 200 / dpi / sensitivity, upward taller
        float pixels = diff * player.sensitivity * dpi / 200f;
        float maxStep = Screen.Y * 0.05f;
        float step = Math.Clamp(pixels, -maxStep, maxStep);
        Vector2 next = _pointer - new Vector2(0f, step);
        if (next.Y < Screen.Y * 0.08f || next.Y > Screen.Y * 0.92f)
        {
            // out of room: let go and take a new grip, as a thumb would
            Lift();
            return;
        }
        _pointer = next;
        if (Drives) _world.Input.MoveTo(_pointer);
    }

    // ---- screens ----

    private bool HandleVideo()
    {
        if (_world.FindRoot("RewardedVideo") is not { } video) return false;
        Lift();
        if (video.GetComponent<Glimmet.Game.Publisher.RewardedVideoScreen>() is { Finished: true }) Click(video.Find("Close"));
        return true;
    }

    private bool HandleScreens()
    {
        UIController? ui = UIController.instance;
        if (ui?.TopScreen is not { } screen || screen is MainMenu) return false;
        Lift();
        if (screen is ContinueMenu cont)
        {
            if (_acceptContinue)
            {
                if (cont.MainButton is not { } offer) return true;
                Continues++;
                Click(offer.Node);
            }
            else
            {
                if (cont.DeclineButton is not { } decline) return true;
                // declining fails the level at once, without the lose screen
                if (!_outcomeCounted) { LevelsFailed++; _outcomeCounted = true; }
                Click(decline.Node);
            }
            return true;
        }
        if (screen is BallMachine machine) return PlayMachine(machine);
        if (screen is ChestLayer chest && chest.given is not null && !ReferenceEquals(chest, _openedChest))
        {
            _openedChest = chest;
            ChestsOpened++;
        }
        // a screen still popping in offers nothing yet; its main button appears once it can be pressed
        if (screen.MainButton is not { } button) return true;
        if (screen is LoseMenu && !_outcomeCounted) { LevelsFailed++; _outcomeCounted = true; }
        if (screen is WinMenu or GemRushWinMenu && WatchingTarget()) return true;
        Click(button.Node);
        return true;
    }

    // taps while tokens last, then takes a renewal when one is offered (and wanted), else leaves
    private bool PlayMachine(BallMachine machine)
    {
        if (!ReferenceEquals(machine, _visited)) { _visited = machine; MachineVisits++; }
        Button? main = machine.MainButton;
        bool renewal = main is not null && ReferenceEquals(main, machine._watchAd);
        if (main is not null && (!renewal || RenewMachine))
        {
            if (renewal) MachineRenewals++;
            Click(main.Node);
            return true;
        }
        if (machine.DeclineButton is { } decline) Click(decline.Node);
        return true;
    }

    private void WatchEconomy()
    {
        int held = Var.GetTokenCount();
        if (held > _tokensHeld) Tokens += held - _tokensHeld;
        _tokensHeld = held;
        if (_missionsAtStart is null && GameResources.Instance is { } catalogue)
            _missionsAtStart = [.. catalogue.charactersMap.Values.Where(c => c.mission?.IsCompleted() == true).Select(c => c.characterType)];
    }

    private void OnUnlocked(Character.Type type)
    {
        if (GameResources.Instance?.GetCharacter(type) is not { } c) return;
        if (c.category == Character.Category.Heroes && UIController.instance?.TopScreen is BallMachine) HeroesWon++;
        if (c.mission is { } m && m.IsCompleted() && _missionsAtStart?.Contains(type) != true && !_missionsCompleted.Contains(type.ToString()))
            _missionsCompleted.Add(type.ToString());
    }

    // a person at the finish watches a target that is still running ahead get away before going on
    private bool WatchingTarget()
    {
        if (_controller is not { IsAlive: true, TargetController: { } chase } || !chase.TargetExists())
        {
            _watchClock = 0f;
            return false;
        }
        _watchClock += _world.Time.UnscaledDeltaTime;
        if (_watchClock <= TargetWatchSeconds) return true;
        _watchClock = 0f;
        return false;
    }

    private void Click(Node? buttonNode)
    {
        if (buttonNode?.GetComponent<RectTransform>() is not { } rect) return;
        Vector2 at = _world.Ui.ElementToScreen(rect);
        if (Drives)
        {
            _world.Input.Press(at);
            _world.Input.Release(at);
        }
        _pointer = at;
        // the press and the release take two frames; let the screen react before looking again
        _clickCooldown = 4;
    }

    private void Finish()
    {
        Lift();
        Finished = true;
        ActionSystem.PlayerPassedObstacle.Remove(_onPassed);
        ActionSystem.OnEnterPowerMode.Remove(_onPowerMode);
        ActionSystem.OnBallOpened.Remove(_onBallOpened);
        ActionSystem.OnUnlockedCharacter.Remove(_onUnlocked);
        ActionSystem.OnCatched.Remove(_onCatched);
        ActionSystem.OnEscaped.Remove(_onEscaped);
        HookPlayer(null);
    }

    // a soak that sticks on one level again and again would otherwise print thousands of numbers
    private string TimedOutList() =>
        _timedOutLevels.Count <= 20 ? string.Join(", ", _timedOutLevels) : string.Join(", ", _timedOutLevels.Take(20)) + $", ... ({_timedOutLevels.Count - 20} more)";

    public string Summary()
    {
        double wall = _clock.Elapsed.TotalSeconds;
        long frames = _world.Time.FrameCount;
        double simulated = _world.Time.UnscaledTime;
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        sb.AppendLine("Autoplay summary");
        sb.AppendLine(ci, $"  levels played   {LevelsWon + LevelsFailed} of {_levels} (skill {_skill:0.00}, continues {(_acceptContinue ? "taken" : "declined")})");
        sb.AppendLine(ci, $"  levels won      {LevelsWon}");
        sb.AppendLine(ci, $"  levels failed   {LevelsFailed}");
        sb.AppendLine(ci, $"  timed out       {TimedOut}{(TimedOut > 0 ? $" (a figure stuck on the track; levels {TimedOutList()})" : "")}");
        sb.AppendLine(ci, $"  deaths          {Deaths}");
        sb.AppendLine(ci, $"  jump backs      {JumpBacks}");
        sb.AppendLine(ci, $"  continues       {Continues}");
        sb.AppendLine(ci, $"  perfect passes  {PerfectPasses}");
        sb.AppendLine(ci, $"  power modes     {PowerModes}");
        sb.AppendLine(ci, $"  targets caught  {TargetsCaught}");
        sb.AppendLine(ci, $"  targets escaped {TargetsEscaped}");
        sb.AppendLine(ci, $"  gems            {Gems}");
        sb.AppendLine(ci, $"  tokens          {Tokens}");
        sb.AppendLine(ci, $"  machine visits  {MachineVisits} ({MachineRenewals} renewals)");
        sb.AppendLine(ci, $"  balls opened    {BallsOpened}");
        sb.AppendLine(ci, $"  heroes won      {HeroesWon}");
        sb.AppendLine(ci, $"  chests opened   {ChestsOpened}");
        sb.AppendLine(ci, $"  missions done   {_missionsCompleted.Count}{(_missionsCompleted.Count > 0 ? " (" + string.Join(", ", _missionsCompleted) + ")" : "")}");
        sb.AppendLine(ci, $"  saved level     {Var.GetLevel()}");
        sb.Append(ci, $"  frames          {frames} in {wall:0.0} s wall time: {frames / Math.Max(wall, 1e-3):0} fps, {simulated / Math.Max(wall, 1e-3):0.0}x real time");
        return sb.ToString();
    }
}
