using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Target;

/// <summary>
/// The target chase's owner on the gameplay controller's object. It measures the track (its length is the
/// denominator of the level progress) and lays one path over the whole track; the running food target
/// itself is not built yet, so no target exists and nothing is ever caught.
/// </summary>
public sealed class TargetController : Behaviour
{
    public bool catched;
    public float fullDistance;
    private Player? _player;
    private BezierSpline? _spline;

    public BezierSpline? Spline => _spline;

    public void SetPlayer(Player p, Node path)
    {
        _player = p;
        CreateFullPath(path);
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

    public void MatchSpeed() { }
    public void Run() { }
    public void Continue() { }
    public void Stop() { }
    public bool TargetExists() => false;
    public float GetTargetProgress() => 0f;
    public float GetFullDistance() => fullDistance;
    public Player? Player => _player;
}
