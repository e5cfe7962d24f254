namespace Glimmet.Game.Level;

/// <summary>
/// Holds the target paths of a piece: one or more Bezier splines among its descendants, authored
/// alternatives of which the target runner takes one per piece (<see cref="GetRandomPath"/>).
/// </summary>
public sealed class ObstacleAnimatatedPath : Behaviour
{
    /// <summary>
    /// Builds a straight path from the piece's start to its end point, one unit above the floor, with
    /// <paramref name="segments"/> evenly spaced control points (4 make one cubic segment, 7 two, 10 three).
    /// </summary>
    public BezierSpline? Create(int segments)
    {
        Obstacle? piece = Node.GetComponentInParent<Obstacle>();
        if (piece?.endPoint is not { } end || segments < 2)
        {
            Log.Warning($"[ObstacleAnimatatedPath] '{Node.Name}' cannot build a path of {segments} points without a piece end point");
            return null;
        }
        Vector3 e = end.LocalPosition;
        Node holder = World.CreateNode(string.Format("bezier_path_seg_{0}", segments), Node);
        holder.LocalPosition = new Vector3(0f, 1f, 0f);
        var spline = holder.AddComponent<BezierSpline>();
        var controlPoints = new Vector3[segments];
        for (int i = 0; i < segments; i++) controlPoints[i] = e * i / (segments - 1);
        spline.ForceSetPoints(controlPoints);
        return spline;
    }

    public BezierSpline? CreateSingleCurve() => Create(4);
    public BezierSpline? CreateDoubleCurve() => Create(7);
    public BezierSpline? CreateTripleCurve() => Create(10);

    /// <summary>A uniformly random spline among this object's descendants; null when there is none.</summary>
    public BezierSpline? GetRandomPath()
    {
        List<BezierSpline> paths = NodeSearch.Collect<BezierSpline>(Node, includeInactive: false);
        return paths.TryPickRandom(out BezierSpline picked, World.Random) ? picked : null;
    }
}
