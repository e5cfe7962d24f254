/*
 * Exercises scroll views through simulated pointer and wheel input on a TestWorld, with no window.
 * List builds the same view for each test: content 600 units taller than its viewport, so
 * AnchoredPosition.Y runs from 0 at the top end to 600 at the bottom end. Drag feeds a press,
 * moves and a release through the world's input and runs frames between them, while the wheel test
 * calls ProcessScroll directly and needs no frame. Pointer distances are in window pixels and
 * offsets in canvas units, two units to a pixel.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.UI;

namespace Glimmet.Tests.Engine;

public sealed class UiScrollTests
{
    /// <summary>A 400×400 viewport (canvas centre) over a 400×1000 content anchored at its top.</summary>
    private static (ScrollRect Scroll, RectTransform Content) List(World w, ScrollMovement movement)
    {
        Canvas c = Canvas.Create("ui", 0, w);
        Image view = UiTestKit.Panel(c.Node, "view", Vector2.Zero, new Vector2(400, 400));
        view.Node.AddComponent(new RectMask());
        RectTransform content = RectTransform.Create("content", view.Node);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // With the anchors and the pivot at the top edge, AnchoredPosition.Y is 0 when the two top
        // edges meet and grows as the content moves up. The horizontal anchors span the parent, so
        // a SizeDelta.X of 0 means the full 400 units of width.
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0, 1000);
        var scroll = view.Node.AddComponent(new ScrollRect { Content = content, Horizontal = false, MovementType = movement });
        return (scroll, content);
    }

    /// <summary>
    /// Each pointer change gets a frame of its own, because the UI reads input while the frame
    /// runs. The last move already lands on the end point, and one frame has run after the release
    /// by the time this returns, so inertia or spring-back may have started.
    /// </summary>
    private static void Drag(World w, Vector2 from, Vector2 to, int steps)
    {
        w.Input.Press(from);
        w.Frame(1f / 60f);
        for (int i = 1; i <= steps; i++)
        {
            w.Input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            w.Frame(1f / 60f);
        }
        w.Input.Release(to);
        w.Frame(1f / 60f);
    }

    /// <summary>
    /// The offset is (1 - normalized) * 600, where 600 is the content height of 1000 less the
    /// viewport's 400: 0.5 gives 300 and -1 gives 1200. Reading the property back must invert this,
    /// even out of range.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 600f)]
    [InlineData(0.5f, 300f)]
    [InlineData(-1f, 1200f)] // outside 0..1 moves past the end, as set
    public void NormalizedPositionMapsToContentOffset(float normalized, float contentY)
    {
        using var tw = new TestWorld();
        var (scroll, content) = List(tw.World, ScrollMovement.Elastic);
        scroll.VerticalNormalizedPosition = normalized;
        Assert.Equal(contentY, content.AnchoredPosition.Y, 2);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ClampedContentNeverPassesItsEnds()
    {
        using var tw = new TestWorld();
        var (scroll, content) = List(tw.World, ScrollMovement.Clamped);
        Vector2 centre = UiTestKit.Screen(tw.World, 540, 960);
        // drag down (content would move down past its top end)
        Drag(tw.World, centre, centre + new Vector2(0, 150), 10);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // a long drag up stops at the bottom end even with inertia
        Drag(tw.World, centre, centre - new Vector2(0, 400), 4);
        tw.Run(1f);
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ElasticContentIsPulledPastTheEndAndSpringsBack()
    {
        using var tw = new TestWorld();
        var (scroll, content) = List(tw.World, ScrollMovement.Elastic);
        var values = new List<Vector2>();
        scroll.OnValueChanged.Add(values.Add);
        Vector2 centre = UiTestKit.Screen(tw.World, 540, 960);
        // Input is driven by hand because Drag would release and run a frame, letting the spring
        // start before the stretched offset is read.
        tw.World.Input.Press(centre);
        tw.Frames(1);
        for (int i = 1; i <= 10; i++) { tw.World.Input.MoveTo(centre + new Vector2(0, 10 * i)); tw.Frames(1); }
        float pulled = content.AnchoredPosition.Y;
        // 100 px is 200 units of pointer travel, resisted past the end
        Assert.InRange(pulled, -199f, -10f);
        tw.World.Input.Release();
        tw.Run(1.5f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.NotEmpty(values);
    }

    [Fact]
    public void InertiaGlidesOnAndStopMovementHaltsIt()
    {
        using var tw = new TestWorld();
        var (scroll, content) = List(tw.World, ScrollMovement.Elastic);
        Vector2 centre = UiTestKit.Screen(tw.World, 540, 960);
        Drag(tw.World, centre, centre - new Vector2(0, 60), 3);
        float afterRelease = content.AnchoredPosition.Y;
        // Scrolling down the list raises Y, so the velocity left by an upward drag is positive.
        Assert.True(scroll.Velocity.Y > 0f);
        tw.Frames(5);
        Assert.True(content.AnchoredPosition.Y > afterRelease);
        scroll.StopMovement();
        float stopped = content.AnchoredPosition.Y;
        tw.Frames(5);
        Assert.Equal(stopped, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void DraggingAButtonInsideTheListScrollsWithoutClicking()
    {
        using var tw = new TestWorld();
        var (_, content) = List(tw.World, ScrollMovement.Elastic);
        Image item = UiTestKit.Panel(content.Node, "item", new Vector2(0, -100), new Vector2(300, 150));
        var button = item.Node.AddComponent(new Button());
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        Vector2 p = UiTestKit.Screen(tw.World, 540, 1060);
        Drag(tw.World, p, p - new Vector2(0, 80), 8);
        Assert.Equal(0, clicks);
        Assert.True(content.AnchoredPosition.Y > 100f);
        Assert.False(button.IsPressed);

        // Lets the glide die out so the item stays put between press and release. Its screen
        // position is looked up again because the content has moved, and the click that follows
        // shows that the earlier count of 0 did not come from a button that cannot fire.
        tw.Run(2f);
        Vector2 itemScreen = tw.World.Ui.ElementToScreen(item.RectTransform);
        tw.World.Input.Press(itemScreen);
        tw.Frames(1);
        tw.World.Input.Release(itemScreen);
        tw.Frames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void MouseWheelScrollsWithinTheEnds()
    {
        using var tw = new TestWorld();
        var (scroll, content) = List(tw.World, ScrollMovement.Elastic);
        Vector2 centre = UiTestKit.Screen(tw.World, 540, 960);
        // towards the player: further down the list
        Assert.True(tw.World.Ui.ProcessScroll(centre, new Vector2(0, -2)));
        // The offset changes inside the call, by ScrollSensitivity units per wheel step. The
        // larger steps below stop exactly at 600 and 0 although the list is elastic.
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
        Assert.True(tw.World.Ui.ProcessScroll(centre, new Vector2(0, -50)));
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
        Assert.True(tw.World.Ui.ProcessScroll(centre, new Vector2(0, 50)));
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        // The view covers canvas X 340 to 740 and Y 760 to 1160, so (50, 50) misses it and the
        // wheel input is reported as unused.
        Assert.False(tw.World.Ui.ProcessScroll(UiTestKit.Screen(tw.World, 50, 50), new Vector2(0, 1)));
    }
}
