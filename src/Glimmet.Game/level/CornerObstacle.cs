namespace Glimmet.Game.Level;

/// <summary>
/// A corner piece: turns the track a quarter turn (<see cref="rotation"/>). Its Bezier spline is the centre
/// line of the turn in the piece's frame; a trigger tagged "corner_entrance" starts a runner's turn, and the
/// end point sits at the exit so the next piece continues in the turned direction. Its length is the
/// spline's arc length.
/// </summary>
public sealed partial class CornerObstacle : Obstacle
{
    public const string EntranceTag = "corner_entrance";

    /// <summary>The turn the corner makes.</summary>
    public Rotation rotation = Rotation.Left;

    private bool _passed;
    private BezierSpline? _spline;

    /// <summary>The centre line of the turn; null only for a corner authored without one.</summary>
    public BezierSpline? Spline => _spline ??= NodeSearch.First<BezierSpline>(Node);

    /// <summary>Measures the turn with 20 equal parameter steps; the same table drives the runner's even speed.</summary>
    public override void CalculateDistance()
    {
        BezierSpline? spline = Spline;
        if (spline is null)
        {
            Log.Error($"[CornerObstacle] '{Node.Name}' has no curve to turn along");
            zSize = 0f;
            return;
        }
        spline.CalculateArcLenghts(20);
        zSize = spline.GetAccurateDistance();
    }

    /// <summary>Called by the runner when its turn ends.</summary>
    public void CornerComplete() => _passed = true;

    /// <summary>Whether a runner has completed the turn.</summary>
    public bool IsPassed() => _passed;
}
