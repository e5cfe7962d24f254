/*
 * Checks how raw pointer, key and stick input becomes the state a game reads each frame. The first
 * class feeds a test world's input system and runs single frames, since fed input takes effect
 * only when a frame runs; it also checks the portrait viewport. The second class mostly calls the
 * desktop control rules directly, as they depend only on their arguments.
 */
using System.Numerics;
using Glimmet.Engine.Input;

namespace Glimmet.Tests.Engine;

public sealed class InputTests
{
    [Fact]
    public void A_tap_within_one_frame_is_spread_over_two_frames()
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        var seen = new List<string>();
        input.FingerDown.Add(f => seen.Add($"down {f.ScreenPosition.X}"));
        input.FingerUpdate.Add(_ => seen.Add("held"));
        input.FingerUp.Add(_ => seen.Add("up"));

        input.Press(new Vector2(10, 20));
        // Both events arrive before any frame has run. The release is held back for the next
        // frame, so that a quick tap is still seen as down and then up.
        input.Release(new Vector2(12, 20));
        t.World.Frame(1 / 60f);
        Assert.True(input.PointerDown);
        Assert.Equal(["down 10", "held"], seen);
        t.World.Frame(1 / 60f);
        Assert.True(input.PointerUp);
        Assert.False(input.PointerHeld);
        Assert.Equal(["down 10", "held", "up"], seen);
    }

    [Fact]
    public void Held_finger_reports_movement_since_the_last_frame()
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        input.Press(new Vector2(100, 500));
        t.World.Frame(1 / 60f);
        // The press has no earlier position to compare with, so the first delta is zero and not
        // the distance from the origin.
        Assert.Equal(Vector2.Zero, input.Pointer.ScreenDelta);
        Assert.Equal(TouchPhase.Began, input.Pointer.Phase);
        input.MoveTo(new Vector2(100, 435));
        t.World.Frame(1 / 60f);
        // 435 - 500 = -65, measured from the previous frame.
        Assert.Equal(new Vector2(0, -65), input.Pointer.ScreenDelta);
        Assert.Equal(TouchPhase.Moved, input.Pointer.Phase);
        t.World.Frame(1 / 60f);
        Assert.Equal(TouchPhase.Stationary, input.Pointer.Phase);
    }

    [Fact]
    public void Back_key_lasts_one_frame()
    {
        using var t = new TestWorld();
        t.World.Input.PressBack();
        t.World.Frame(1 / 60f);
        Assert.True(t.World.Input.BackPressed);
        t.World.Frame(1 / 60f);
        Assert.False(t.World.Input.BackPressed);
    }

    /// <summary>
    /// The view has a 9:16 shape and is centred. At 1280 by 720 its width is 720 * 9 / 16 = 405,
    /// and the left margin of 437.5 is cut to 437. At 540 by 1200 its height is 960, leaving 120 on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1280, 720, 437, 0, 405, 720)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    public void Letterbox_keeps_the_portrait_aspect(int w, int h, int x, int y, int vw, int vh)
    {
        var vp = Glimmet.Engine.Hosting.Viewport.Letterbox(w, h);
        Assert.Equal((x, y, vw, vh), (vp.X, vp.Y, vp.Width, vp.Height));
    }
}

public sealed class DesktopControlRulesTests
{
    /// <summary>
    /// The rows fit a speed of 1 per 0.12 s: 0.06 s covers 0.5, and 0.12 s takes 0.5 to -0.5 on the
    /// way to -1. A NaN time step leaves the value where it was.
    /// </summary>
    [Theory]
    // from rest to full in the ramp's time, back the same way, and no further than asked
    [InlineData(0f, 1f, 0.06f, 0.5f)]
    [InlineData(0f, 1f, 0.5f, 1f)]
    [InlineData(1f, 0f, 0.06f, 0.5f)]
    [InlineData(0.5f, -1f, 0.12f, -0.5f)]
    [InlineData(0.3f, 0.3f, 0.1f, 0.3f)]
    [InlineData(0f, 1f, float.NaN, 0f)]
    public void A_held_key_ramps_to_its_request(float current, float target, float dt, float expected) =>
        Assert.Equal(expected, Glimmet.Engine.Hosting.DesktopControls.Ramp(current, target, dt), 4);

    /// <summary>
    /// The rows fit a zone of 0.2 with the rest stretched to the full range, so 0.6 gives (0.6 -
    /// 0.2) / 0.8 = 0.5 and the output does not jump at the edge.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void A_stick_ignores_its_centre(float stick, float expected) =>
        Assert.Equal(expected, Glimmet.Engine.Hosting.DesktopControls.DeadZone(stick), 4);

    [Fact]
    public void The_stronger_of_keys_and_controller_wins_and_a_request_stays_in_range()
    {
        // The value with the larger magnitude wins and keeps its sign; the two are not added.
        Assert.Equal(-0.8f, Glimmet.Engine.Hosting.DesktopControls.Combine(0.5f, -0.8f));
        Assert.Equal(1f, Glimmet.Engine.Hosting.DesktopControls.Combine(3f, 0f));
        using var t = new TestWorld();
        t.World.Input.SetStretch(float.PositiveInfinity);
        t.Frames(1);
        // Infinity is dropped to 0, not clamped to 1, whereas the finite -4 below is clamped to
        // -1.
        Assert.Equal(0f, t.World.Input.Stretch);
        t.World.Input.SetStretch(-4f);
        t.Frames(1);
        Assert.Equal(-1f, t.World.Input.Stretch);
    }
}
