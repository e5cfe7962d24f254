/*
 * Checks how a figure moves: its heading and axis locks, its drive speed, its turns along a
 * corner's curve and its temporary speed multiplier. PlayerFixture supplies the world and the
 * figure, and a test lets one frame pass before it starts a run or changes the speed. Corners are
 * entered by calling CheckCorner directly, so a turn starts at a known moment. Time moves only
 * when the fixture runs frames, and tolerances leave room for the last steps.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Tests.Game;

public sealed class MovingObjectTests
{
    /// <summary>
    /// The frozen axis is the one across the heading: a figure running along z is held in x, and
    /// one running along x is held in z.
    /// </summary>
    [Theory]
    [InlineData(Rotation.None, 0f, 0f, 1f, RigidbodyConstraints.FreezePositionX)]
    [InlineData(Rotation.Left, -1f, 0f, 0f, RigidbodyConstraints.FreezePositionZ)]
    [InlineData(Rotation.Back, 0f, 0f, -1f, RigidbodyConstraints.FreezePositionX)]
    [InlineData(Rotation.Right, 1f, 0f, 0f, RigidbodyConstraints.FreezePositionZ)]
    public void A_fresh_figure_takes_the_heading_its_direction_and_its_locks(Rotation heading, float x, float y, float z, RigidbodyConstraints across)
    {
        using var f = new PlayerFixture();
        Player player = f.Figure(heading: heading);
        Assert.Equal(heading, player.GetCurrentRotation());
        Vector3 move = player.GetMoveVector();
        // Rounding to four places removes the tiny remainders that turning a vector by 90 degrees
        // leaves.
        Assert.Equal(new Vector3(x, y, z), new Vector3(MathF.Round(move.X, 4), MathF.Round(move.Y, 4), MathF.Round(move.Z, 4)));
        Assert.Equal(RigidbodyConstraints.FreezeRotation | across, player.Body!.Constraints);
        Assert.True(Vector3.Distance(player.Node.Forward, move) < 1e-4f);
    }

    [Fact]
    public void The_drive_keeps_the_vertical_velocity_and_moves_along_the_heading_at_the_final_speed()
    {
        using var f = new PlayerFixture();
        // Starting at y = 5 keeps the figure in the air for the whole 0.3 s, so a drive that
        // overwrote the vertical velocity would show up as no fall.
        Player player = f.Figure(new Vector3(0f, 5f, 0f), Rotation.Right);
        f.T.Frames(1);
        player.Run();
        player.ModifySpeedBy(1f, animated: false); // multiplier 2, easing back over 2 s
        f.T.Run(0.3f);
        Vector3 v = player.Body!.Velocity;
        Assert.True(v.Y < -1f, "gravity still pulls the figure down");
        // set in the last physics step, while the push eases away
        Assert.InRange(v.X, player.GetFinalSpeed() - 0.5f, player.GetFinalSpeed() + 0.5f);
        // Without this line the speed check could pass with no push at all. After 0.3 s of a 2 s
        // easing the multiplier must still be above 1.5.
        Assert.True(player.GetFinalSpeed() > player.speed * 1.5f);
        Assert.Equal(0f, v.Z, 3);
    }

    /// <summary>
    /// Duration is length divided by speed, so twice the speed or half the length halves it: 9 / 18
    /// = 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(9f, 9f, 1f)]
    [InlineData(9f, 18f, 0.5f)]
    [InlineData(4.5f, 9f, 0.5f)]
    public void Turn_time_is_the_curve_length_over_the_final_speed(float length, float finalSpeed, float seconds) =>
        Assert.Equal(seconds, MovingObject.TurnDuration(length, finalSpeed), 5);

    /// <summary>
    /// Adds a tagged trigger box to the template before instantiating it, so the copy has its own.
    /// The collider returned belongs to the copy: its parent is the placed corner whose curve the
    /// figure follows, while the template's box belongs to no placed corner.
    /// </summary>
    private static (Node corner, Collider entrance) Corner(PlayerFixture f, Rotation turn, Vector3 at, float yaw)
    {
        Node template = LevelFixture.Corner(turn);
        var entrance = new Node("Entrance") { Tag = CornerObstacle.EntranceTag };
        var box = entrance.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        entrance.SetParent(template, keepWorld: false);
        Node corner = f.World.Instantiate(template, f.Paths);
        corner.Position = at;
        corner.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return (corner, corner.Find("Entrance")!.GetComponent<Collider>()!);
    }

    [Fact]
    public void A_turn_follows_the_curve_in_its_time_and_two_left_corners_give_left_then_back()
    {
        using var f = new PlayerFixture();
        var (first, firstEntrance) = Corner(f, Rotation.Left, new Vector3(0f, 0f, 0f), 0f);
        // The first corner leads from the origin to (-3, 0, 3) and leaves along -x. The second
        // starts at that point, turned by -90 degrees so that its own forward is -x, and its left
        // turn leads to -z, which is Back.
        var (second, secondEntrance) = Corner(f, Rotation.Left, new Vector3(-3f, 0f, 3f), -90f);
        Player player = f.Figure(new Vector3(0f, 0.05f, 0f));
        f.T.Frames(1);
        var turns = new List<Rotation>();
        player.OnTurn.Add(turns.Add);
        player.Run();
        // Sets the multiplier to 1 at once, so the speed stays constant and the duration worked
        // out below holds for the whole turn.
        player.ResetModifier(0f);
        float length = first.GetComponent<CornerObstacle>()!.Spline!.GetLength();
        float expected = length / player.GetFinalSpeed();

        player.CheckCorner(firstEntrance);
        Assert.True(player.IsTurning());
        Assert.False(player.IsRunning());
        // The end of the turn is bracketed: still turning 0.06 s before the expected time,
        // finished 0.04 s after it.
        f.T.Run(expected - 0.06f);
        Assert.True(player.IsTurning());
        f.T.Run(0.1f);
        Assert.False(player.IsTurning());
        Assert.True(player.IsRunning());
        Assert.True(first.GetComponent<CornerObstacle>()!.IsPassed());
        // at the exit, plus the few steps it has run on since
        Assert.InRange(player.Node.Position.X, -3.6f, -2.9f);
        Assert.Equal(3f, player.Node.Position.Z, 1);
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), player.GetMoveVector()) < 0.05f);
        // The locks have swapped with the heading: along -x it is z that is held.
        Assert.Equal(RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ, player.Body!.Constraints);

        player.CheckCorner(secondEntrance);
        // No time has passed since the second entrance, so the event and the new heading must come
        // at the start of a turn, not at its end.
        Assert.Equal([Rotation.Left, Rotation.Back], turns);
        Assert.Equal(Rotation.Back, player.GetCurrentRotation());
        // During a turn both x and z change, so neither position axis may stay locked.
        Assert.Equal(RigidbodyConstraints.FreezeRotation, player.Body.Constraints);
    }

    [Fact]
    public void A_trigger_that_is_not_a_corner_entrance_does_not_turn()
    {
        using var f = new PlayerFixture();
        var (_, entrance) = Corner(f, Rotation.Left, Vector3.Zero, 0f);
        // The shape, the trigger flag and the parent stay as they were, so only the tag can make
        // the difference.
        entrance.Node.Tag = "Untagged";
        Player player = f.Figure();
        f.T.Frames(1);
        player.Run();
        player.CheckCorner(entrance);
        Assert.False(player.IsTurning());
        Assert.Equal(Rotation.None, player.GetCurrentRotation());
    }

    [Fact]
    public void Stop_during_a_turn_lets_the_turn_finish_and_run_again()
    {
        using var f = new PlayerFixture();
        var (_, entrance) = Corner(f, Rotation.Right, Vector3.Zero, 0f);
        Player player = f.Figure();
        f.T.Frames(1);
        player.Run();
        player.CheckCorner(entrance);
        // Run is not called again after this. The end of the turn must set the figure running by
        // itself.
        player.Stop();
        f.T.Run(1.5f);
        Assert.False(player.IsTurning());
        Assert.True(player.IsRunning());
    }

    [Fact]
    public void ResetModifier_brings_a_raised_multiplier_back_to_one_over_its_time()
    {
        using var f = new PlayerFixture();
        Player player = f.Figure();
        f.T.Frames(1);
        player.ModifyAndSetSpeed(0.4f);
        f.T.Run(0.6f);
        // Unlike ModifySpeedBy, this change does not ease back: the multiplier is still 1.4 after
        // 0.6 s.
        Assert.Equal(1.4f, player.SpeedModifier, 3);

        player.ResetModifier(1f);
        // The reset must not jump: right after the call the value is unchanged, halfway it lies
        // strictly between 1 and 1.4, and at 1.05 s it is back at 1.
        Assert.Equal(1.4f, player.SpeedModifier, 3);
        f.T.Run(0.5f);
        Assert.InRange(player.SpeedModifier, 1.01f, 1.39f);
        f.T.Run(0.55f);
        Assert.Equal(1f, player.SpeedModifier, 4);
    }

    [Fact]
    public void An_animated_push_rises_then_eases_back()
    {
        using var f = new PlayerFixture();
        Player player = f.Figure();
        f.T.Frames(1);
        player.ModifySpeedBy(0.5f, animated: true);
        // Near the top of the rise, where the multiplier approaches 1 + 0.5. By 0.87 s in all it
        // must be back at 1 with no call to ResetModifier.
        f.T.Run(0.27f);
        Assert.InRange(player.SpeedModifier, 1.4f, 1.5f);
        f.T.Run(0.6f);
        Assert.Equal(1f, player.SpeedModifier, 4);
    }
}
