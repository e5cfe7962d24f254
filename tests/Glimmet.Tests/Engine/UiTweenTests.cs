/*
 * Runs three tweens of different lengths on one node, checks them midway and after the two shorter
 * ones end, then kills the node's tweens.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.UI;

namespace Glimmet.Tests.Engine;

public sealed class UiTweenTests
{
    [Fact]
    public void ShortcutsAnimateTheirPropertyAndStopWithTheNode()
    {
        using var tw = new TestWorld();
        Canvas c = Canvas.Create("ui", 0, tw.World);
        Image img = UiTestKit.Panel(c.Node, "bar", Vector2.Zero, new Vector2(100, 20));
        img.Type = ImageType.Filled;
        img.FillAmount = 0f;
        var group = img.Node.AddComponent(new CanvasGroup { Alpha = 0f });
        group.TweenAlpha(1f, 0.5f);
        img.TweenFillAmount(1f, 1f);
        img.RectTransform.TweenAnchorPos(new Vector2(0, -300), 0.5f);
        tw.Run(0.25f);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        tw.Run(0.3f);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(-300f, img.RectTransform.AnchoredPosition.Y, 2);
        Assert.Equal(-300f + 960f, img.Node.Position.Y, 2);

        float fill = img.FillAmount;
        // At 0.55 s the one-second fill is still under way, and 0.3 s more would not finish it, so
        // an unchanged value shows that the kill stopped it.
        tw.World.Tweens.Kill(img.Node);
        tw.Run(0.3f);
        Assert.Equal(fill, img.FillAmount);
    }
}
