/*
 * Checks how sequences place tweens, intervals and callbacks on one timeline and play them back. A
 * test assembles a sequence from tweens made by the same manager, steps it with World.Frame, and
 * compares the driven locals and a log of callback names. Placement depends on the order of the
 * building calls, and playback on how far each frame moves the timeline, so both orders matter
 * when a test is changed. Loops, nesting, refused tweens, killed children and an ease over the
 * whole sequence are covered too.
 */
using Glimmet.Engine.Animation;

namespace Glimmet.Tests.Engine;

public sealed class AnimationSequenceTests
{
    [Fact]
    public void Append_join_insert_intervals_and_callbacks_play_in_time_order()
    {
        using var t = new TestWorld();
        var tw = t.World.Tweens;
        var log = new List<string>();
        float a = 0f, b = 0f, c = 0f;
        // Before the last interval a runs 0-1, b 0-0.5, the callback is at 1.5 and c runs 1.5-2.5.
        // PrependInterval then shifts everything already placed by 0.5, so "inserted" moves from
        // 0.25 to 0.75 and the end from 2.5 to 3.
        var seq = tw.Sequence()
            .Append(tw.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).OnStart(() => log.Add("a start")).OnComplete(() => log.Add("a done")))
            .Join(tw.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("b done")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("callback"))
            .Append(tw.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear).OnStart(() => log.Add("c start")))
            .InsertCallback(0.25f, () => log.Add("inserted"))
            .PrependInterval(0.5f)
            .OnComplete(() => log.Add("sequence done"));

        Assert.Equal(3f, seq.Duration);
        Assert.Equal(1, tw.Count); // the placed tweens are the sequence's, not the manager's

        t.World.Frame(0.5f);
        Assert.Equal(["a start"], log);
        t.World.Frame(0.25f);
        Assert.Equal((0.25f, 0.5f), (a, b));
        Assert.Equal(["a start", "inserted"], log);
        t.World.Frame(0.5f);
        Assert.Equal(0.75f, a, 4);
        Assert.Equal(1f, b);
        // Goes from 1.25 to 2.0 in one frame, past the end of a at 1.5 and onto the callback and
        // the start of c at 2.0. They must fire in timeline order, though they share a frame.
        t.World.Frame(0.75f);
        Assert.Equal(["a start", "inserted", "b done", "a done", "callback", "c start"], log);
        // c has started but no time has passed in it yet.
        Assert.Equal(0f, c);
        t.World.Frame(0.5f);
        Assert.Equal(0.5f, c, 4);
        t.World.Frame(1f);
        Assert.Equal(1f, c);
        Assert.Equal("sequence done", log[^1]);
        Assert.Equal(0, tw.Count);
    }

    [Fact]
    public void Restart_loops_rewind_the_children_and_yoyo_plays_them_back()
    {
        using var t = new TestWorld();
        var tw = t.World.Tweens;
        float a = 0f, late = 0f;
        int calls = 0;
        tw.Sequence()
            .Append(tw.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .Append(tw.To(() => a, v => a = v, 3f, 1f).SetEase(Ease.Linear))
            .Insert(1.5f, tw.To(() => late, v => late = v, 5f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0f, () => calls++)
            .SetLoops(2);
        t.World.Frame(1.5f);
        // The second tween reads its start when its turn comes, so it goes from 1 to 3 and is
        // halfway at 1.5 s.
        Assert.Equal(2f, a, 4);
        // This frame also plays the rest of the first loop, where late runs, so the 0 below needs
        // a real rewind and not just a tween that never began.
        t.World.Frame(1f); // 0.5 s into the second loop
        Assert.Equal(0.5f, a, 4);
        Assert.Equal(0f, late); // not reached yet in this loop: back at its start
        // The callback at time 0 fires once per loop.
        Assert.Equal(2, calls);

        float y = 0f;
        tw.Sequence()
            .Append(tw.To(() => y, v => y = v, 4f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        t.World.Frame(1.25f);
        // The second loop runs backwards: a quarter of it takes y from 4 down to 3.
        Assert.Equal(3f, y, 4);
        t.World.Frame(0.75f);
        Assert.Equal(0f, y, 4);
    }

    [Fact]
    public void Nested_sequences_delays_and_a_complete_fire_everything_once()
    {
        using var t = new TestWorld();
        var tw = t.World.Tweens;
        var log = new List<string>();
        float x = 0f;
        // The delay counts towards the length, so inner lasts 0.5 + 1 = 1.5 s and outer 1 + 1.5 =
        // 2.5 s.
        var inner = tw.Sequence()
            .AppendCallback(() => log.Add("inner begins"))
            .Append(tw.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f));
        var outer = tw.Sequence()
            .AppendInterval(1f)
            .Append(inner)
            .AppendCallback(() => log.Add("outer end"))
            .OnComplete(() => log.Add("complete"));
        Assert.Equal(2.5f, outer.Duration);

        t.World.Frame(1f);
        Assert.Equal(["inner begins"], log);
        t.World.Frame(1f);
        // At 2 s outer is 1 s into inner, and 0.5 s of that went on the delay, leaving the tween
        // halfway.
        Assert.Equal(0.5f, x, 4);
        // Jumping to the end must still fire the callbacks that were not reached, without
        // repeating "inner begins".
        outer.Complete();
        Assert.Equal(1f, x);
        Assert.Equal(["inner begins", "outer end", "complete"], log);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void A_sequence_refuses_tweens_that_are_running_or_placed_elsewhere()
    {
        using var t = new TestWorld();
        var tw = t.World.Tweens;
        float x = 0f;
        var running = tw.To(() => x, v => x = v, 1f, 1f);
        // One frame is enough to make the tween a running one, which a sequence no longer accepts.
        t.World.Frame(0.1f);
        var seq = tw.Sequence().Append(running);
        Assert.Equal(0f, seq.Duration);
        Assert.True(t.LogLines.Contains("a sequence only takes"));
        var free = tw.To(() => x, v => x = v, 1f, 1f);
        tw.Sequence().Append(free);
        // free already belongs to the other sequence, so it is refused here and adds no length.
        seq.Append(free);
        Assert.Equal(0f, seq.Duration);
    }

    [Fact]
    public void Killing_a_target_reaches_into_sequences_and_the_sequence_plays_on()
    {
        using var t = new TestWorld();
        var tw = t.World.Tweens;
        var button = t.World.CreateNode("button");
        float other = 0f;
        var seq = tw.Sequence()
            .Append(button.TweenScale(2f, 1f).SetEase(Ease.Linear))
            .Join(tw.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear));
        t.World.Frame(0.5f);
        Assert.True(tw.IsTweening(button));
        // The count of 1 is the child inside the sequence, found by its target; the sequence
        // itself has none and is not counted.
        Assert.Equal(1, tw.Kill(button));
        Assert.False(tw.IsTweening(button));
        button.LocalScale = System.Numerics.Vector3.Zero; // a hide that the sequence must no longer undo
        // At 0.75 s a surviving scale tween would have written 1.75 over the zero.
        t.World.Frame(0.25f);
        Assert.Equal(System.Numerics.Vector3.Zero, button.LocalScale);
        Assert.Equal(0.75f, other, 4);
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void A_sequence_ease_bends_its_whole_timeline()
    {
        using var t = new TestWorld();
        var tw = t.World.Tweens;
        float x = 0f;
        tw.Sequence()
            .Append(tw.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .Append(tw.To(() => x, v => x = v, 3f, 1f).SetEase(Ease.Linear))
            .SetEase(Ease.OutCubic);
        t.World.Frame(0.5f); // out-cubic at a quarter: 1 - 0.75^3 = 0.578 of 2 s
        // The eased position is 0.578125 * 2 = 1.15625 s, which is 0.15625 s into the second
        // tween. That one goes from 1 to 3, so x is 1 + 0.15625 * 2 = 1.3125.
        Assert.Equal(1f + (2f * (1f - 0.421875f) - 1f) * 2f, x, 3);
    }
}
