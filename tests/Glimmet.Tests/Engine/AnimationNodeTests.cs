/*
 * Checks the tweens that act on a node's position, rotation and scale, along with jumps, punches,
 * shakes and paths. Tests put nodes into a TestWorld, start tweens on them and step time with
 * World.Frame, then compare the transform with values worked out by hand. Linear ease is set where
 * a value is sampled midway, so that half the time means half the way. The last test covers a node
 * outside a world, which gets an inactive tween.
 */
using System.Numerics;
using Glimmet.Engine.Animation;
using Glimmet.Engine.Core;

namespace Glimmet.Tests.Engine;

public sealed class AnimationNodeTests
{
    /// <summary>
    /// Compares by distance, since positions and scales pass through float interpolation and parent
    /// transforms and need not match bit for bit.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_and_local_moves_and_scales()
    {
        using var t = new TestWorld();
        var parent = t.World.CreateNode("p");
        parent.LocalPosition = new Vector3(10, 0, 0);
        var node = t.World.CreateNode("n", parent);
        // The target is in world space: the node starts at (10, 0, 0) under its parent, so halfway
        // is (11, 1, 0), which is (1, 1, 0) locally.
        node.TweenMove(new Vector3(12, 2, 0), 1f).SetEase(Ease.Linear);
        node.TweenScaleY(3f, 1f).SetEase(Ease.Linear);
        t.World.Frame(0.5f);
        AssertNear(new Vector3(11, 1, 0), node.Position);
        AssertNear(new Vector3(1, 1, 0), node.LocalPosition);
        AssertNear(new Vector3(1, 2, 1), node.LocalScale);

        // Overlaps the second half of the world move. The final x and y come from that move and z
        // from this one, so neither may wipe out the other's axes.
        node.TweenLocalMoveZ(4f, 0.5f).SetRelative();
        t.World.Frame(0.5f);
        AssertNear(new Vector3(2, 2, 4), node.LocalPosition);
        Assert.Equal(0, t.World.Tweens.Count);
    }

    [Fact]
    public void Euler_rotations_take_the_short_way_or_go_beyond_360()
    {
        using var t = new TestWorld();
        var a = t.World.CreateNode("a");
        a.LocalEulerAngles = new Vector3(0, 350, 0);
        // From 350 to 10 the short way is 20 degrees forward, so halfway is 360, the same as 0.
        a.TweenLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        var b = t.World.CreateNode("b");
        b.TweenLocalRotate(new Vector3(360, 0, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        var c = t.World.CreateNode("c");
        // Each loop adds another -90 to where the last one ended: -270 after three, which reads
        // back as 90.
        c.TweenLocalRotate(new Vector3(0, -90, 0), 1f).SetEase(Ease.Linear).SetRelative().SetLoops(3, LoopType.Incremental);

        var d = t.World.CreateNode("d");
        d.LocalEulerAngles = new Vector3(100, 0, 0); // reads back as another triple of angles
        d.TweenLocalRotate(new Vector3(120, 0, 0), 1f).SetEase(Ease.Linear);

        t.World.Frame(0.5f);
        Assert.Equal(0f, EulerMath.WrapSigned(a.LocalEulerAngles.Y), 2); // through 0, not back through 180
        // Halfway from 100 to 120 is 110. The rotations are compared through the absolute dot
        // product because q and -q are the same rotation, and Euler triples for one rotation can
        // differ.
        Assert.True(MathF.Abs(Quaternion.Dot(d.LocalRotation, EulerMath.ToQuaternion(110, 0, 0))) > 0.99999f, $"d at {d.LocalEulerAngles}");
        Assert.Equal(1f, MathF.Abs(b.LocalRotation.X), 3); // half a somersault: 180 degrees about x
        Assert.Equal(0f, b.LocalRotation.W, 3);
        t.World.Frame(2.5f);
        Assert.Equal(90f, c.LocalEulerAngles.Y, 2); // three quarter turns to the left
    }

    [Fact]
    public void Jump_punch_and_shake_come_back_to_their_paths()
    {
        using var t = new TestWorld();
        var node = t.World.CreateNode("n");
        node.TweenJump(new Vector3(-3, 0, 0), 0.25f, 1, 0.5f).SetEase(Ease.Linear).SetRelative();
        t.World.Frame(0.25f);
        // Halfway through a single jump the node is at the top of its arc: half of -3 along x, and
        // the full height of 0.25.
        AssertNear(new Vector3(-1.5f, 0.25f, 0), node.Position);
        t.World.Frame(0.25f);
        AssertNear(new Vector3(-3, 0, 0), node.Position);

        var punch = node.TweenPunchScale(new Vector3(0.5f), 1f, vibrato: 2, elasticity: 0f);
        t.World.Frame(0.25f);
        AssertNear(new Vector3(1 + 0.5f * 0.75f), node.LocalScale); // sin(pi / 2) under a decay of 0.75
        t.World.Frame(0.5f);
        AssertNear(Vector3.One, node.LocalScale); // no elasticity: no swing below the start
        t.World.Frame(0.25f);
        Assert.False(punch.IsActive);
        AssertNear(Vector3.One, node.LocalScale);

        node.TweenShakePosition(0.5f, 2f, vibrato: 20);
        float furthest = 0f;
        // 29 frames of 1/60 s make about 0.483 s, so the shake of 0.5 s is still running when the
        // loop ends.
        for (int i = 0; i < 29; i++)
        {
            t.World.Frame(1f / 60f);
            furthest = MathF.Max(furthest, Vector3.Distance(node.LocalPosition, new Vector3(-3, 0, 0)));
        }
        // A strength of 2 on each of three axes bounds the distance by 2 * sqrt(3), about 3.46;
        // the lower bound proves that the node moved at all.
        Assert.InRange(furthest, 0.01f, 2f * MathF.Sqrt(3f));
        t.World.Frame(0.1f);
        AssertNear(new Vector3(-3, 0, 0), node.LocalPosition);
    }

    [Fact]
    public void Paths_run_at_even_speed_through_their_waypoints()
    {
        using var t = new TestWorld();
        var line = t.World.CreateNode("line");
        // The legs are 1 and 3 long. Sharing time equally between them would put the node at the
        // corner at half time; even speed puts it 2 units along, at (1, 0, 1).
        line.TweenPath([new Vector3(1, 0, 0), new Vector3(1, 0, 3)], 1f).SetEase(Ease.Linear);
        var curve = t.World.CreateNode("curve");
        var waypoint = new Vector3(2, 2, 0);
        var smooth = curve.TweenPath([waypoint, new Vector3(4, 0, 0)], 1f, PathType.CatmullRom, 10).SetEase(Ease.Linear);
        var bezier = t.World.CreateNode("bezier");
        // one segment to (3, 0, 0), both controls lifted: a symmetric arch
        bezier.TweenPath([new Vector3(3, 0, 0), new Vector3(0, 2, 0), new Vector3(3, 2, 0)], 1f, PathType.CubicBezier, 20).SetEase(Ease.Linear);

        t.World.Frame(0.5f);
        AssertNear(new Vector3(1, 0, 1), line.Position); // half of length 4
        AssertNear(new Vector3(1.5f, 1.5f, 0), bezier.Position, 0.05f);
        float nearest = float.MaxValue;
        // Scans the curve for its closest approach, so the test need not know at which fraction
        // the waypoint is passed.
        for (int i = 0; i <= 1000; i++) nearest = MathF.Min(nearest, Vector3.Distance(smooth.PointAt(i / 1000f), waypoint));
        Assert.True(nearest < 0.01f, $"the curve misses its waypoint by {nearest}");
        // The two chords, (0, 0) to (2, 2) and on to (4, 0), are sqrt(8) long each.
        Assert.True(smooth.PathLength > 2f * MathF.Sqrt(8f)); // a curve is longer than its chords
        t.World.Frame(0.5f);
        AssertNear(new Vector3(4, 0, 0), curve.Position);

        var bad = t.World.CreateNode("bad");
        // Two points cannot form a cubic segment, which needs an end and two controls.
        bad.TweenPath([Vector3.One, Vector3.UnitX], 1f, PathType.CubicBezier);
        Assert.True(t.LogLines.Contains("needs its points in threes"));
    }

    [Fact]
    public void A_template_node_gets_a_dead_handle_and_a_warning()
    {
        using var t = new TestWorld();
        var template = new Node("tpl");
        // The setters are chained on the dead handle on purpose: calling code must be able to
        // configure it without checking first.
        var tween = template.TweenScale(2f, 1f).SetEase(Ease.OutBack).SetLoops(2);
        Assert.False(tween.IsActive);
        Assert.True(t.LogLines.Contains("'tpl' is not in a world"));
        t.World.Frame(1f);
        Assert.Equal(Vector3.One, template.LocalScale);
        Assert.Equal(0, t.World.Tweens.Count);
    }
}
