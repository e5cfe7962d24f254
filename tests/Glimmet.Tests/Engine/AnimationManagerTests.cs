/*
 * Checks how the tween manager selects, walks and cleans up its tweens. A test builds its own
 * TestWorld, starts tweens through World.Tweens, then drives time by calling World.Frame with a
 * length in seconds and compares captured locals, counters and log lines. The setter lambdas write
 * those locals, so a value that stays put shows that a tween did not run. Since progress depends
 * on the frames already played, the order of Frame calls and control calls is part of what is
 * being tested.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.Core;

namespace Glimmet.Tests.Engine;

public sealed class AnimationManagerTests
{
    [Fact]
    public void Operations_by_id_and_by_target_reach_only_their_tweens()
    {
        using var t = new TestWorld();
        var tw = t.World.Tweens;
        var node = t.World.CreateNode("n");
        float a = 0f, b = 0f, c = 0f;
        int completed = 0;
        // The two callbacks add 1 and 10, so the total tells which ran: 1 is this tween alone, 11
        // would mean that the delayed call fired as well.
        var byInt = tw.To(() => a, v => a = v, 1f, 1f).SetId(1003).OnComplete(() => completed++);
        var byString = tw.To(() => b, v => b = v, 1f, 1f).SetId("fade");
        var byTarget = tw.To(() => c, v => c = v, 1f, 1f).SetTarget(node);
        var call = tw.DelayedCall(0.5f, () => completed += 10).SetId(10001);

        Assert.True(tw.IsTweening(1003));
        Assert.Equal(1, tw.Pause("fade"));
        Assert.False(tw.IsTweening("fade", playingOnly: true));
        Assert.Equal(1, tw.Complete(1003)); // a fresh boxed int: ids compare by value
        Assert.Equal((1f, 1), (a, completed));
        Assert.False(byInt.IsActive);
        Assert.Equal(1, tw.Kill(node));
        Assert.False(byTarget.IsActive);
        Assert.Equal(1, tw.Kill(10001));
        // One second is past the call's 0.5 s delay, so a call that had survived the kill would
        // show up here. The paused "fade" tween must also sit through it, leaving b at 0.
        t.World.Frame(1f);
        Assert.Equal(1, completed);
        Assert.False(call.IsActive);
        Assert.Equal(0f, b);
        Assert.Equal(1, tw.Play("fade"));
        // With complete set, the end value is written before the tween dies, which takes b from 0
        // to 1 without another frame.
        Assert.Equal(1, tw.Kill("fade", complete: true));
        Assert.Equal(1f, b);
        Assert.False(byString.IsActive);
        Assert.Equal(0, tw.Kill("nothing"));
        Assert.Equal(0, tw.Count);
    }

    [Fact]
    public void Pause_all_play_all_and_kill_all()
    {
        using var t = new TestWorld();
        var tw = t.World.Tweens;
        float a = 0f, b = 0f;
        tw.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear);
        tw.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(UpdateType.RealTime);
        // One tween runs on game time and one on real time; the count of 2 shows that a pause
        // spans both clocks.
        Assert.Equal(2, tw.PauseAll());
        t.World.Frame(0.5f);
        Assert.Equal((0f, 0f), (a, b));
        Assert.Equal(0, tw.PlayingCount);
        tw.PlayAll();
        t.World.Frame(0.5f);
        Assert.Equal((0.5f, 0.5f), (a, b));
        Assert.Equal(2, tw.KillAll());
        Assert.Equal(0, tw.Count);
    }

    [Fact]
    public void A_tween_on_a_destroyed_node_dies_silently()
    {
        using var t = new TestWorld();
        var node = t.World.CreateNode("gem");
        int calls = 0;
        var move = node.TweenMoveY(5f, 1f).OnUpdate(() => calls++).OnComplete(() => calls++).OnKill(() => calls++);
        // The scale tween sits from 1 s to 2 s inside the sequence, so the node is gone before its
        // turn comes.
        var seq = t.World.Tweens.Sequence().AppendInterval(1f).Append(node.TweenScale(2f, 1f).OnKill(() => calls++));
        t.World.Frame(0.1f);
        Assert.Equal(1, calls);
        node.Destroy();
        t.World.Frame(0.1f); // the destroy point is at the end of this frame
        t.World.Frame(0.1f);
        Assert.False(move.IsActive);
        Assert.Equal(2, calls); // the update of the frame it was still alive in, then nothing
        // Brings the sequence to 1.3 s, inside the slot of the scale tween. The unchanged count
        // shows that even OnKill stays quiet when the target is gone.
        t.World.Frame(1f);
        Assert.True(seq.IsActive); // the sequence itself has no target
        Assert.Equal(2, calls);
        Assert.Empty(t.LogLines.Lines);
    }

    [Fact]
    public void Callbacks_may_kill_and_create_tweens_while_the_manager_runs()
    {
        using var t = new TestWorld();
        var tw = t.World.Tweens;
        float a = 0f, b = 0f, c = 0f;
        Tween? created = null;
        // Declared before the callback that captures it and assigned afterwards, because the tween
        // to be killed has to be created second to come later in the update.
        Tween later = null!;
        tw.To(() => a, v => a = v, 1f, 0.5f).OnComplete(() =>
        {
            // enough new tweens to grow the manager's storage while it is being walked
            for (int i = 0; i < 100; i++) tw.DelayedCall(10f, () => { }).SetId("filler");
            later.Kill();
            created = tw.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear);
        });
        later = tw.To(() => b, v => b = v, 1f, 2f).SetEase(Ease.Linear);
        var selfKilling = tw.To(() => 0f, _ => { }, 1f, 1f);
        // Elapsed is 0.25 after the first frame, which is not above 0.3, and 0.5 after the second,
        // so the tween kills itself in the same update in which the first one completes.
        selfKilling.OnUpdate(() => { if (selfKilling.Elapsed > 0.3f) selfKilling.Kill(); });

        t.World.Frame(0.25f);
        float bBefore = b;
        Assert.True(bBefore > 0f);
        t.World.Frame(0.25f);
        Assert.Equal(bBefore, b); // killed before its turn in the same update
        Assert.False(later.IsActive);
        Assert.False(selfKilling.IsActive);
        Assert.Equal(0f, c); // created during the update: moves from the next one
        // 100 fillers plus the created tween; the completed, the killed and the self-killing one
        // have all left.
        Assert.Equal(101, tw.Count);
        t.World.Frame(0.5f);
        Assert.Equal(0.5f, c, 4);
        Assert.True(created!.IsActive);
    }

    [Fact]
    public void A_throwing_callback_kills_its_tween_only_or_propagates_when_strict()
    {
        using var t = new TestWorld();
        var tw = t.World.Tweens;
        float a = 0f, b = 0f;
        var bad = tw.To(() => a, v => a = v, 1f, 1f).SetId("bad").OnUpdate(() => throw new InvalidOperationException("boom"));
        tw.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear);

        // In strict mode the exception leaves Frame and cuts the update short, before the second
        // tween has had its turn.
        Assert.Throws<InvalidOperationException>(() => t.World.Frame(0.25f));

        t.World.StrictHooks = false;
        t.World.Frame(0.25f);
        Assert.False(bad.IsActive);
        Assert.True(t.LogLines.Contains("tween 'bad'"));
        Assert.True(t.LogLines.Contains("boom"));
        t.World.Frame(0.25f);
        // Two of the three frames of 0.25 s count: the strict one gave b nothing, the two tolerant
        // ones gave it 0.25 each.
        Assert.Equal(0.5f, b, 4);
    }

    [Fact]
    public void Moving_a_tween_to_another_clock_keeps_one_entry()
    {
        using var t = new TestWorld();
        float x = 0f;
        // The bool overload with true picks real time, so the tween ends on the clock it first
        // moved to, after a detour through game time.
        var tween = t.World.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)
            .SetUpdate(UpdateType.RealTime).SetUpdate(UpdateType.GameTime).SetUpdate(true);
        Assert.Equal(1, t.World.Tweens.Count);
        // With game time stopped, an x of 0.25 can come from the real-time clock alone.
        t.World.Time.TimeScale = 0f;
        t.World.Frame(0.25f);
        Assert.Equal(0.25f, x, 4);
        Assert.Equal(UpdateType.RealTime, tween.UpdateType);
    }
}
