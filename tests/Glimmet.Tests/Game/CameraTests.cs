/*
 * Checks the camera rig that CameraRigPart.Build puts into a world: how wide its view opens, how
 * it moves between the menu and run positions, and how its follow part keeps up with a figure. A
 * test builds the rig in a PlayerFixture's world, runs one frame, then raises ActionSystem events
 * or calls the rig directly, and steps the fixture's time before it reads the result. The rig has
 * to exist before an event is raised, or nothing would react to it. Runs end just past the
 * expected duration, and a reading partway shows that a change is gradual.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Game.Content.Scenes.Main;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Tests.Game;

public sealed class CameraTests
{
    private static readonly Vector2 Fits = new(1.15f, 1.15f);

    /// <summary>
    /// The count restarts from the default view of 60 degrees, so the first five walls give 65 to
    /// 85 and the sixth and seventh must leave 85 untouched.
    /// </summary>
    [Fact]
    public void Perfect_passes_widen_the_view_by_five_degrees_per_wall_up_to_twenty_five()
    {
        using var f = new PlayerFixture();
        var (_, view) = CameraRigPart.Build(f.World);
        var walls = Enumerable.Range(0, 7).Select(i => f.Piece(10f * i, Fits).holes[0]).ToArray();
        f.T.Frames(1);
        float[] expected = [65f, 70f, 75f, 80f, 85f, 85f, 85f];
        for (int i = 0; i < walls.Length; i++)
        {
            ActionSystem.PlayerPassedObstacle.Invoke(walls[i], true, i + 1);
            f.T.Run(0.2f);
            Assert.Equal(expected[i], view.FieldOfView, 2);
        }
    }

    [Fact]
    public void A_wall_with_two_holes_widens_by_half_as_much_in_half_the_time()
    {
        using var f = new PlayerFixture();
        var (_, view) = CameraRigPart.Build(f.World);
        var (_, holes) = f.Piece(10f, Fits, Fits);
        f.T.Frames(1);
        // One hole of a two-hole wall is worth 2.5 degrees instead of 5, which gives 62.5. The
        // 0.09 seconds that follow are less than half of the 0.2 allowed for a whole wall.
        ActionSystem.PlayerPassedObstacle.Invoke(holes[0], true, 0);
        f.T.Run(0.09f);
        Assert.Equal(62.5f, view.FieldOfView, 2);
    }

    [Fact]
    public void A_throw_back_brings_the_view_back_to_the_default_over_one_second()
    {
        using var f = new PlayerFixture();
        var (_, view) = CameraRigPart.Build(f.World);
        var wall = f.Piece(10f, Fits).holes[0];
        f.T.Frames(1);
        for (int i = 0; i < 3; i++)
        {
            ActionSystem.PlayerPassedObstacle.Invoke(wall, true, i + 1);
            f.T.Run(0.2f);
        }
        Assert.Equal(75f, view.FieldOfView, 2);

        // A null wall with a false perfect flag stands for the throw back. Three perfect walls
        // have brought the view to 75 degrees by now.
        ActionSystem.PlayerPassedObstacle.Invoke(null, false, 0);
        f.T.Run(0.5f);
        // Halfway through, the view must have left 75 without having reached 60, so a sudden jump
        // would fail here.
        Assert.InRange(view.FieldOfView, 60.5f, 74.5f);
        f.T.Run(0.55f);
        Assert.Equal(60f, view.FieldOfView, 2);
    }

    [Theory]
    [InlineData(0, false)]  // from the default view: a smooth ease-out
    [InlineData(3, true)]   // from 75° (at least 0.8 × 90°): the elastic spring overshoots
    public void Power_mode_opens_the_view_to_thirty_degrees_over_the_default(int perfectsBefore, bool springs)
    {
        using var f = new PlayerFixture();
        var (_, view) = CameraRigPart.Build(f.World);
        var wall = f.Piece(10f, Fits).holes[0];
        f.T.Frames(1);
        for (int i = 0; i < perfectsBefore; i++)
        {
            ActionSystem.PlayerPassedObstacle.Invoke(wall, true, i + 1);
            f.T.Run(0.2f);
        }
        ActionSystem.OnEnterPowerMode.Invoke();
        // The peak is kept frame by frame, because a spring that overshoots has settled back to 90
        // degrees by the end of the loop.
        float highest = 0f;
        for (int i = 0; i < 130; i++)
        {
            f.T.Frames(1);
            highest = MathF.Max(highest, view.FieldOfView);
        }
        Assert.Equal(90f, view.FieldOfView, 1);
        Assert.Equal(springs, highest > 90.5f);

        ActionSystem.OnExitPowerMode.Invoke(false);
        f.T.Run(1.05f);
        Assert.Equal(60f, view.FieldOfView, 2);
    }

    [Fact]
    public void The_run_view_is_reached_in_a_sixth_of_the_speed_in_seconds()
    {
        using var f = new PlayerFixture();
        var (_, view) = CameraRigPart.Build(f.World);
        f.T.Frames(1);
        // A speed of 9 gives a move of 9 / 6 = 1.5 seconds: unfinished after 1 second, done after
        // 1.55.
        view.setStateGameplay(true, 9f);
        f.T.Run(1f);
        Assert.NotEqual(CameraRigPart.GameplayPosition, view.Node.LocalPosition);
        f.T.Run(0.55f);
        Assert.True(Vector3.Distance(CameraRigPart.GameplayPosition, view.Node.LocalPosition) < 1e-3f);
        // The way back to the menu is immediate, so no frame is run before the position is read.
        view.setMenuState();
        Assert.Equal(CameraRigPart.MenuPosition, view.Node.LocalPosition);
    }

    [Fact]
    public void While_not_tracking_the_height_the_rig_ignores_the_figure_going_up_and_down()
    {
        using var f = new PlayerFixture();
        var (follow, _) = CameraRigPart.Build(f.World);
        Node figure = f.World.CreateNode("Figure");
        f.T.Frames(1);
        follow.SetTarget(figure, reset: false);
        float held = follow.Node.Position.Y;

        // The figure moves up and forward at once, which separates the two axes: the rig must take
        // the new Z and keep its old Y.
        figure.Position = new Vector3(0f, 2f, 3f);
        f.T.Frames(1);
        Assert.Equal(held, follow.Node.Position.Y, 4);
        Assert.Equal(3f, follow.Node.Position.Z, 4);

        follow._follow = true;
        follow.ToggleTrackY(true);
        // Height tracking begins with a glide, hence the 0.3 seconds. Once it has caught up, a
        // single frame is enough for the drop to -1.
        f.T.Run(0.3f);
        Assert.Equal(2f + follow.cameraYDistance, follow.Node.Position.Y, 3);
        figure.Position = new Vector3(0f, -1f, 3f);
        f.T.Frames(1);
        Assert.Equal(-1f + follow.cameraYDistance, follow.Node.Position.Y, 3);

        follow.ToggleTrackY(false);
        figure.Position = new Vector3(0f, -6f, 3f);
        f.T.Frames(1);
        Assert.Equal(-1f + follow.cameraYDistance, follow.Node.Position.Y, 3);
    }

    [Fact]
    public void A_rebuilt_figure_is_followed_again_with_a_glide_to_the_remembered_offset()
    {
        using var f = new PlayerFixture();
        var (follow, _) = CameraRigPart.Build(f.World);
        Node first = f.World.CreateNode("First");
        f.T.Frames(1);
        follow.SetTarget(first, reset: false);
        // The offset has to be set before ToggleFollow(false) lets go of the figure. Its X and Z
        // come back under the second figure, while the height settles at cameraYDistance.
        follow.Node.LocalPosition = new Vector3(0.5f, 1.48275f, -0.25f);
        follow.ToggleFollow(false);
        Assert.Null(follow.Node.Parent);

        Node second = f.World.CreateNode("Second");
        second.Position = new Vector3(4f, 0f, 10f);
        follow.SetTarget(second, reset: true);
        Assert.Same(second, follow.Node.Parent);
        f.T.Run(0.55f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, follow.cameraYDistance, -0.25f), follow.Node.LocalPosition) < 1e-3f);
    }
}
