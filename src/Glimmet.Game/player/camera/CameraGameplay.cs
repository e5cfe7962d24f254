using Glimmet.Engine.Animation;
using Glimmet.Engine.Rendering;
using Glimmet.Game.Core;
using Glimmet.Game.Level;

namespace Glimmet.Game.PlayerControl;

/// <summary>
/// On the main camera (a child of the rig): switches between the menu and the gameplay placement, and
/// widens the field of view with perfect passes (up to 25° over the default) and power mode (30° over),
/// returning to the default after a miss, a throw-back or the end of power mode.
/// </summary>
public sealed class CameraGameplay : Behaviour
{
    /// <summary>Reference placement (local position and rotation) of the camera in the main menu.</summary>
    public Node? transform_on_menu;
    /// <summary>Reference placement of the camera during a run.</summary>
    public Node? transform_on_gameplay;

    private float _defaultFov = 60f;
    private Camera? _cam;
    private Tween? _fovTween;
    private Tween? _moveTween;
    private Tween? _turnTween;
    private CameraFollow? _follow;
    private bool _framing;
    private Node? _seenFigure;
    private Player? _seenPlayer;

    // Bound once per instance in OnCreate: a copy made from a template must not carry the template's.
    private Action<ObstaclePassEffect?, bool, int> _onPassed = null!;
    private Action _onEnterPowerMode = null!;
    private Action<bool> _onExitPowerMode = null!;

    /// <summary>The camera's field of view when it was created.</summary>
    public float DefaultFov => _defaultFov;
    /// <summary>The camera's present field of view.</summary>
    public float FieldOfView => _cam?.FieldOfView ?? _defaultFov;

    protected override void OnCreate()
    {
        _onPassed = OnObstaclePassed;
        _onEnterPowerMode = OnEnterPowerMode;
        _onExitPowerMode = OnExitPowerMode;
        _cam = Node.GetComponent<Camera>();
        if (_cam is null) Log.Error($"[CameraGameplay] '{Node.Name}' has no camera");
        else _defaultFov = _cam.FieldOfView;
    }

    protected override void OnActivate()
    {
        ActionSystem.PlayerPassedObstacle.Add(_onPassed);
        ActionSystem.OnEnterPowerMode.Add(_onEnterPowerMode);
        ActionSystem.OnExitPowerMode.Add(_onExitPowerMode);
    }

    protected override void OnDeactivate()
    {
        // a camera taken over by something else (the layout overview) fades nothing on this one's account
        if (_cam is not null) _cam.ClearViewTarget = null;
        ActionSystem.PlayerPassedObstacle.Remove(_onPassed);
        ActionSystem.OnEnterPowerMode.Remove(_onEnterPowerMode);
        ActionSystem.OnExitPowerMode.Remove(_onExitPowerMode);
    }

    // Nothing may stand between the camera and the figure it follows: a wall just passed, the glow around it,
    // a gate post of the finish orbit. The renderer draws whatever stands in the sight lines to the figure's
    // middle and top see-through.
    protected override void OnLateUpdate()
    {
        if (_cam is null) return;
        _follow ??= Node.GetComponentInParent<CameraFollow>();
        Node? figure = _follow?.Target;
        if (figure is not { IsAlive: true })
        {
            _cam.ClearViewTarget = null;
            return;
        }
        if (!ReferenceEquals(figure, _seenFigure))
        {
            _seenFigure = figure;
            _seenPlayer = figure.GetComponent<Player>();
        }
        float height = _seenPlayer is { IsAlive: true } player ? player.CurrentSize : 1f;
        Vector3 middle = figure.Position + new Vector3(0f, height * 0.5f, 0f);
        _cam.ClearViewTarget = middle;
        _cam.ClearViewHeight = height * 0.5f;
        if (_framing) Frame(middle);
    }

    /// <summary>Where the figure shows in the finish shot, as a share of the view's height from its bottom: above the result panel.</summary>
    public const float FinishFrameHeight = 0.72f;
    private const float FrameTurnRate = 6f;

    /// <summary>From now on the camera keeps the figure in view as it circles the finish (above the result panel, across the middle).</summary>
    public void FrameFinish()
    {
        _moveTween?.Kill();
        _turnTween?.Kill();
        _framing = true;
    }

    // Turns the camera towards the figure, aiming low so the figure sits at FinishFrameHeight of the view.
    private void Frame(Vector3 middle)
    {
        Vector3 toFigure = middle - Node.Position;
        if (toFigure.LengthSquared() < 1e-6f) return;
        Quaternion look = Node.LookRotation(toFigure, Vector3.UnitY);
        float below = MathF.Atan((FinishFrameHeight - 0.5f) * 2f * MathF.Tan(_cam!.FieldOfView * 0.5f * MathF.PI / 180f));
        Quaternion aim = Quaternion.Normalize(look * Quaternion.CreateFromAxisAngle(Vector3.UnitX, below));
        float t = 1f - MathF.Exp(-FrameTurnRate * World.Time.DeltaTime);
        Node.Rotation = Quaternion.Slerp(Node.Rotation, aim, t);
    }

    /// <summary>Puts the camera at the menu placement at once.</summary>
    public void setMenuState()
    {
        if (transform_on_menu is null) return;
        _moveTween?.Kill();
        _turnTween?.Kill();
        Node.LocalPosition = transform_on_menu.LocalPosition;
        Node.LocalRotation = transform_on_menu.LocalRotation;
    }

    /// <summary>Glides to the gameplay placement over <paramref name="playerSpeed"/> / 6 s (1.5 s at speed 9).</summary>
    public void setStateGameplay(bool animated, float playerSpeed)
    {
        if (transform_on_gameplay is null) return;
        float duration = MathF.Max(playerSpeed, 0f) / 6f;
        _moveTween?.Kill();
        _turnTween?.Kill();
        _moveTween = Node.TweenLocalMove(transform_on_gameplay.LocalPosition, duration).SetTarget(Node);
        _turnTween = Node.TweenLocalRotateQuaternion(transform_on_gameplay.LocalRotation, duration).SetTarget(Node);
    }

    /// <summary>The view after a death stays where it is.</summary>
    public void setStateGameOver(bool animated) { }

    /// <summary>A perfect pass widens the view by 5° / the wall's trigger count, up to 25° over the default; anything else brings it back.</summary>
    public void OnObstaclePassed(ObstaclePassEffect? value, bool perfect, int perfectCount)
    {
        if (_cam is null) return;
        if (perfect && value is not null)
        {
            int n = Math.Max(value.Owner?.triggerToPassCount ?? 1, 1);
            if (_cam.FieldOfView >= _defaultFov + 25f) return;
            TweenFov(_cam.FieldOfView + 5f / n, 0.15f / n, Ease.OutSine);
            return;
        }
        TweenFov(_defaultFov, 1f, Ease.OutQuad);
    }

    /// <summary>Power mode opens the view to 30° over the default, springing when it is already wide.</summary>
    public void OnEnterPowerMode()
    {
        if (_cam is null) return;
        float target = _defaultFov + 30f;
        TweenFov(target, 2f, _cam.FieldOfView < 0.8f * target ? Ease.OutQuart : Ease.OutElastic);
    }

    /// <summary>Back to the default view over 1 s.</summary>
    public void OnExitPowerMode(bool instant)
    {
        if (_cam is null) return;
        TweenFov(_defaultFov, 1f, Ease.OutQuad);
    }

    private void TweenFov(float to, float duration, Ease ease)
    {
        Camera cam = _cam!;
        _fovTween?.Kill();
        _fovTween = World.Tweens.To(() => cam.FieldOfView, v => cam.FieldOfView = v, to, duration).SetEase(ease).SetTarget(this);
    }
}
