using Glimmet.Game.Publisher;
using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Target;

/// <summary>
/// The running food target. Before the run it idles on the path's start, bobbing and spinning; the run
/// starts it with a head-start dash, then it runs along the whole track's path a little faster than the
/// figure's cruising speed. The figure catches it by entering its collider (enabled only while it runs);
/// reaching the end of the path first is an escape. Both adapt the saved target difficulty factor.
/// </summary>
public sealed class PlayerTarget : Behaviour, ICatchTarget
{
    /// <summary>The adaptive factor never falls below this (a factor of 1 is the full head start and speed).</summary>
    public const float MinDifficultyFactor = 0.5f;
    public const float MaxDifficultyFactor = 1f;
    /// <summary>Progress at which the target counts as escaped: just before the end of the last piece's path.</summary>
    public const float EscapeProgress = 0.99f;
    public const float DashSeconds = 3f;
    /// <summary>The dash never carries the food further than this share of the path: a tenth is left to run before the escape.</summary>
    public const float MaxHeadStart = 0.9f;

    private const float SpinSeconds = 3f;
    private const float BobHeight = 0.2f;
    private const float BobSeconds = 0.75f;
    private const float BobResetSeconds = 0.2f;

    public Node? _objSpot;
    public Node? _animationHelper;
    /// <summary>Running speed in track units per second; <see cref="TargetController.MatchSpeed"/> sets it.</summary>
    public float speed = 9f;
    public float difference;

    private float _time;
    private float _fullTimeToPass;
    private float _progress;
    private float _speedModifier = 1f;
    private BezierSpline? _spline;
    private Tween? _animationTween;
    private Tween? _idleTween;
    private Tween? _spinTween;
    private bool _run;
    private bool _done;
    private Collider? _collider;

    public bool IsRunning => _run;
    /// <summary>True while the head-start dash is under way or paused.</summary>
    public bool IsDashing => _animationTween is { IsActive: true };
    public bool IsDashPaused => _animationTween is { IsActive: true, IsPlaying: false };
    public bool ColliderEnabled => _collider is { Enabled: true };
    public float SpeedModifier { get => _speedModifier; set => _speedModifier = value; }

    protected override void OnCreate()
    {
        _collider = GetComponent<Collider>();
        if (_collider is not null) _collider.Enabled = false;
    }

    protected override void OnStart()
    {
        CreateFoodModel();
        StartIdle();
        if (_animationHelper is not null)
            _spinTween = _animationHelper.TweenLocalRotate(new Vector3(0f, -360f, 0f), SpinSeconds, RotateMode.FastBeyond360)
                .SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        if (_collider is not null) _collider.Enabled = false;
    }

    protected override void OnDestroyed()
    {
        _animationTween?.Kill();
        _idleTween?.Kill();
        _spinTween?.Kill();
    }

    private void CreateFoodModel()
    {
        if (_objSpot is null || GameResources.Instance is not { } resources) return;
        Node? food = resources.GetTargetToCatch(resources.getCurrentTargetToCatchType());
        if (food is null) return;
        Node model = World.Instantiate(food, _objSpot);
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The idle bob; stopping it brings the bobbing node home.</summary>
    public void StartIdle()
    {
        if (_animationHelper is not { } helper) return;
        _idleTween?.Kill();
        _idleTween = helper.TweenLocalMoveY(BobHeight, BobSeconds).SetRelative().SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .OnKill(() => { if (helper.IsAlive) helper.TweenLocalMove(Vector3.Zero, BobResetSeconds); });
    }

    private void StopIdle()
    {
        Tween? idle = _idleTween;
        _idleTween = null;
        idle?.Kill();
    }

    /// <summary>
    /// Starts the chase: the head-start dash along <paramref name="bezier"/>, then the run. The dash reaches
    /// the level's head start, or <paramref name="minHeadStart"/> where that is further (the share of the
    /// path that keeps it ahead of the figure), never beyond <see cref="MaxHeadStart"/>.
    /// </summary>
    public void Run(BezierSpline bezier, float distance, float minHeadStart = 0f)
    {
        if (_done) return;
        GetComponent<TargetEmotion>()?.HideEmoji();
        StopIdle();
        _spline = bezier;
        _fullTimeToPass = speed > 0f ? distance / speed : float.PositiveInfinity;
        float arc = bezier.HasArcLengths ? bezier.GetAccurateDistance() : bezier.GetLength();
        difference = arc > 0f ? distance / arc : 1f;
        float h = HeadStart(Var.GetLevel(), World.Random);
        if (OlvexKit.gameConfig.TargetAdaptiveStartDistanceOn) h *= Var.getTargetDifficulty();
        h = Math.Min(Math.Max(h, minHeadStart), MaxHeadStart);
        _animationTween?.Kill();
        _animationTween = World.Tweens.To(Progress, 0f, h, DashSeconds)
            .SetEase(Ease.InOutSine).SetUpdate(UpdateType.Physics)
            .OnComplete(EndDash);
    }

    /// <summary>The share of the path the dash covers, by the saved level counter.</summary>
    public static float HeadStart(int level, IRandomSource random) => level switch
    {
        1 => 0.3f,
        2 => 0.275f,
        3 => 0.225f,
        4 => 0.265f,
        5 => 0.18f,
        _ => random.Range(0.175f, 0.225f),
    };

    private void EndDash()
    {
        _animationTween = null;
        if (_done) return;
        _run = true;
        _time = _fullTimeToPass * _progress;
        if (_collider is not null) _collider.Enabled = true;
    }

    protected override void OnFixedUpdate()
    {
        if (!_run || _spline is null) return;
        float t = _spline.GetProgress(_progress);
        if (MathX.Approximately(t, 1f))
        {
            _run = false;
            StartIdle();
            return;
        }
        _time += World.Time.DeltaTime * _speedModifier * difference;
        Progress(_time / _fullTimeToPass);
    }

    /// <summary>Stands the target at the fraction <paramref name="p"/> of the path, facing along it.</summary>
    public void Progress(float p)
    {
        _progress = p;
        if (_spline is null) return;
        float t = _spline.GetProgress(p);
        Vector3 direction = _spline.GetDirection(t);
        if (direction.LengthSquared() > 1e-8f) Node.Rotation = Node.LookRotation(direction, Vector3.UnitY);
        Node.Position = _spline.GetPoint(t);
        if (_progress > EscapeProgress) Disappear();
    }

    public float GetCurrentProgress() => Math.Clamp(_progress, 0f, 1f);

    public void Stop()
    {
        _run = false;
        if (_collider is not null) _collider.Enabled = false;
        if (_animationTween is { IsPlaying: true } dash) dash.Pause();
    }

    public void Continue()
    {
        if (_done) return;
        if (_animationTween is { IsActive: true } dash)
        {
            dash.Play();
            return;
        }
        _run = true;
        if (_collider is not null) _collider.Enabled = true;
    }

    /// <summary>The figure has caught the target.</summary>
    public void Catched()
    {
        if (_done) return;
        Stop();
        _done = true;
        StopIdle();
        _spinTween?.Kill();
        if (_animationHelper is not null) World.Tweens.Kill(_animationHelper);
        if (_collider is not null) _collider.Enabled = false;
        ActionSystem.OnCatched.Invoke();
        Var.setTargetDifficulty(Math.Min(Var.getTargetDifficulty() + OlvexKit.gameConfig.target_adaptive_diffuculty_decreaser, MaxDifficultyFactor));
    }

    /// <summary>The target reached the end of the track first.</summary>
    public void Disappear()
    {
        if (_done) return;
        Stop();
        _done = true;
        if (_collider is not null) _collider.Enabled = false;
        ActionSystem.OnEscaped.Invoke();
        Var.setTargetDifficulty(Math.Max(Var.getTargetDifficulty() - OlvexKit.gameConfig.target_adaptive_diffuculty_decreaser, MinDifficultyFactor));
    }
}
