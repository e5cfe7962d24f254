/*
 * Checks how the kit answers a rewarded-video request: whether a placement is offered, which
 * result comes back, and on which frame. Tests go through the static OlvexKit calls, while
 * KitTestWorld supplies the kit behind them and must exist first. Results wait until the test runs
 * frames, so a test shows a video, asserts that the list is still empty, then advances time.
 * Without a presenter the configured outcome decides the result; with ManualPresenter the test
 * itself decides when the video closes and whether it was watched.
 */
using Glimmet.Game.Publisher;

namespace Glimmet.Tests.Game;

public sealed class KitRewardedTests
{
    /// <summary>Holds the video open until the test closes it, like a player watching.</summary>
    private sealed class ManualPresenter : IRewardedVideoPresenter
    {
        /// <summary>
        /// Null until Present has run, so a test must show a video before it invokes this with the
        /// null-forgiving operator.
        /// </summary>
        public Action<bool>? Close;
        public string? Placement;
        public float Seconds;

        public void Present(string placement, float videoSeconds, Action<bool> onClosed)
        {
            Placement = placement;
            Seconds = videoSeconds;
            Close = onClosed;
        }
    }

    [Theory]
    [InlineData("available", true, true)]
    [InlineData("unavailable", false, false)]
    [InlineData("fail", true, false)]
    public void Each_outcome_calls_back_exactly_once_on_a_later_frame(string outcome, bool available, bool success)
    {
        using var k = new KitTestWorld();
        // Three dollar signs make triple braces the interpolation marks, so the single and double
        // braces of the JSON stay literal.
        k.InitKit($$$"""{"kit": {"rewarded": "{{{outcome}}}"}}""");
        Assert.Equal(available, OlvexKit.isRewardedAvailable("ad_rewarded_level_continue"));

        var results = new List<bool>();
        OlvexKit.showRewarded("ad_rewarded_level_continue", results.Add);
        // Still empty here because the answer must not arrive inside showRewarded; callers may
        // rely on their own code finishing first.
        Assert.Empty(results);

        k.Test.Frames(1);
        Assert.Equal([success], results);
        k.Test.Frames(10);
        Assert.Equal([success], results);
    }

    [Fact]
    public void Placements_can_be_configured_one_by_one()
    {
        using var k = new KitTestWorld();
        // The entry for a placement beats the general value: the first is available although the
        // default is unavailable, and the name ending in _2 shows that keys are matched whole, not
        // by prefix.
        k.InitKit("""{"kit": {"rewarded": "unavailable", "rewarded_placements": {"ad_rewarded_prize_machine": "available"}}}""");
        Assert.True(OlvexKit.isRewardedAvailable("ad_rewarded_prize_machine"));
        Assert.False(OlvexKit.isRewardedAvailable("ad_rewarded_prize_machine_2"));
    }

    [Fact]
    public void A_show_before_init_gives_no_reward()
    {
        using var k = new KitTestWorld();
        var results = new List<bool>();
        Assert.False(OlvexKit.isRewardedAvailable("ad_rewarded_chest_open_now"));
        OlvexKit.showRewarded("ad_rewarded_chest_open_now", results.Add);
        k.Test.Frames(2);
        // The caller still gets an answer before init, so game code waiting on the callback cannot
        // hang.
        Assert.Equal([false], results);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_follows_the_video_closing_and_arrives_once(bool watched)
    {
        var presenter = new ManualPresenter();
        using var k = new KitTestWorld(presenter);
        k.InitKit("""{"kit": {"video_seconds": 4.5}}""");
        var results = new List<bool>();

        OlvexKit.showRewarded("ad_rewarded_customize_menu_video_watched", results.Add);
        Assert.Equal("ad_rewarded_customize_menu_video_watched", presenter.Placement);
        Assert.Equal(4.5f, presenter.Seconds);
        // An open video makes the placement unavailable; it becomes available again once the
        // result has been delivered.
        Assert.False(OlvexKit.isRewardedAvailable("ad_rewarded_customize_menu_video_watched"));
        k.Test.Frames(30);
        Assert.Empty(results);

        presenter.Close!(watched);
        // The second close carries the opposite value, so a late overwrite would show up as well
        // as a duplicate callback.
        presenter.Close!(!watched);
        k.Test.Frames(3);
        Assert.Equal([watched], results);
        Assert.True(OlvexKit.isRewardedAvailable("ad_rewarded_customize_menu_video_watched"));
    }

    [Fact]
    public void A_second_show_while_one_is_open_gives_no_reward_and_leaves_the_first_alone()
    {
        var presenter = new ManualPresenter();
        using var k = new KitTestWorld(presenter);
        k.InitKit();
        var first = new List<bool>();
        var second = new List<bool>();

        OlvexKit.showRewarded("ad_rewarded_prize_machine", first.Add);
        OlvexKit.showRewarded("ad_rewarded_prize_machine_2", second.Add);
        k.Test.Frames(2);
        Assert.Equal([false], second);
        // The refused request must neither answer nor replace the callback of the open video,
        // which still gets its true below.
        Assert.Empty(first);

        presenter.Close!(true);
        k.Test.Frames(2);
        Assert.Equal([true], first);
    }

    [Fact]
    public void A_show_from_inside_a_reward_callback_answers_on_a_later_frame()
    {
        using var k = new KitTestWorld();
        k.InitKit();
        var results = new List<string>();
        OlvexKit.showRewarded("ad_rewarded_gem_rush_claim_x5", ok =>
        {
            results.Add("first " + ok);
            OlvexKit.showRewarded("ad_rewarded_target_catched_claim_x5", ok2 => results.Add("second " + ok2));
            // Runs inside the first callback: one entry proves that the nested show did not answer
            // at once. Its result needs a further frame, so a chain of shows cannot recurse.
            Assert.Single(results);
        });
        k.Test.Frames(1);
        Assert.Equal(["first True"], results);
        k.Test.Frames(1);
        Assert.Equal(["first True", "second True"], results);
    }

    [Fact]
    public void A_pending_result_is_delivered_across_a_scene_load_and_time_scale_zero()
    {
        var presenter = new ManualPresenter();
        using var k = new KitTestWorld(presenter);
        k.World.Scenes.Register("Main", w => w.CreateNode("level"));
        k.InitKit();
        k.World.Time.TimeScale = 0f;
        var results = new List<bool>();
        OlvexKit.showRewarded("ad_rewarded_level_continue", results.Add);
        presenter.Close!(true);
        // The video is closed but no frame has run, so the result is still queued when the scene
        // changes. It must therefore not live in the scene, nor wait on scaled time.
        k.World.Scenes.LoadNow("Main");
        k.Test.Frames(1);
        Assert.Equal([true], results);
    }
}
