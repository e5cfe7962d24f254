/*
 * Checks which element a pointer hits and which callbacks follow. Tests place panels on canvases
 * and turn canvas coordinates into pixels with UiTestKit.Screen. They then query World.Ui.Raycast,
 * or send input through UiTestKit.Tap, ProcessPointer or the world's input system. The three flags
 * of ProcessPointer are pressed now, released now and held, so a click is (true, false, true)
 * followed by (false, true, false). The UI remembers the pressed element between those calls, so
 * their order matters.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.UI;

namespace Glimmet.Tests.Engine;

public sealed class UiPointerTests
{
    /// <summary>
    /// Records the callbacks in the order they arrive, so a test can compare the whole sequence
    /// instead of counting calls.
    /// </summary>
    private sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = [];
        public void OnPointerDown(PointerEventData data) => Events.Add("down");
        public void OnPointerUp(PointerEventData data) => Events.Add("up");
        public void OnPointerClick(PointerEventData data) => Events.Add("click");
    }

    /// <summary>
    /// Names the CanvasGroup configurations, because attribute arguments must be constants and
    /// cannot carry a group object.
    /// </summary>
    public enum GroupSetup { AlphaZeroBlocking, NotInteractable, NotBlocking, IgnoresNonBlockingParent }

    /// <summary>
    /// Hitting and clicking are separate questions. A transparent or non-interactable group still
    /// stops the pointer, so the button beneath gets nothing. With BlocksRaycasts off the pointer
    /// passes through to the button. A nested group that ignores its parents makes its own element
    /// block again.
    /// </summary>
    [Theory]
    [InlineData(GroupSetup.AlphaZeroBlocking, true, false)]
    [InlineData(GroupSetup.NotInteractable, true, false)]
    [InlineData(GroupSetup.NotBlocking, false, true)]
    [InlineData(GroupSetup.IgnoresNonBlockingParent, true, true)]
    public void CanvasGroupsDecideWhatThePointerHits(GroupSetup setup, bool popupHit, bool buttonClicks)
    {
        using var tw = new TestWorld();
        World w = tw.World;
        Canvas game = Canvas.Create("game", 0, w);
        Image buttonImage = UiTestKit.Panel(game.Node, "button", Vector2.Zero, new Vector2(300, 150));
        var button = buttonImage.Node.AddComponent(new Button());
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        // a pop-up on a higher canvas covers the button
        Canvas popupCanvas = Canvas.Create("popup", 10, w);
        RectTransform popupRoot = UiTestKit.Element(popupCanvas.Node, "root", Vector2.Zero, new Vector2(1080, 1920));
        Image cover = UiTestKit.Panel(popupRoot.Node, "cover", Vector2.Zero, new Vector2(800, 800));
        var group = popupRoot.Node.AddComponent(new CanvasGroup());
        switch (setup)
        {
            case GroupSetup.AlphaZeroBlocking: group.Alpha = 0f; break;
            case GroupSetup.NotInteractable: group.Interactable = false; break;
            case GroupSetup.NotBlocking: group.BlocksRaycasts = false; break;
            case GroupSetup.IgnoresNonBlockingParent:
                group.BlocksRaycasts = false;
                cover.Node.AddComponent(new CanvasGroup { IgnoreParentGroups = true });
                break;
        }

        Vector2 centre = UiTestKit.Screen(w, 540, 960);
        RectTransform? hit = w.Ui.Raycast(centre);
        Assert.Equal(popupHit ? "cover" : "button", hit?.Node.Name);
        // Holds for each setup. The cover has no pointer handler, yet it counts as UI here because
        // a CanvasGroup applies to it; the bare panel in
        // MasksClipHitsAndInactiveOrNonTargetElementsAreSkipped does not count.
        Assert.True(w.Ui.IsPointerOverUi(centre));

        // Here the cover itself blocks, so it is hidden to let the tap reach the button. That is
        // why this row expects both a hit on the cover and a click.
        if (setup == GroupSetup.IgnoresNonBlockingParent) cover.Node.SetActive(false);
        UiTestKit.Tap(w, centre);
        Assert.Equal(buttonClicks ? 1 : 0, clicks);
    }

    [Fact]
    public void NonInteractableGroupAroundAButtonStopsItsClicks()
    {
        using var tw = new TestWorld();
        Canvas c = Canvas.Create("ui", 0, tw.World);
        RectTransform holder = UiTestKit.Element(c.Node, "holder", Vector2.Zero, new Vector2(400, 400));
        // The flag is set on an ancestor while the button's own Interactable is untouched, so
        // IsInteractable must take the groups above it into account.
        var group = holder.Node.AddComponent(new CanvasGroup { Interactable = false });
        Image img = UiTestKit.Panel(holder.Node, "button", Vector2.Zero, new Vector2(200, 100));
        var button = img.Node.AddComponent(new Button());
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        Vector2 p = UiTestKit.Screen(tw.World, 540, 960);
        UiTestKit.Tap(tw.World, p);
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());
        // The next tap must work straight away, so the group's state has to be evaluated at the
        // time of the press and not remembered from the first tap.
        group.Interactable = true;
        UiTestKit.Tap(tw.World, p);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void MasksClipHitsAndInactiveOrNonTargetElementsAreSkipped()
    {
        using var tw = new TestWorld();
        World w = tw.World;
        Canvas c = Canvas.Create("ui", 0, w);
        Image back = UiTestKit.Panel(c.Node, "back", Vector2.Zero, new Vector2(1080, 1920));
        RectTransform viewport = UiTestKit.Element(c.Node, "viewport", Vector2.Zero, new Vector2(200, 200));
        viewport.Node.AddComponent(new RectMask());
        Image inner = UiTestKit.Panel(viewport.Node, "inner", new Vector2(150, 0), new Vector2(200, 200));

        // inner spans x 590..790 but the mask ends at 640
        Assert.Equal("inner", w.Ui.Raycast(UiTestKit.Screen(w, 620, 960))?.Node.Name);
        Assert.Equal("back", w.Ui.Raycast(UiTestKit.Screen(w, 700, 960))?.Node.Name);

        // Three switches take an element out of hit testing: RaycastTarget, the node's active
        // state and the component's Enabled flag. Each is restored before the next is tried, so
        // every check depends on a single one.
        inner.RaycastTarget = false;
        Assert.Equal("back", w.Ui.Raycast(UiTestKit.Screen(w, 620, 960))?.Node.Name);
        inner.RaycastTarget = true;
        inner.Node.SetActive(false);
        Assert.Equal("back", w.Ui.Raycast(UiTestKit.Screen(w, 620, 960))?.Node.Name);
        inner.Node.SetActive(true);
        inner.Enabled = false;
        Assert.Equal("back", w.Ui.Raycast(UiTestKit.Screen(w, 620, 960))?.Node.Name);

        // plain decoration is hit but does not count as taking input
        Assert.False(w.Ui.IsPointerOverUi(UiTestKit.Screen(w, 100, 100)));
    }

    [Fact]
    public void LaterSiblingsAndHigherSortOrdersAreOnTop()
    {
        using var tw = new TestWorld();
        World w = tw.World;
        // The canvas with the higher order is created first, so creation order cannot explain its
        // being on top.
        Canvas top = Canvas.Create("top", 5, w);
        UiTestKit.Panel(top.Node, "onTop", Vector2.Zero, new Vector2(100, 100));
        Canvas bottom = Canvas.Create("bottom", 0, w);
        UiTestKit.Panel(bottom.Node, "first", Vector2.Zero, new Vector2(300, 300));
        UiTestKit.Panel(bottom.Node, "second", Vector2.Zero, new Vector2(300, 300));
        Vector2 centre = UiTestKit.Screen(w, 540, 960);
        Assert.Equal("onTop", w.Ui.Raycast(centre)?.Node.Name);
        // Takes effect on the next cast. With the order at -1 this canvas is below the other one,
        // where the later sibling "second" wins.
        top.SortOrder = -1;
        Assert.Equal("second", w.Ui.Raycast(centre)?.Node.Name);
        // Child 1 is "second"; moving it to the front of the sibling list leaves "first" as the
        // last and therefore topmost.
        bottom.Node.GetChild(1).SetAsFirstSibling();
        Assert.Equal("first", w.Ui.Raycast(centre)?.Node.Name);
    }

    [Fact]
    public void ClickFiresOnlyOnReleaseOverTheSameButton()
    {
        using var tw = new TestWorld();
        World w = tw.World;
        Canvas c = Canvas.Create("ui", 0, w);
        Image a = UiTestKit.Panel(c.Node, "a", new Vector2(-200, 0), new Vector2(300, 150));
        Image b = UiTestKit.Panel(c.Node, "b", new Vector2(200, 0), new Vector2(300, 150));
        var buttonA = a.Node.AddComponent(new Button());
        var buttonB = b.Node.AddComponent(new Button());
        var clicks = new List<string>();
        buttonA.OnClick.Add(() => clicks.Add("a"));
        buttonB.OnClick.Add(() => clicks.Add("b"));
        Vector2 pa = UiTestKit.Screen(w, 340, 960), pb = UiTestKit.Screen(w, 740, 960);

        // The press makes a the pressed button, but a click has to wait for the release.
        w.Ui.ProcessPointer(pa, true, false, true);
        Assert.True(buttonA.IsPressed);
        Assert.Empty(clicks);
        // Dragging to b and releasing there clicks neither: a was left, and b never received the
        // press. The release still clears a's pressed state.
        w.Ui.ProcessPointer(pb, false, false, true);
        w.Ui.ProcessPointer(pb, false, true, false);
        Assert.Empty(clicks);
        Assert.False(buttonA.IsPressed);

        // leaving and coming back before release still clicks
        w.Ui.ProcessPointer(pa, true, false, true);
        w.Ui.ProcessPointer(pb, false, false, true);
        w.Ui.ProcessPointer(pa, false, false, true);
        w.Ui.ProcessPointer(pa, false, true, false);
        Assert.Equal(["a"], clicks);

        // A disabled button must ignore a complete tap, so the list keeps its single entry.
        buttonA.Interactable = false;
        UiTestKit.Tap(w, pa);
        Assert.Equal(["a"], clicks);
    }

    [Fact]
    public void PressTintsAndScalesTheButtonUntilRelease()
    {
        using var tw = new TestWorld();
        World w = tw.World;
        Canvas c = Canvas.Create("ui", 0, w);
        Image img = UiTestKit.Panel(c.Node, "button", Vector2.Zero, new Vector2(300, 150));
        var button = img.Node.AddComponent(new Button { PressedColor = new Color(0.5f, 0.5f, 0.5f), PressScale = 0.9f });
        Vector2 p = UiTestKit.Screen(w, 540, 960);
        w.Ui.ProcessPointer(p, true, false, true);
        // Building the draw list brings StateTint up to date with the pointer state. That is why a
        // build precedes the tint check at each step of this test.
        w.Ui.BuildDrawList();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), img.StateTint);
        UiDrawList list = w.Ui.BuildDrawList();
        float minX = float.MaxValue;
        foreach (UiVertex v in list.Vertices) minX = MathF.Min(minX, v.Position.X);
        // 300 units wide at half a pixel per unit, scaled by 0.9 about the centre (270 px)
        Assert.Equal(270f - 150f * 0.5f * 0.9f, minX, 2);
        // The press effect is applied to the drawn vertices while the node's own scale stays at
        // one, so it cannot disturb a scale set by other code.
        Assert.Equal(Vector3.One, img.Node.LocalScale);

        w.Ui.ProcessPointer(p, false, true, false);
        w.Ui.BuildDrawList();
        // released, the mouse still rests over it
        Assert.Equal(button.HoverColor, img.StateTint);
        // Moves the pointer off the button without any press, which ends the hover and returns the
        // tint to white.
        w.Ui.ProcessPointer(UiTestKit.Screen(w, 40, 40), false, false, false);
        w.Ui.BuildDrawList();
        Assert.Equal(Color.White, img.StateTint);
        button.Interactable = false;
        w.Ui.BuildDrawList();
        Assert.Equal(button.DisabledColor, img.StateTint);
    }

    [Fact]
    public void HandlersGetDownUpClickInOrderThroughTheInputSystem()
    {
        using var tw = new TestWorld();
        World w = tw.World;
        Canvas c = Canvas.Create("ui", 0, w);
        Image img = UiTestKit.Panel(c.Node, "target", Vector2.Zero, new Vector2(300, 300));
        Image child = UiTestKit.Panel(img.Node, "label", Vector2.Zero, new Vector2(100, 100));
        var probe = img.Node.AddComponent(new Probe());
        Vector2 p = UiTestKit.Screen(w, 540, 960);
        w.Input.Press(p);
        // A frame runs after the press and another after the release, so the input system delivers
        // them as two separate events.
        tw.Frames(1);
        w.Input.Release(p);
        tw.Frames(1);
        // the label is hit and the notification bubbles to its parent
        Assert.Equal(["down", "up", "click"], probe.Events);
        Assert.True(w.Input.Pointer.IsOverGui);
        // Has no effect at run time; it merely marks the variable as used.
        _ = child;
    }

    [Fact]
    public void ScreenTemplatesWorkOnceInstantiated()
    {
        using var tw = new TestWorld();
        World w = tw.World;
        // a layout built as a template, the way the game's content builds its screens
        Canvas template = Canvas.Create("menu", 3);
        RectTransform panel = RectTransform.Create("panel", template.Node);
        panel.AnchorMin = new Vector2(0, 0);
        panel.AnchorMax = new Vector2(1, 0);
        panel.Pivot = new Vector2(0.5f, 0);
        panel.SizeDelta = new Vector2(0, 300);
        RectTransform buttonRect = RectTransform.Create("button", panel.Node);
        buttonRect.SizeDelta = new Vector2(400, 200);
        buttonRect.Node.AddComponent(new Image());
        buttonRect.Node.AddComponent(new Button());

        Node a = w.Instantiate(template.Node);
        Node b = w.Instantiate(template.Node);
        Button ba = a.Find("panel/button")!.GetComponent<Button>()!;
        Button bb = b.Find("panel/button")!.GetComponent<Button>()!;
        int clicksA = 0, clicksB = 0;
        // Listeners are added to the copies. The two counters show that clicking one copy does not
        // trigger the other.
        ba.OnClick.Add(() => clicksA++);
        bb.OnClick.Add(() => clicksB++);
        b.SetActive(false);

        RectTransform copyRect = a.Find("panel/button")!.GetComponent<RectTransform>()!;
        // The panel is a 300-high strip along the bottom, so its centre is at (540, 150). The 400
        // × 200 button around that point starts at (340, 50), which shows that anchors and sizes
        // survive the copying.
        Assert.Equal(new UiRect(340, 50, 400, 200), copyRect.CanvasBounds);
        UiTestKit.Tap(w, UiTestKit.Screen(w, 540, 150));
        Assert.Equal((1, 0), (clicksA, clicksB));
        // Neither the template nor the deactivated copy is listed, which leaves the one active
        // copy.
        Assert.Single(w.Ui.Canvases);
    }

    [Fact]
    public void PlainGroupingNodesBetweenElementsAreLookedThrough()
    {
        using var tw = new TestWorld();
        World w = tw.World;
        Canvas c = Canvas.Create("ui", 0, w);
        // A bare node without a RectTransform. Elements below it must resolve their anchors
        // against the canvas above, here its lower-left corner, instead of stopping at the node.
        Node group = w.CreateNode("group", c.Node);
        RectTransform corner = RectTransform.Create("corner", group);
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.Zero;
        corner.SizeDelta = new Vector2(200, 100);
        corner.Node.AddComponent(new Image());
        Assert.Equal(new UiRect(0, 0, 200, 100), corner.CanvasBounds);
        Assert.Equal("corner", w.Ui.Raycast(UiTestKit.Screen(w, 100, 50))?.Node.Name);
        Assert.True(w.Ui.BuildDrawList().VertexCount > 0);
        // Although ignored for layout, the grouping node still counts for visibility: deactivating
        // it takes its children out of hit testing.
        group.SetActive(false);
        Assert.Null(w.Ui.Raycast(UiTestKit.Screen(w, 100, 50)));
    }

    /// <summary>
    /// The circle has radius 100 around (540, 960). The second point is 95 above the centre and so
    /// inside. The third is 85 off on both axes, within the square but about 120 from the centre.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, true)]    // centre
    [InlineData(540f, 1055f, true)]   // just inside the top of the circle
    [InlineData(455f, 1045f, false)]  // inside the square, outside the circle
    public void RoundButtonsAreHitOnlyInsideTheirShape(float x, float y, bool hit)
    {
        using var tw = new TestWorld();
        Canvas c = Canvas.Create("ui", 0, tw.World);
        Image round = UiTestKit.Panel(c.Node, "round", Vector2.Zero, new Vector2(200, 200));
        round.CornerRadius = 100;
        Assert.Equal(hit, tw.World.Ui.Raycast(UiTestKit.Screen(tw.World, x, y)) is not null);
    }

    /// <summary>
    /// Deactivates its own node inside the release callback, which changes what lies under the
    /// pointer while that event is still being processed.
    /// </summary>
    private sealed class HideOnUp : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public int Downs;
        public void OnPointerDown(PointerEventData data) => Downs++;
        public void OnPointerUp(PointerEventData data) => Node.SetActive(false);
    }

    [Fact]
    public void A_raycast_handed_over_serves_hover_and_press_but_a_press_after_a_release_looks_again()
    {
        using var tw = new TestWorld();
        World w = tw.World;
        Canvas c = Canvas.Create("ui", 0, w);
        Image below = UiTestKit.Panel(c.Node, "below", Vector2.Zero, new Vector2(300, 150));
        var under = below.Node.AddComponent(new Probe());
        // Same place and size as the first panel but a later sibling, so it covers that panel
        // completely until it hides itself.
        Image above = UiTestKit.Panel(c.Node, "above", Vector2.Zero, new Vector2(300, 150));
        var top = above.Node.AddComponent(new HideOnUp());
        Vector2 p = UiTestKit.Screen(w, 540, 960);

        RectTransform? hit = w.Ui.Raycast(p);
        Assert.Equal("above", hit?.Node.Name);
        // Passing the result with known: true lets ProcessPointer use this cast instead of making
        // its own.
        w.Ui.ProcessPointer(p, true, false, true, hit, known: true);
        Assert.Equal(1, top.Downs);

        // a second press while the first is held: its release hides the top element, so the cast made
        // before it is stale and the press goes to what is under it now
        w.Ui.ProcessPointer(p, true, false, true, hit, known: true);
        Assert.False(above.Node.ActiveSelf);
        Assert.Equal(1, top.Downs);
        // The lower panel sees just the new press. The release that ended the first press went to
        // the element that had received it.
        Assert.Equal(["down"], under.Events);
    }
}
