/*
 * Checks the life of a single tween: when its start value is read, how ease, delay, loops and
 * clocks shape its progress, and which callbacks fire. Tests create tweens from a getter, a
 * setter, an end value and a duration, with locals or a Box as the animated storage. World.Frame
 * then moves time on, and the stored value is compared with one worked out from the elapsed
 * seconds. Control calls such as Goto, Complete and Restart act at once, so their results are
 * checked without another frame. The last test calls the manager's Update directly to measure
 * allocations.
 */
using System.Numerics;
using Glimmet.Engine.Animation;
using Glimmet.Engine.Core;

namespace Glimmet.Tests.Engine;

public sealed class AnimationTweenTests
{
    /// <summary>
    /// A heap object to animate, so that getter and setter lambdas share one field through a
    /// reference.
    /// </summary>
    private sealed class Box
    {
        public float X;
    }

    [Fact]
    public void Float_tween_follows_the_default_ease_and_completes_once()
    {
        using var t = new TestWorld();
        var box = new Box();
        var events = new List<string>();
        var tween = t.World.Tweens.To(() => box.X, v => box.X = v, 10f, 1f)
            .OnStart(() => events.Add("start"))
            .OnComplete(() => events.Add("complete"))
            .OnKill(() => events.Add("kill"));

        t.World.Frame(0.5f);
        Assert.Equal(7.5f, box.X, 4); // out-quad at half time: 1 - 0.25
        Assert.Equal(["start"], events);
        // Overshoots the end by 0.25 s; the value must stop at exactly 10, which is why no
        // tolerance is given below.
        t.World.Frame(0.75f);
        Assert.Equal(10f, box.X);
        // Completion comes first and the automatic kill follows it in the same frame.
        Assert.Equal(["start", "complete", "kill"], events);
        Assert.False(tween.IsActive);
        Assert.Equal(0, t.World.Tweens.Count);
        // A finished tween must stay silent: a further frame adds no event.
        t.World.Frame(0.5f);
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void Start_value_is_read_after_the_delay_and_relative_end_is_added_to_it()
    {
        using var t = new TestWorld();
        var box = new Box { X = 0f };
        var abs = t.World.Tweens.To(() => box.X, v => box.X = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        float y = 2f;
        var rel = t.World.Tweens.To(() => y, v => y = v, 3f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetRelative();

        t.World.Frame(0.25f);
        Assert.Equal(0f, box.X);
        // Written while the delay is still running. Had the start been read at creation, it would
        // be 0 and the value below would be 5 instead of 8.
        box.X = 6f;
        y = 4f; // moved during the delay: the relative move starts from here
        t.World.Frame(0.25f);
        t.World.Frame(0.5f);
        Assert.Equal(6f, abs.StartValue);
        Assert.Equal(8f, box.X, 4);
        // The relative end is 4 + 3 = 7, so halfway is 5.5.
        Assert.Equal(5.5f, y, 4);
        Assert.Equal(7f, rel.EndValue);
        t.World.Frame(1f);
        Assert.Equal(10f, box.X);
        Assert.Equal(7f, y);
    }

    /// <summary>
    /// Each row holds the loop type, the time played and the expected value. At 1.25 s the second
    /// loop is a quarter through: Restart gives 2.5 again, Yoyo comes back from 10 to 7.5, and
    /// Incremental adds to the 10 already reached. With an odd loop count Yoyo finishes on a
    /// forward pass, at 10.
    /// </summary>
    public static TheoryData<LoopType, float, float> LoopSamples => new()
    {
        // 0 -> 10 over 1 s, linear, 3 loops
        { LoopType.Restart, 1.25f, 2.5f },
        { LoopType.Yoyo, 1.25f, 7.5f },
        { LoopType.Incremental, 1.25f, 12.5f },
        { LoopType.Restart, 3f, 10f },
        { LoopType.Yoyo, 2.5f, 5f },
        { LoopType.Yoyo, 3f, 10f },
        { LoopType.Incremental, 3f, 30f },
    };

    [Theory]
    [MemberData(nameof(LoopSamples))]
    public void Loops_restart_mirror_or_continue(LoopType type, float time, float expected)
    {
        using var t = new TestWorld();
        float x = 0f;
        int steps = 0;
        t.World.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnStepComplete(() => steps++);
        // Plays in frames of 0.25 s, so the sample times must be multiples of that: 1.25 takes
        // five frames. The margin keeps rounding in the sum from adding one more.
        for (float done = 0f; done < time - 1e-4f; done += 0.25f) t.World.Frame(0.25f);
        Assert.Equal(expected, x, 3);
        // One step per finished loop, the last one included: 1 at 1.25 s, 3 at 3 s.
        Assert.Equal((int)MathF.Floor(time + 1e-4f), steps);
    }

    [Fact]
    public void A_long_frame_crossing_loops_lands_in_the_right_loop()
    {
        using var t = new TestWorld();
        float x = 0f;
        int steps = 0;
        var tween = t.World.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        // Crosses two loop ends at once. The third loop runs forward again, so a quarter of it
        // gives 2.5, and both step callbacks must have fired.
        t.World.Frame(2.25f); // time scale 1, but one frame of 2.25 s
        Assert.Equal(2.5f, x, 3);
        Assert.Equal(2, steps);
        Assert.Equal(2, tween.CompletedLoops);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void From_jumps_to_the_given_value_and_returns_to_the_present_one()
    {
        using var t = new TestWorld();
        float x = 3f;
        // Without an argument From swaps the ends: the tween now goes from 10 back to the present
        // 3. The value jumps at once, even though a delay is set.
        t.World.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).From();
        Assert.Equal(10f, x);
        t.World.Frame(1f);
        // Half a second remains after the delay, so x is halfway between 10 and 3.
        Assert.Equal(6.5f, x, 4);
        t.World.Frame(1f);
        Assert.Equal(3f, x);

        float y = 1f;
        // With an argument the start alone is replaced and the end stays 5, so halfway from -3 is
        // 1.
        t.World.Tweens.To(() => y, v => y = v, 5f, 1f).SetEase(Ease.Linear).From(-3f);
        Assert.Equal(-3f, y);
        t.World.Frame(0.5f);
        Assert.Equal(1f, y, 4);
    }

    [Fact]
    public void Vector_quaternion_and_colour_values_interpolate()
    {
        using var t = new TestWorld();
        Vector3 v = Vector3.Zero;
        Quaternion q = Quaternion.Identity;
        Color c = Color.Black;
        Vector2 p = Vector2.One;
        var tw = t.World.Tweens;
        tw.To(() => v, x => v = x, new Vector3(2, 4, -6), 1f).SetEase(Ease.Linear);
        tw.To(() => q, x => q = x, EulerMath.ToQuaternion(0, 90, 0), 1f).SetEase(Ease.Linear);
        // Alpha is animated too: black starts at 1 and the target has 0, hence 0.5 at half time.
        tw.To(() => c, x => c = x, new Color(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);
        tw.To(() => p, x => p = x, new Vector2(3, 3), 1f).SetEase(Ease.Linear);
        t.World.Frame(0.5f);
        Assert.Equal(new Vector3(1, 2, -3), v);
        Assert.Equal(45f, EulerMath.ToEuler(q).Y, 2);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), c);
        Assert.Equal(new Vector2(2, 2), p);
    }

    [Fact]
    public void Game_time_stops_at_time_scale_0_while_real_time_goes_on()
    {
        using var t = new TestWorld();
        float game = 0f, real = 0f;
        int gameCalls = 0, realCalls = 0;
        t.World.Tweens.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        t.World.Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        t.World.Tweens.DelayedCall(0.25f, () => gameCalls++);
        t.World.Tweens.DelayedCall(0.25f, () => realCalls++, realTime: true);

        // From here the game clock stands still, so the tween and the call bound to it must wait
        // while their real-time twins go on.
        t.World.Time.TimeScale = 0f;
        t.World.Frame(0.5f);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real, 4);
        Assert.Equal((0, 1), (gameCalls, realCalls));

        t.World.Time.TimeScale = 0.5f;
        // Half a second at scale 0.5 is 0.25 s of game time, just enough for the game-time call;
        // the real-time tween reaches its full second.
        t.World.Frame(0.5f);
        Assert.Equal(0.25f, game, 4);
        Assert.Equal(1f, real);
        Assert.Equal((1, 1), (gameCalls, realCalls));
    }

    [Fact]
    public void Physics_tweens_advance_by_whole_fixed_steps()
    {
        using var t = new TestWorld();
        float x = 0f;
        var tween = t.World.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(UpdateType.Physics);
        t.World.Frame(0.05f); // two steps of 0.02, 0.01 left over
        // Elapsed follows the steps taken, 2 * 0.02, and not the 0.05 s of the frame.
        Assert.Equal(0.04f, tween.Elapsed, 5);
        Assert.Equal(0.04f, x, 5);
        t.World.Time.TimeScale = 0f;
        // With time scale 0 no fixed step is taken, however long the frame.
        t.World.Frame(0.5f);
        Assert.Equal(0.04f, x, 5);
    }

    [Fact]
    public void Control_pause_play_goto_restart_and_complete()
    {
        using var t = new TestWorld();
        float x = 0f;
        int completes = 0;
        // Moves 5 units a second. Auto-kill is off so that the handle outlives its completion and
        // can be restarted below.
        var tween = t.World.Tweens.To(() => x, v => x = v, 10f, 2f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        t.World.Frame(0.5f);
        tween.Pause();
        t.World.Frame(0.5f);
        // The second half second fell in the pause and does not count.
        Assert.Equal(2.5f, x, 4);
        Assert.False(tween.IsPlaying);
        tween.Play();
        tween.Goto(1.5f);
        Assert.Equal(7.5f, x, 4);
        tween.Complete();
        Assert.Equal((10f, 1), (x, completes));
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive); // auto-kill off: the handle can be replayed
        tween.Restart();
        Assert.Equal(0f, x);
        t.World.Frame(1f);
        Assert.Equal(5f, x, 4);

        // The restarted tween still runs and writes the same x, so the result is checked right
        // after Complete, whose write is then the latest.
        var endless = t.World.Tweens.To(() => x, v => x = v, 20f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        t.World.Frame(0.25f);
        // Endless loops have no final one to jump to; Complete takes the end value and finishes
        // the tween.
        endless.Complete();
        Assert.Equal(20f, x);
        Assert.False(endless.IsActive);
    }

    [Fact]
    public void A_tween_restarted_from_its_own_completion_keeps_playing()
    {
        using var t = new TestWorld();
        float x = 0f;
        int rounds = 0;
        // Assigned null first because the callback captures the variable before To has returned
        // the tween.
        Tween tween = null!;
        tween = t.World.Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (++rounds < 2) tween.Restart();
        });
        t.World.Frame(0.5f);
        // The restart happens inside the completion callback, so the automatic kill that follows
        // completion must see it and leave the tween alone.
        Assert.True(tween.IsActive);
        t.World.Frame(0.25f);
        Assert.Equal(0.5f, x, 4);
        // Ends the second round, where the callback does not restart, and now the kill takes
        // place.
        t.World.Frame(0.25f);
        Assert.Equal(2, rounds);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Bad_durations_and_delays_are_logged_and_treated_as_zero()
    {
        using var t = new TestWorld();
        float x = 0f;
        t.World.Tweens.To(() => x, v => x = v, 4f, float.NaN).SetDelay(-1f);
        Assert.True(t.LogLines.Contains("duration of NaN"));
        Assert.True(t.LogLines.Contains("delay of -1"));
        t.World.Frame(0.01f);
        // With no duration and no delay left, the first frame, however short, lands on the end
        // value.
        Assert.Equal(4f, x);
    }

    [Fact]
    public void Running_tweens_update_without_allocating()
    {
        using var t = new TestWorld();
        var boxes = new Box[500];
        var vectors = new Vector3[500];
        for (int i = 0; i < boxes.Length; i++)
        {
            // Declared inside the loop so that each pair of lambdas captures its own box and
            // index; capturing i would leave them all sharing one variable.
            Box b = boxes[i] = new Box();
            int k = i;
            t.World.Tweens.To(() => b.X, v => b.X = v, 1f, 100f).SetLoops(-1, LoopType.Yoyo);
            t.World.Tweens.To(() => vectors[k], v => vectors[k] = v, Vector3.One, 100f).SetEase(Ease.OutElastic);
        }
        // The first update does the one-time work of starting the tweens, which must stay out of
        // the measurement.
        t.World.Tweens.Update(UpdateType.GameTime, 0.01f); // starts them
        Assert.Equal(0, Allocations.Steady(() =>
        {
            // 50 updates cover 0.8 s of a 100 s duration, so the measured code holds plain
            // progress and no completion or loop change.
            for (int f = 0; f < 50; f++) t.World.Tweens.Update(UpdateType.GameTime, 0.016f);
        }));
    }
}
