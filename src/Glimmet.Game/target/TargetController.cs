using Glimmet.Game.Publisher;
using Glimmet.Engine.Animation;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Target;

/// <summary>
/// The target chase's owner on the gameplay controller's object. It lays one path over the whole track
/// (whose length is also the denominator of the level progress), creates the food target on every level
/// that is not a Gem Rush level, starts, pauses and resumes it with the run, and records the catch.
/// The object must sit at the world origin unrotated and unscaled: the path's points are collected in
/// world coordinates and the curve applies its node's placement.
/// </summary>
public sealed class TargetController : Behaviour
{
    public const float DestroySeconds = 0.3f;
    /// <summary>
    /// How far (track units) the dash ends ahead of where the figure would stand had it cruised through the
    /// whole dash. Its start from standstill leaves the figure a few units short of that, so in play the lead
    /// is larger; perfect passes in the first seconds take some of it back.
    /// </summary>
    public const float MinDashLead = 2f;
    private const int NearestSamples = 512;
    /// <summary>How far above the caught target the catch effect plays.</summary>
    public static readonly Vector3 CatchEffectOffset = new(0f, 1f, 0f);

    /// <summary>The running target's template (set by the scene).</summary>
    public Node? targetTemplate;
    /// <summary>The effect played where a target is caught (set by the scene).</summary>
    public Node? catchEffectTemplate;

    public bool catched;
    public float fullDistance;
    private Player? _player;
    private PlayerTarget? _target;
    private BezierSpline? _spline;
    private Action? _onCatched, _onEscaped;

    public BezierSpline? Spline => _spline;
    public Player? Player => _player;
    public PlayerTarget? Target => _target;

    protected override void OnCreate()
    {
        _onCatched = OnCatched;
        _onEscaped = OnEscaped;
    }

    protected override void OnActivate()
    {
        ActionSystem.OnCatched.Add(_onCatched!);
        ActionSystem.OnEscaped.Add(_onEscaped!);
    }

    protected override void OnDeactivate()
    {
        ActionSystem.OnCatched.Remove(_onCatched!);
        ActionSystem.OnEscaped.Remove(_onEscaped!);
    }

    /// <summary>Measures the track, and on a level that is not a Gem Rush level places the target on the path's start.</summary>
    public void SetPlayer(Player p, Node path)
    {
        _player = p;
        CreateFullPath(path);
        if (GameRuntime.Of(World).IsGemRushLevel || _spline is null || !_spline.HasArcLengths) return;
        if (targetTemplate is null)
        {
            Log.Error("[TargetController] the target template is missing; this level has no target");
            return;
        }
        Node node = World.Instantiate(targetTemplate);
        _target = node.GetComponent<PlayerTarget>();
        if (_target is null)
        {
            Log.Error("[TargetController] the target template has no PlayerTarget");
            World.Destroy(node);
            return;
        }
        node.Position = _spline.GetPoint(0f);
        Vector3 direction = _spline.GetDirection(0f);
        if (direction.LengthSquared() > 1e-8f) node.Rotation = Node.LookRotation(direction, Vector3.UnitY);
        MatchSpeed();
    }

    /// <summary>
    /// A new figure of the same level (a character change, a continue): the target keeps its place and
    /// its run, and its speed follows the new figure's.
    /// </summary>
    public void FollowPlayer(Player p)
    {
        _player = p;
        MatchSpeed();
    }

    /// <summary>Chains each piece's target path into one curve over the track and sums the pieces' lengths.</summary>
    public void CreateFullPath(Node path)
    {
        if (_spline is not null) World.Destroy(_spline);
        _spline = Node.AddComponent<BezierSpline>();
        fullDistance = 0f;
        var points = new List<Vector3>();
        float lastSize = 0f;
        int count = path.ChildCount;
        for (int i = 0; i < count; i++)
        {
            Node piece = path.GetChild(i);
            if (piece.GetComponent<Obstacle>() is { } obstacle)
            {
                fullDistance += obstacle.zSize;
                lastSize = obstacle.zSize;
            }
            BezierSpline? spline = piece.GetComponentInChildren<ObstacleAnimatatedPath>(includeInactive: true)?.GetRandomPath();
            if (spline is null) continue;
            int n = spline.ControlPointCount;
            int take = i == count - 1 ? n : n - 1;
            for (int k = 0; k < take; k++) points.Add(spline.GetControlPointWorld(k));
        }
        fullDistance -= lastSize * 0.5f;
        if (points.Count >= 4)
        {
            // a chain of cubic segments needs 3k + 1 points; trailing extras would only confuse the curve
            int usable = (points.Count - 1) / 3 * 3 + 1;
            _spline.ForceSetPoints(points.ToArray().AsSpan(0, usable));
            _spline.CalculateArcLenghts(4 * usable);
        }
    }

    /// <summary>The target runs a little faster than the figure cruises; the adaptive factor slows it after escapes.</summary>
    public void MatchSpeed()
    {
        if (_target is null || _player is null) return;
        var settings = OlvexKit.gameConfig;
        float factor = settings.TargetAdaptiveSpeedOn ? Var.getTargetDifficulty() : 1f;
        _target.speed = settings.target_speed_multiplier * factor * _player.speed;
    }

    public void Run()
    {
        if (_target is not null && _spline is not null) _target.Run(_spline, fullDistance, DashFloor());
    }

    // The level's head start is a share of the path, so on a short track it can end level with the figure or
    // behind it: the figure runs through the dashing food and the chase is over before it begins.
    private float DashFloor()
    {
        if (_player is null || _spline is null) return 0f;
        float arc = _spline.GetAccurateDistance();
        if (!(arc > 0f)) return 0f;
        float cruise = Math.Max(_player.speed, _player.GetFinalSpeed()) * PlayerTarget.DashSeconds;
        return (DistanceAlongPath(_player.Node.Position) + cruise + MinDashLead) / arc;
    }

    /// <summary>
    /// How far along the path (track units from its start) the path passes nearest to <paramref name="point"/>;
    /// before the path's start, the distance along its first direction, negative.
    /// </summary>
    public float DistanceAlongPath(Vector3 point)
    {
        if (_spline is not { HasArcLengths: true } spline) return 0f;
        float best = float.MaxValue;
        int at = 0;
        for (int i = 0; i <= NearestSamples; i++)
        {
            float d = Vector3.DistanceSquared(spline.GetAccuratePoint(i / (float)NearestSamples), point);
            if (d < best) { best = d; at = i; }
        }
        if (at == 0) return Math.Min(0f, Vector3.Dot(point - spline.GetPoint(0f), spline.GetDirection(0f)));
        return at / (float)NearestSamples * spline.GetAccurateDistance();
    }

    public void Continue() => _target?.Continue();
    public void Stop() => _target?.Stop();
    public bool TargetExists() => _target is not null;

    /// <summary>The target's share of the path, stretched a little so the progress bar's marker leaves the bar before the finish.</summary>
    public float GetTargetProgress() => _target is null ? 0f : _target.GetCurrentProgress() * 1.1f;
    public float GetFullDistance() => fullDistance;

    public void OnCatched()
    {
        catched = true;
        if (_target is not null) Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[TargetController] target caught at {_target.GetCurrentProgress():0.00} of the path"));
        if (_target is not null && catchEffectTemplate is not null)
        {
            Node effect = World.Instantiate(catchEffectTemplate, Node);
            effect.Position = _target.Node.Position + CatchEffectOffset;
            effect.GetComponent<CatchEffect>()?.Play(_target._objSpot);
        }
        Destroy();
    }

    public void OnEscaped()
    {
        if (_target is not null) Log.Info("[TargetController] target escaped");
        Destroy();
    }

    /// <summary>Shrinks the target away and forgets it at once.</summary>
    public void Destroy()
    {
        if (_target is null) return;
        Node node = _target.Node;
        _target = null;
        if (!node.IsAlive) return;
        node.TweenScale(0f, DestroySeconds).OnComplete(() => { if (node.IsAlive) World.Destroy(node); });
    }
}
