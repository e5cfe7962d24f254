/*
 * Checks where UI elements end up, from anchors, pivots and layout groups to the mapping between
 * canvas and screen. The canvas is 1080 × 1920 units with its origin at the lower left and y
 * upward, so an element centred on it sits at (540, 960); screen y runs downward. Each test builds
 * its own TestWorld and canvas, changes RectTransform properties or nodes, and reads back Rect,
 * CanvasBounds or Node.Position. Those values can be read directly after a change, while the tests
 * with layout groups first call World.Ui.UpdateLayout to have children placed.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.UI;

namespace Glimmet.Tests.Engine;

public sealed class UiLayoutTests
{
    /// <summary>
    /// The parent covers x 340 to 740 and y 860 to 1060, and a UiRect names its lower-left corner.
    /// Where the anchors coincide, sizeDelta is the size itself; where they differ, it is added to
    /// the stretch between them. So (-20, -20) on full stretch gives 380 × 180, and the bottom
    /// strip is 400 + 0 wide and 30 high. In the last row the top edge is 1060 - 10 = 1050, which
    /// puts the lower edge at 1000.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> AnchorCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> canvas bounds (parent: 400×200 centred at 540,960)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new UiRect(490, 935, 100, 50) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new UiRect(350, 880, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(100, 50), new UiRect(640, 1010, 100, 50) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new UiRect(350, 870, 380, 180) },
        { new(0, 0), new(1, 0), new(0.5f, 0f), new(0, 5), new(0, 30), new UiRect(340, 865, 400, 30) },
        { new(0, 1), new(0, 1), new(0f, 1f), new(10, -10), new(50, 50), new UiRect(350, 1000, 50, 50) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void AnchorsPivotAndSizeResolveToCanvasRects(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, UiRect expected)
    {
        using var tw = new TestWorld();
        Canvas canvas = Canvas.Create("ui", 0, tw.World);
        RectTransform parent = UiTestKit.Element(canvas.Node, "parent", Vector2.Zero, new Vector2(400, 200));
        RectTransform child = RectTransform.Create("child", parent.Node);
        child.AnchorMin = aMin;
        child.AnchorMax = aMax;
        child.Pivot = pivot;
        child.AnchoredPosition = pos;
        child.SizeDelta = size;

        // No UpdateLayout has run at this point, so reading the bounds must itself resolve the
        // pending property changes.
        UiRect b = child.CanvasBounds;
        Assert.Equal(expected.X, b.X, 3);
        Assert.Equal(expected.Y, b.Y, 3);
        Assert.Equal(expected.Width, b.Width, 3);
        Assert.Equal(expected.Height, b.Height, 3);
    }

    [Fact]
    public void ScaleAndRotationApplyAroundThePivotAndNodePositionIsTheCanvasPivot()
    {
        using var tw = new TestWorld();
        Canvas canvas = Canvas.Create("ui", 0, tw.World);
        RectTransform rt = UiTestKit.Element(canvas.Node, "box", new Vector2(100, 0), new Vector2(100, 50));
        // Changing the pivot keeps the anchored position, so the box moves relative to its pivot
        // point. That point stays at (640, 960), and the box now extends up and to the right from
        // it.
        rt.Pivot = new Vector2(0f, 0f);
        rt.Node.LocalScale = new Vector3(2f, 2f, 1f);
        UiRect b = rt.CanvasBounds;
        // Doubling the scale grows the box from 100 × 50 to 200 × 100 away from the pivot. Its
        // lower-left corner therefore does not move.
        Assert.Equal(new UiRect(640, 960, 200, 100), b);
        Assert.Equal(new Vector3(640, 960, 0), rt.Node.Position);

        // Scale is reset first so that the corners below reflect rotation alone.
        rt.Node.LocalScale = Vector3.One;
        rt.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        // a quarter turn about the lower-left pivot swings the box up and to the left of it
        Assert.Equal(640f, c[0].X, 3);
        Assert.Equal(960f, c[0].Y, 3);
        Assert.Equal(590f, c[2].X, 3);
        Assert.Equal(1060f, c[2].Y, 3);
    }

    [Fact]
    public void MovingTheNodeMovesTheAnchoredPositionAndParentResizeReflowsChildren()
    {
        using var tw = new TestWorld();
        Canvas canvas = Canvas.Create("ui", 0, tw.World);
        RectTransform parent = UiTestKit.Element(canvas.Node, "parent", Vector2.Zero, new Vector2(400, 200));
        RectTransform child = RectTransform.Create("child", parent.Node);
        // A margin of 10 on each side takes 20 off both dimensions: 400 × 200 becomes 380 × 180.
        // The margin, not the size, is what the child keeps, so the later resize to 600 × 300
        // gives 580 × 280.
        child.Stretch(10f);
        Assert.Equal(new Vector2(380, 180), child.Rect.Size);

        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(580, 280), child.Rect.Size);

        RectTransform moved = UiTestKit.Element(canvas.Node, "moved", new Vector2(5, 5), new Vector2(10, 10));
        // Read for its side effect: it resolves the layout, so the += below starts from the
        // element's placed position.
        _ = moved.Rect;
        moved.Node.LocalPosition += new Vector3(0, -2500, 0);
        // Position syncs in both directions. Moving the node by -2500 turns the anchored y of 5
        // into -2495, and assigning the anchored position afterwards moves the node to 960 - 297 =
        // 663.
        Assert.Equal(new Vector2(5, -2495), moved.AnchoredPosition);
        moved.AnchoredPosition = new Vector2(0, -297);
        Assert.Equal(-297f + 960f, moved.Node.Position.Y, 3);
    }

    /// <summary>
    /// The version counters stand in for work done: repeated layouts without a change must leave
    /// both alone. The size change at the end shows that the counter does react, since a counter
    /// that never moved would pass the first half too.
    /// </summary>
    [Fact]
    public void UnchangedElementsAreNotRecomputed()
    {
        using var tw = new TestWorld();
        Canvas canvas = Canvas.Create("ui", 0, tw.World);
        RectTransform rt = UiTestKit.Element(canvas.Node, "box", Vector2.Zero, new Vector2(100, 50));
        tw.World.Ui.UpdateLayout();
        int version = rt.RectVersion;
        int transform = rt.Node.TransformVersion;
        for (int i = 0; i < 5; i++) tw.World.Ui.UpdateLayout();
        Assert.Equal(version, rt.RectVersion);
        Assert.Equal(transform, rt.Node.TransformVersion);
        rt.SizeDelta = new Vector2(120, 50);
        tw.World.Ui.UpdateLayout();
        Assert.NotEqual(version, rt.RectVersion);
    }

    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920, and the leftover is split evenly between
    /// two bars. At 1920 × 1080 that is 0.5625, so the canvas is 607.5 pixels wide and each bar is
    /// (1920 - 607.5) / 2 = 656.25.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 656.25f, 0f, 0.5625f)]   // wide window: bars left and right
    [InlineData(540f, 1200f, 0f, 120f, 0.5f)]          // tall window: bars above and below
    [InlineData(540f, 960f, 0f, 0f, 0.5f)]             // exact portrait fit
    public void CanvasIsFittedAndLetterboxed(float w, float h, float left, float top, float scale)
    {
        using var tw = new TestWorld();
        tw.World.Ui.SetViewport(0, 0, w, h);
        UiViewport v = tw.World.Ui.Viewport;
        Assert.Equal(scale, v.Scale, 4);
        Assert.Equal(left, v.CanvasLeft, 3);
        Assert.Equal(top, v.CanvasTop, 3);
        // the canvas corners land on the letterboxed area, y flipped
        Assert.Equal(new Vector2(left, top), tw.World.Ui.CanvasToScreen(new Vector2(0, 1920)));
        Vector2 br = tw.World.Ui.CanvasToScreen(new Vector2(1080, 0));
        Assert.Equal(left + 1080 * scale, br.X, 3);
        Assert.Equal(top + 1920 * scale, br.Y, 3);
        // an element wider than the canvas is cut at the canvas edge: the bars stay empty and do not catch the pointer
        Canvas canvas = Canvas.Create("ui", 0, tw.World);
        RectTransform wide = UiTestKit.Element(canvas.Node, "wide", Vector2.Zero, new Vector2(3000, 3000));
        wide.Node.AddComponent(new Image());
        // Pixel (1, 1) lies in a bar only when there are bars. In the exact fit it is on the
        // canvas and would hit the element, so the check is skipped there.
        if (left > 1f || top > 1f) Assert.Null(tw.World.Ui.Raycast(new Vector2(1, 1)));
        Assert.NotNull(tw.World.Ui.Raycast(new Vector2(left + 2, top + 2)));
        // The clip is rounded outward to whole pixels so that partly covered edge pixels are still
        // drawn. In the wide case the canvas runs from 656.25 to 1263.75, giving a clip from 656
        // to 1264, which is 608 wide.
        foreach (UiDrawCommand cmd in tw.World.Ui.BuildDrawList().Commands)
            Assert.Equal(new UiClip(true, (int)MathF.Floor(left), (int)MathF.Floor(top), (int)MathF.Ceiling(left + 1080 * scale) - (int)MathF.Floor(left), (int)MathF.Ceiling(top + 1920 * scale) - (int)MathF.Floor(top)), cmd.Clip);

        // Converting there and back must return the same point, so the two mappings have to use
        // the same scale, bars and y flip.
        Vector2 round = tw.World.Ui.ScreenToCanvas(tw.World.Ui.CanvasToScreen(new Vector2(123, 456)));
        Assert.Equal(123f, round.X, 3);
        Assert.Equal(456f, round.Y, 3);
    }

    [Fact]
    public void WorldToCanvasPlacesAnElementOverAScreenPoint()
    {
        using var tw = new TestWorld();
        Canvas canvas = Canvas.Create("ui", 0, tw.World);
        RectTransform marker = UiTestKit.Element(canvas.Node, "marker", Vector2.Zero, new Vector2(10, 10));
        // This overload takes no camera: x and y are screen pixels and z does not affect the
        // result. With a 540 × 960 viewport the scale is 0.5, so x is 270 / 0.5 = 540 and y,
        // flipped, is (960 - 240) / 0.5 = 1440.
        Vector2 canvasPoint = tw.World.Ui.WorldToCanvas(new Vector3(270, 240, 5f));
        // Canvas coordinates can be assigned to Node.Position directly, because an element's node
        // position is its pivot on the canvas. ElementToScreen then has to lead back to the
        // starting pixel.
        marker.Node.Position = new Vector3(canvasPoint, 0);
        Assert.Equal(new Vector2(540, 1440), canvasPoint);
        Vector2 screen = tw.World.Ui.ElementToScreen(marker);
        Assert.Equal(270f, screen.X, 3);
        Assert.Equal(240f, screen.Y, 3);
    }

    [Fact]
    public void LayoutGroupsPlaceActiveChildrenAndReflowOnChange()
    {
        using var tw = new TestWorld();
        Canvas canvas = Canvas.Create("ui", 0, tw.World);
        RectTransform row = UiTestKit.Element(canvas.Node, "row", Vector2.Zero, new Vector2(500, 100));
        var h = row.Node.AddComponent(new HorizontalLayoutGroup { Spacing = 10, Padding = new Padding(20, 0, 0, 0), ChildAlignment = TextAnchor.MiddleLeft });
        RectTransform a = UiTestKit.Element(row.Node, "a", Vector2.Zero, new Vector2(100, 40));
        RectTransform b = UiTestKit.Element(row.Node, "b", Vector2.Zero, new Vector2(50, 40));
        RectTransform c = UiTestKit.Element(row.Node, "c", Vector2.Zero, new Vector2(70, 40));
        tw.World.Ui.UpdateLayout();
        // row spans x 290..790
        Assert.Equal(310f, a.CanvasBounds.X, 3);
        Assert.Equal(420f, b.CanvasBounds.X, 3);
        Assert.Equal(480f, c.CanvasBounds.X, 3);
        Assert.Equal(940f, a.CanvasBounds.Y, 3);

        // An inactive child gives up both its width and its spacing. So c moves into b's place,
        // and the preferred width counts a single gap: 20 + 100 + 10 + 70 = 200.
        b.Node.SetActive(false);
        tw.World.Ui.UpdateLayout();
        Assert.Equal(420f, c.CanvasBounds.X, 3);
        Assert.Equal(new System.Numerics.Vector2(20 + 100 + 10 + 70, 40), h.PreferredSize());

        // The width of 330 is exactly three cells of 100 plus two gaps of 10.
        RectTransform grid = UiTestKit.Element(canvas.Node, "grid", Vector2.Zero, new Vector2(330, 400));
        grid.Node.AddComponent(new GridLayoutGroup { CellSize = new Vector2(100, 100), Spacing = new Vector2(10, 10), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3 });
        // The 1 × 1 size is deliberately wrong for a cell, so the bounds below prove that the grid
        // imposes CellSize.
        var cells = Enumerable.Range(0, 5).Select(i => UiTestKit.Element(grid.Node, $"cell{i}", Vector2.Zero, new Vector2(1, 1))).ToArray();
        tw.World.Ui.UpdateLayout();
        // grid spans x 375..705, y 760..1160 (top at 1160)
        Assert.Equal(new UiRect(375, 1060, 100, 100), cells[0].CanvasBounds);
        Assert.Equal(new UiRect(595, 1060, 100, 100), cells[2].CanvasBounds);
        // Cells fill row by row from the top left. The fifth is in the second row and second
        // column: x is 375 + 110 = 485, and y is 1160 - 100 - 10 - 100 = 950.
        Assert.Equal(new UiRect(485, 950, 100, 100), cells[4].CanvasBounds);
    }

    [Fact]
    public void VerticalGroupWithFitterGrowsWithItsChildren()
    {
        using var tw = new TestWorld();
        Canvas canvas = Canvas.Create("ui", 0, tw.World);
        RectTransform list = UiTestKit.Element(canvas.Node, "list", Vector2.Zero, new Vector2(300, 10));
        list.Node.AddComponent(new VerticalLayoutGroup { Spacing = 5, ControlChildWidth = true, ChildForceExpandWidth = true });
        list.Node.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        for (int i = 0; i < 3; i++) UiTestKit.Element(list.Node, $"item{i}", Vector2.Zero, new Vector2(10, 40));
        tw.World.Ui.UpdateLayout();
        // Three items of 40 and two gaps of 5 make 130. The fitter replaces the initial height of
        // 10 with that sum.
        Assert.Equal(130f, list.Rect.Height, 3);
        var item = UiTestKit.Element(list.Node, "item3", Vector2.Zero, new Vector2(10, 40));
        // The preferred height takes precedence over the element's own 40 when the list is
        // measured, so the new total is 130 + 5 + 60 = 195 rather than 175.
        item.Node.AddComponent(new LayoutElement { PreferredHeight = 60 });
        tw.World.Ui.UpdateLayout();
        // The result is checked after two passes, so this test does not promise that one pass
        // settles the new size.
        tw.World.Ui.UpdateLayout();
        Assert.Equal(195f, list.Rect.Height, 3);
        // The group controls child widths and expands them, which stretches the 10-unit item to
        // the full 300 of the list.
        Assert.Equal(300f, item.Rect.Width, 3);
    }

    [Fact]
    public void NonFiniteValuesAreRefusedWithALogLine()
    {
        using var tw = new TestWorld();
        Canvas canvas = Canvas.Create("ui", 0, tw.World);
        RectTransform rt = UiTestKit.Element(canvas.Node, "box", new Vector2(10, 20), new Vector2(100, 50));
        rt.SizeDelta = new Vector2(float.NaN, 5);
        rt.AnchoredPosition = new Vector2(float.PositiveInfinity, 0);
        // One bad component rejects the whole assignment: the valid 5 next to the NaN is not taken
        // over either, and the previous size and position remain. Otherwise a NaN would spread
        // into the bounds of the element.
        Assert.Equal(new Vector2(100, 50), rt.Rect.Size);
        Assert.Equal(new Vector2(10, 20), rt.AnchoredPosition);
        Assert.True(tw.LogLines.Contains("'box': SizeDelta"));
        Assert.True(float.IsFinite(rt.CanvasBounds.X));
    }

    [Fact]
    public void ElementsArePlacedOverWorldPositionsSeenByTheCamera()
    {
        using var tw = new TestWorld();
        World w = tw.World;
        var vp = w.Rendering.Viewport;
        // The UI gets the same viewport as the renderer, so that pixels projected by the camera
        // and pixels mapped to the canvas refer to the same area.
        w.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
        var camera = w.CreateNode("camera").AddComponent(new Camera());
        Canvas canvas = Canvas.Create("ui", 0, w);
        // Starts away from the centre, so reaching (540, 960) below shows that the call moved it.
        RectTransform mark = UiTestKit.Element(canvas.Node, "mark", new Vector2(-300, 300), new Vector2(50, 50));

        // The camera stands at the origin looking along +Z, so a point straight ahead lands in the
        // middle of the canvas. The anchored position follows, becoming 0 from -300.
        Assert.True(w.Ui.PlaceOverWorldPosition(mark, camera, new Vector3(0, 0, 10)));
        Assert.Equal(540f, mark.Node.Position.X, 2);
        Assert.Equal(960f, mark.Node.Position.Y, 2);
        Assert.Equal(0f, mark.AnchoredPosition.X, 2);

        Vector2 right = w.Ui.WorldToCanvas(camera, new Vector3(1, 0, 10));
        Assert.True(right.X > 540f);
        // A point behind the camera has no place on screen, so the method reports false instead of
        // placing the element on a mirrored projection.
        Assert.False(w.Ui.PlaceOverWorldPosition(mark, camera, new Vector3(0, 0, -10)));
        Assert.Equal(540f, mark.Node.Position.X, 2);
    }

    /// <summary>
    /// Under a, whose pivot is at 540 - 400 = 140, the item with offset (0, 50) sits at (140,
    /// 1010). Under b, whose pivot is at 540, the same offset gives (540, 1010). Y is equal in both
    /// rows because both parents are at the same height.
    /// </summary>
    [Theory]
    [InlineData(true, 140f, 1010f)]   // keeping the world placement: it stays where it was on the canvas
    [InlineData(false, 540f, 1010f)]  // keeping the local placement: the same offset from the new parent's pivot
    public void ReparentedElementsKeepTheirPlacement(bool keepWorld, float x, float y)
    {
        using var tw = new TestWorld();
        Canvas canvas = Canvas.Create("ui", 0, tw.World);
        RectTransform a = UiTestKit.Element(canvas.Node, "a", new Vector2(-400, 0), new Vector2(200, 200));
        RectTransform b = UiTestKit.Element(canvas.Node, "b", new Vector2(0, 0), new Vector2(200, 200));
        RectTransform item = UiTestKit.Element(a.Node, "item", new Vector2(0, 50), new Vector2(20, 20));
        Assert.Equal(new Vector3(140, 1010, 0), item.Node.Position);
        item.Node.SetParent(b.Node, keepWorld);
        Assert.Equal(x, item.Node.Position.X, 2);
        Assert.Equal(y, item.Node.Position.Y, 2);
        // Lays out again after the move, because a placement that was not carried over into the
        // anchored position would be undone here.
        tw.World.Ui.UpdateLayout();
        Assert.Equal(x, item.CanvasBounds.Center.X, 2);
    }
}
