using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;
using Glimmet.Game.Content.Characters;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.PlayerControl;

/// <summary>
/// The figure the person playing controls: it runs by itself and the only control is its shape (a height
/// between <see cref="yMin"/> and <see cref="yMax"/>, the width following). It judges passes through holes,
/// counts perfect passes, enters and leaves power mode, reacts to every trigger and wall on the track and
/// raises <see cref="OnDeath"/>, <see cref="OnLevelFinished"/>, <see cref="OnJumpBack"/> and
/// <see cref="MovingObject.OnTurn"/>. It never stops itself: the gameplay controller calls
/// <see cref="Stop"/> from its handlers.
/// <para>Wiring: create it from the "Player" (or "Catcher") template, then <see cref="Set"/> the track root,
/// <see cref="SetDefaultScale"/>, <see cref="MovingObject.SetRotation"/>; start a run with
/// <see cref="StartMoving"/> and forward the touches.</para>
/// </summary>
public sealed partial class Player : MovingObject
{
    /// <summary>The control schemes.</summary>
    public enum ControlType { Drag = 0, Tap = 1 }

    /// <summary>The animation id of the power-mode timer.</summary>
    public const int PowerModeTweenId = 1003;

    private const float DefaultSensitivity = 65f;
    private const float DefaultSpeed = 9f;

    /// <summary>The greatest height of the figure.</summary>
    public float yMax = 2f;
    /// <summary>The least height of the figure.</summary>
    public float yMin = 0.3f;
    /// <summary>Touch divisor: screen units (at the reference density) per unit of height.</summary>
    public float sensitivity = 55f;
    /// <summary>Played when the finish jump lands; may be absent.</summary>
    public Node? finishPartcile;
    /// <summary>Played at every pass outside power mode; may be absent.</summary>
    public Node? passEffect;

    private CharacterScaler? _character;
    // Bodies stand on their origin, so the height the finish jump settles the body at is where it was made.
    private float _bodyRestHeight;
    private float _delta;
    private float _currentSize = 2f;
    private Node? _paths;
    private Node? _currentProjection;
    private ObstaclePassEffect? _targetObstacle;
    private bool _powerMode;
    private int _perfectCount;
    private bool _powerModeTimerOff;
    private int _passedObstacles;
    private Obstacle? _deathObstacle;
    private ControlType _controlType = ControlType.Drag;
    private bool _directionUp;
    private Tween? _sizeLerp;
    private Tween? _speedTween;
    private bool _playHitGroundSound;

    /// <summary>The finish trigger was reached.</summary>
    public readonly Callback OnLevelFinished = new();

    /// <summary>The run ended by a crash or a fall.</summary>
    public readonly Callback OnDeath = new();

    /// <summary>A crash threw the figure back by the given distance along the track.</summary>
    public readonly Callback<float> OnJumpBack = new();

    /// <summary>The track root whose children are the pieces in track order (same as <see cref="Set"/>).</summary>
    public Node? paths { get => _paths; set => _paths = value; }

    /// <summary>The piece whose wall or fall zone ended the run; null until then.</summary>
    public Obstacle? deathObstacle => _deathObstacle;

    /// <summary>The body scaler; null only for a body template built without one.</summary>
    public CharacterScaler? Scaler => _character;

    /// <summary>The height the body is given.</summary>
    public float CurrentSize => _currentSize;

    /// <summary>The height change per physics step from the finger.</summary>
    public float Delta => _delta;

    public int PerfectCount => _perfectCount;
    public int PassedObstacles => _passedObstacles;
    public bool PowerModeTimerOff => _powerModeTimerOff;
    public ControlType Control => _controlType;
    /// <summary>The pass trigger the figure is heading for, if any.</summary>
    public ObstaclePassEffect? TargetObstacle => _targetObstacle;
    /// <summary>The shape preview in the scene, if any.</summary>
    public Node? CurrentProjection => _currentProjection;

    /// <summary>Gives the track root.</summary>
    public void Set(Node paths) => _paths = paths;

    public Obstacle? GetObstacleThatKilled() => _deathObstacle;

    public bool IsPowerMode() => _powerMode;

    protected override void OnCreate()
    {
        base.OnCreate();
        CreateBody();
        _controlType = OlvexKit.gameConfig.TapControlOn ? ControlType.Tap : ControlType.Drag;
        speed = Var.getCalculatedSpeed();
        if (!(speed > 0f) || !float.IsFinite(speed))
        {
            Log.Warning($"[Player] player_speed_default {speed} is not a positive speed; using {DefaultSpeed}");
            speed = DefaultSpeed;
        }
        ResolveLayers();
    }

    private void CreateBody()
    {
        // A figure rebuilt from a template that already carries a body (a copy of a live figure) keeps it.
        _character = Node.GetComponentInChildren<CharacterScaler>(includeInactive: true);
        if (_character is not null)
        {
            _bodyRestHeight = _character.Node.LocalPosition.Y;
            return;
        }

        var type = Var.GetSelectedCharacter();
        string path = CharacterPaths.GetPathToCharacter(type);
        // The catalogue keeps the bodies it loaded and stands in the initial body for a missing one.
        Node? template = GameResources.Instance is { } catalogue ? catalogue.GetCharacterTemplate(type) : World.Resources.LoadTemplate(path);
        if (template is null)
        {
            string fallback = CharacterPaths.GetPathToCharacter(Glimmet.Game.Progression.Character.Type.RedGuy);
            Log.Error($"[Player] body template \"{path}\" not found; using \"{fallback}\"");
            template = World.Resources.LoadTemplate(fallback);
        }
        if (template is null)
        {
            Log.Error("[Player] no body template can be loaded; the figure has no body");
            return;
        }
        Node body = World.Instantiate(template, Node);
        _character = body.GetComponentInChildren<CharacterScaler>(includeInactive: true);
        if (_character is null) Log.Error($"[Player] body \"{path}\" has no body scaler");
        else _bodyRestHeight = _character.Node.LocalPosition.Y;
    }

    protected override void OnStart()
    {
        _currentSpeed = 0f;
        Stop();
        // The size the body reports, so a mesh body (whose own scale stays 1) starts from the height it shows.
        if (_character is not null) _currentSize = _character.GetWorldScale().Y;
        float configured = OlvexKit.gameConfig.player_touch_sensitivity;
        if (configured > 0f) sensitivity = configured;
        else
        {
            Log.Warning($"[Player] player_touch_sensitivity {configured} is not positive; using {DefaultSensitivity}");
            sensitivity = DefaultSensitivity;
        }
    }

    protected override void OnFixedUpdate()
    {
        base.OnFixedUpdate();
        if (_run || _attachedToSpline) UpdateScale();
    }

    protected override void OnUpdate()
    {
        ReadStretchKeys();
        UpdateProjectionFrame();
    }

    /// <summary>Stops the physics drive and the body's animations.</summary>
    public override void Stop()
    {
        base.Stop();
        _character?.Stop();
    }

    protected override void StartTurning()
    {
        base.StartTurning();
        KillProjection();
    }

    protected override void FinishTurning()
    {
        base.FinishTurning();
        ShowProjection();
        Shoot(false);
    }

    protected override void OnDestroyed()
    {
        KillProjection();
        _sizeLerp?.Kill();
        _speedTween?.Kill();
        KillModifierTween();
    }
}
