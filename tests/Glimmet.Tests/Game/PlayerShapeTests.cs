/*
 * Checks how the figure's shape is set, by drag, by tap and by locking onto a hole, and how it is
 * compared with a hole. One height, CurrentSize, drives the shape, and the width changes against
 * it. Input tests move the world's pointer, step a frame and let OnTouch turn the movement into
 * Delta, or call the touch handlers directly. Further tests cover settings outside their range and
 * a figure made far from the region that physics last kept.
 */
using System.Numerics;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Tests.Game;

public sealed class PlayerShapeTests
{
    [Theory]
    // body of height 1.0 is 1.3 wide
    [InlineData(1.0f, 1.1f, 1.05f, false)]   // distance 0.206
    [InlineData(1.0f, 1.25f, 1.05f, true)]   // distance 0.071
    [InlineData(1.15f, 1.15f, 1.3f, true)]   // exactly at the accuracy
    [InlineData(2.0f, 0.3f, 2.0f, true)]
    [InlineData(0.3f, 0.3f, 2.0f, false)]
    public void Perfect_test_compares_width_and_height_within_the_accuracy(float height, float holeX, float holeY, bool perfect)
    {
        using var f = new PlayerFixture();
        Player player = f.Figure();
        f.T.Frames(1);
        // Without lerp the shape is final at once, so no frame is needed before the check.
        player.SetScale(height, lerp: false);
        // The test is the straight distance over width and height: 1.3 × 1.0 against 1.1 × 1.05
        // gives √(0.2² + 0.05²) ≈ 0.206, more than 0.15. A distance equal to the accuracy still
        // passes, and the depth of 5 takes no part.
        Assert.Equal(perfect, player.CheckIfPerfect(new Vector3(holeX, holeY, 5f)));
    }

    [Fact]
    public void A_drag_of_65_scaled_pixels_up_takes_the_figure_to_its_greatest_height_in_one_step()
    {
        using var f = new PlayerFixture();
        Player player = f.Figure();
        f.World.Input.Dpi = 400f; // 130 pixels at 400 dpi are 65 at the reference density
        f.T.Frames(1);
        player.StartMoving(false);
        Assert.Equal(1.15f, player.CurrentSize, 3);

        f.World.Input.Press(new Vector2(200, 500));
        f.T.Frames(1);
        // Screen y grows downwards, so going from 500 to 370 is a drag up by 130 pixels. Halved
        // for the density, that is 65, exactly the default sensitivity, which makes Delta 1.
        f.World.Input.MoveTo(new Vector2(200, 370));
        bool seen = false;
        // Only the first update reaches the figure, so a single call has to bring about the whole
        // change. A later update with a still finger would also set Delta back to 0 before it is
        // read.
        f.World.Input.FingerUpdate.Add(finger => { if (!seen) { player.OnTouch(finger); seen = true; } });
        f.T.Frames(1);

        Assert.Equal(1f, player.Delta, 4);
        Assert.Equal(2f, player.CurrentSize, 4);
    }

    [Fact]
    public void Finger_up_stops_the_drag_and_a_still_finger_changes_nothing()
    {
        using var f = new PlayerFixture();
        Player player = f.Figure();
        f.T.Frames(1);
        player.StartMoving(false);
        f.World.Input.FingerUpdate.Add(player.OnTouch);
        f.World.Input.FingerUp.Add(player.OnTouchUp);
        f.World.Input.Press(new Vector2(200, 500));
        f.T.Frames(1);
        f.World.Input.MoveTo(new Vector2(200, 520));
        f.T.Frames(1);
        Assert.True(player.Delta < 0f);
        float shrunk = player.CurrentSize;
        Assert.True(shrunk < 1.15f);

        f.T.Frames(3); // held still
        // A still finger clears Delta but keeps the size already reached.
        Assert.Equal(0f, player.Delta);
        Assert.Equal(shrunk, player.CurrentSize, 4);

        f.World.Input.MoveTo(new Vector2(200, 400));
        // The move and the release fall in the same step; whatever the move added, the release
        // must leave Delta at 0.
        f.World.Input.Release();
        f.T.Frames(2);
        Assert.Equal(0f, player.Delta);
    }

    [Fact]
    public void Tap_scheme_alternates_short_and_tall_starting_with_short()
    {
        using var f = new PlayerFixture("""{"tap_control_enabled": 1, "gem_rush_level_first": 1000}""");
        Player player = f.Figure();
        f.T.Frames(1);
        Assert.Equal(Player.ControlType.Tap, player.Control);
        player.StartMoving(false);
        var finger = f.World.Input.Pointer;

        player.OnTouchDown(finger);
        // The tap starts a gradual change: after 0.1 seconds the height is strictly between 1.15
        // and 0.3, and after 0.25 seconds it has arrived. The second tap takes as long to reach 2.
        f.T.Run(0.1f);
        Assert.InRange(player.CurrentSize, 0.31f, 1.14f);
        f.T.Run(0.15f);
        Assert.Equal(0.3f, player.CurrentSize, 3);

        player.OnTouchDown(finger);
        f.T.Run(0.25f);
        Assert.Equal(2f, player.CurrentSize, 3);

        // Under the tap scheme, moving or lifting the finger must not act as a drag.
        player.OnTouch(finger);
        player.OnTouchUp(finger);
        Assert.Equal(0f, player.Delta);
    }

    [Fact]
    public void Size_event_fires_for_real_changes_and_not_for_a_perfect_snap()
    {
        using var f = new PlayerFixture();
        Player player = f.Figure();
        var (_, holes) = f.Piece(10f, new Vector2(1.2f, 1.1f));
        f.T.Frames(1);
        var sizes = new List<float>();
        Glimmet.Game.Core.ActionSystem.PlayerSizeChanged.Add((size, _) => sizes.Add(size));
        player.StartMoving(false);
        // The snap works on the current target, so this confirms that the hole was found before
        // the height is checked.
        Assert.Same(holes[0], player.TargetObstacle);

        // 1.15 × 1.15 is within 0.15 of 1.2 × 1.1: the figure locks onto the hole's height without an event.
        f.T.Frames(2);
        Assert.Equal(1.1f, player.CurrentSize, 4);
        Assert.Empty(sizes);
    }

    [Theory]
    [InlineData("player_touch_sensitivity", "0", "\"player_touch_sensitivity\" is 0, outside its range 1 to 1000; keeping 65")]
    [InlineData("player_speed_default", "-3", "\"player_speed_default\" is -3, outside its range 1 to 30; keeping 9")]
    [InlineData("character_size_min", "2.5", "\"character_size_min\" is 2.5, outside its range 0.1 to 1; keeping 0.3")]
    public void Unusable_settings_are_logged_and_replaced_by_safe_values(string key, string value, string warning)
    {
        // The value goes into the JSON without quotes, so the test data must be written as
        // numbers.
        using var f = new PlayerFixture($$"""{"{{key}}": {{value}}, "gem_rush_level_first": 1000}""");
        Player player = f.Figure();
        f.T.Frames(1);
        Assert.True(f.T.LogLines.Contains(warning));
        Assert.True(player.sensitivity > 0f);
        Assert.True(player.speed > 0f);
        // A minimum of 2.5 would lie above the greatest height of 2 and turn the range upside
        // down; the replacement keeps it in order.
        Assert.True(player.Scaler!.yMin < player.Scaler.yMax);
        player.StartMoving(false);
        f.T.Run(1f);
        Assert.True(player.CurrentSpeed > 0f);
    }
}

public sealed class PlayerKeptInWorldTests
{
    [Fact]
    public void A_figure_made_far_from_the_last_view_runs_on()
    {
        using var f = new PlayerFixture();
        f.Floor();
        // The kept region lies 150 units around z = 500, so a figure starting near z = 0 is far
        // outside it. It must neither be switched off nor held in place.
        f.World.Physics.KeepWithin(new System.Numerics.Vector3(0f, 0f, 500f), 150f);
        Player player = f.Figure();
        f.T.Run(0.5f);
        player.StartMoving(false);
        f.T.Run(2f);
        Assert.True(player.Node.ActiveSelf);
        Assert.True(player.Node.Position.Z > 5f, $"{player.Node.Position}");
    }
}
