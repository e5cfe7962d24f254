/*
 * Plays a rewarded video in its on-screen form, from opening through the progress bar to the close
 * button. The presenter builds a root node named RewardedVideo, and the test finds its parts by
 * name, so renaming them breaks it.
 */
using Glimmet.Engine.Core;
using Glimmet.Engine.UI;
using Glimmet.Game.Publisher;

namespace Glimmet.Tests.Game;

public sealed class KitWindowedVideoTests
{
    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(2.2f, true)]
    public void Closing_before_the_bar_is_full_gives_no_reward(float watchSeconds, bool rewarded)
    {
        using var k = new KitTestWorld(new WindowedRewardedVideoPresenter());
        k.InitKit("""{"kit": {"video_seconds": 2}}""");
        // With game time stopped, the bar can fill only if the video counts unscaled time.
        k.World.Time.TimeScale = 0f;
        var results = new List<bool>();

        OlvexKit.showRewarded("ad_rewarded_chest_open_now", results.Add);
        Node screen = k.World.FindRoot("RewardedVideo")!;
        Assert.NotNull(screen);
        k.Test.Run(watchSeconds);

        Image fill = screen.FindDeep("Fill")!.GetComponent<Image>()!;
        Text label = screen.FindDeep("Close")!.GetComponentInChildren<Text>()!;
        // 0.8 of 2 seconds gives 0.4; after 2.2 seconds the bar stops at 1.
        Assert.Equal(rewarded ? 1f : watchSeconds / 2f, fill.FillAmount, 0.05f);
        Assert.Equal(rewarded ? "CLOSE" : "SKIP", label.Value);
        Assert.Empty(results);

        Button close = screen.FindDeep("Close")!.GetComponent<Button>()!;
        close.Press();
        // The second press must not add another result.
        close.Press();
        k.Test.Frames(2);

        Assert.Equal([rewarded], results);
        Assert.Null(k.World.FindRoot("RewardedVideo"));
    }
}
