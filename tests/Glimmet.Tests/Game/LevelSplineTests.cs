/*
 * Checks a Bezier curve's arc-length table against shapes whose length is known. Each curve is
 * built on a node in a fresh TestWorld, and CalculateArcLenghts must run before the "accurate"
 * methods and GetProgress are read, since they answer from the table it fills. The cases go from a
 * straight line with uneven control points, through a bend walked in equal shares, to a curve of
 * zero length. The last one checks a corner obstacle that takes its size from its own spline.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Game.Level;

namespace Glimmet.Tests.Game;

public sealed class LevelSplineTests
{
    /// <summary>
    /// Takes the control points in the node's local space, so a point read back from the curve is
    /// shifted by the position given here.
    /// </summary>
    private static BezierSpline Spline(TestWorld t, Vector3 position, params Vector3[] points)
    {
        var node = t.World.CreateNode("curve");
        node.LocalPosition = position;
        var spline = node.AddComponent<BezierSpline>();
        spline.ForceSetPoints(points);
        return spline;
    }

    [Fact]
    public void Straight_path_progress_is_exact_and_points_are_in_world_space()
    {
        using var t = new TestWorld();
        // control points bunched towards the start: the raw parameter runs unevenly, the table does not
        var spline = Spline(t, new Vector3(1, 2, 3), new(0, 0, 0), new(0, 0, 0.1f), new(0, 0, 0.2f), new(0, 0, 10));
        spline.CalculateArcLenghts(40);
        Assert.Equal(10f, spline.GetAccurateDistance(), 3);
        Assert.Equal(0f, spline.GetProgress(0f));
        Assert.Equal(1f, spline.GetProgress(1f));
        Assert.Equal(new Vector3(1, 2, 3), spline.GetPoint(0f));
        Assert.Equal(new Vector3(1, 2, 13), spline.GetPoint(1f));
        // A share u of the length must lie at z = 3 + 10u: 0.5 gives 8.
        for (float u = 0.1f; u < 1f; u += 0.2f)
            Assert.Equal(3f + 10f * u, spline.GetAccuratePoint(u).Z, 1);
        // The raw parameter is no share of the length: a cubic through these points has z =
        // 0.375·0.1 + 0.375·0.2 + 0.125·10 = 1.36 at 0.5, about 4.36 in world space.
        Assert.NotEqual(8f, spline.GetPoint(0.5f).Z, 1);
        Assert.Equal(Vector3.UnitZ, spline.GetAccurateDirection(0.5f));
    }

    [Fact]
    public void Curved_path_moves_at_even_speed_along_its_length()
    {
        using var t = new TestWorld();
        // Seven points make two cubic pieces sharing (3, 0, 3). The handles on both sides lie 1.6
        // from it along x, so the curve has no kink there.
        var spline = Spline(t, Vector3.Zero, new(0, 0, 0), new(0, 0, 1.6f), new(1.4f, 0, 3), new(3, 0, 3), new(4.6f, 0, 3), new(6, 0, 5), new(6, 0, 9));
        spline.CalculateArcLenghts(28);
        float total = spline.GetAccurateDistance();
        Assert.InRange(total, spline.GetLength() - 0.05f, spline.GetLength() + 0.05f);
        Vector3 previous = spline.GetAccuratePoint(0f);
        for (int i = 1; i <= 20; i++)
        {
            Vector3 next = spline.GetAccuratePoint(i / 20f);
            Assert.InRange(Vector3.Distance(previous, next), total / 20f * 0.97f, total / 20f * 1.03f);
            previous = next;
        }
    }

    [Fact]
    public void Degenerate_tables_and_directions_stay_finite()
    {
        using var t = new TestWorld();
        var spline = Spline(t, Vector3.Zero, Vector3.One, Vector3.One, Vector3.One, Vector3.One);
        spline.CalculateArcLenghts(4);
        // With four equal points the length is zero, and dividing by it or normalising the tangent
        // would give NaN.
        Assert.Equal(0f, spline.GetProgress(0.5f));
        Assert.Equal(Vector3.Zero, spline.GetAccurateDirection(0.5f));
        Assert.Equal(Vector3.One, spline.GetAccuratePoint(0.7f));
    }

    [Fact]
    public void Corner_length_is_its_arc_table_total()
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t);
        Node corner = t.World.Instantiate(LevelFixture.Corner(Rotation.Right));
        var obstacle = corner.GetComponent<CornerObstacle>()!;
        // a quarter circle of radius 3
        Assert.Equal(MathF.PI * 1.5f, obstacle.zSize, 1);
        // Compared without a tolerance: zSize has to be the table's total itself, not a separate
        // estimate.
        Assert.Equal(obstacle.zSize, obstacle.Spline!.GetAccurateDistance());
        Assert.False(obstacle.IsPassed());
        obstacle.CornerComplete();
        Assert.True(obstacle.IsPassed());
    }
}
