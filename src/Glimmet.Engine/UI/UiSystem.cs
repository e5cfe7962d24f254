using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;

namespace Glimmet.Engine.UI;

/// <summary>
/// The screen user interface: the canvases, the viewport they are fitted into, hit testing, pointer
/// notifications and drawing. The host calls <see cref="SetViewport"/> every frame (headless too) and
/// <see cref="Draw"/> after the 3D scene; the input system calls <see cref="IsPointerOverUi"/> and
/// <see cref="ProcessPointer"/>.
/// </summary>
public sealed partial class UiSystem
{
    private static readonly Comparison<Canvas> CanvasOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.ActivationSequence.CompareTo(b.ActivationSequence);

    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private bool _orderDirty;
    private long _sequence;

    internal UiSystem(World world)
    {
        _world = world;
        _pointer = new PointerEventData(this);
    }

    public World World => _world;

    /// <summary>Where the canvas is drawn, in window pixels; the host sets it every frame.</summary>
    public UiViewport Viewport { get; private set; } = new(0f, 0f, 540f, 960f);

    /// <summary>Active root canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases { get { SortCanvases(); return _canvases; } }

    /// <summary>Tells the UI which part of the window (pixels, top-left origin) it fills; the canvas is fitted inside, letterboxed.</summary>
    public void SetViewport(float x, float y, float width, float height)
    {
        if (!(width > 0f) || !(height > 0f)) return;
        Viewport = new UiViewport(x, y, width, height);
    }

    // ---- conversions ----

    /// <summary>Window pixels to canvas units (origin at the canvas's lower left, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => Viewport.ScreenToCanvas(screen);

    /// <summary>Canvas units to window pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => Viewport.CanvasToScreen(canvas);

    /// <summary>
    /// Canvas units of a screen point given by a camera (window pixels in x and y, depth in z), so a screen
    /// element can be placed over a world position: set the element's <see cref="Node.Position"/> to it.
    /// </summary>
    public Vector2 WorldToCanvas(Vector3 screenPoint) => Viewport.ScreenToCanvas(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>The canvas position over which <paramref name="worldPosition"/> appears through <paramref name="camera"/>.</summary>
    public Vector2 WorldToCanvas(Camera camera, Vector3 worldPosition) => WorldToCanvas(camera.WorldToScreenPoint(worldPosition));

    /// <summary>
    /// Puts an element's pivot over a world position seen through <paramref name="camera"/> (a perfect mark over
    /// the figure, a label over a target). False, leaving the element where it was, when the point is behind the camera.
    /// </summary>
    public bool PlaceOverWorldPosition(RectTransform element, Camera camera, Vector3 worldPosition)
    {
        Vector3 screen = camera.WorldToScreenPoint(worldPosition);
        if (!(screen.Z > 0f) || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y)) return false;
        Vector2 canvas = WorldToCanvas(screen);
        Vector3 current = element.Node.Position;
        element.Node.Position = new Vector3(canvas, current.Z);
        return true;
    }

    /// <summary>A screen point given by a camera as a position in <paramref name="parent"/>'s local space (for its children's local positions).</summary>
    public bool WorldToLocal(Vector3 screenPoint, RectTransform parent, out Vector2 local) =>
        parent.CanvasToLocalPoint(WorldToCanvas(screenPoint), out local);

    /// <summary>A window point in <paramref name="rect"/>'s local space (origin at its pivot).</summary>
    public bool ScreenToLocal(RectTransform rect, Vector2 screen, out Vector2 local) =>
        rect.CanvasToLocalPoint(ScreenToCanvas(screen), out local);

    /// <summary>True when a window point lies inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(RectTransform rect, Vector2 screen) => rect.ContainsCanvasPoint(ScreenToCanvas(screen));

    /// <summary>The window position of an element's pivot.</summary>
    public Vector2 ElementToScreen(RectTransform rect) => CanvasToScreen(rect.LocalToCanvasPoint(Vector2.Zero));

    // ---- canvases ----

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.ActivationSequence = ++_sequence;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) _orderDirty = true;
    }

    internal void MarkCanvasOrderDirty() => _orderDirty = true;

    private void SortCanvases()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        _canvases.Sort(CanvasOrder);
    }

    /// <summary>Resolves every changed rectangle and layout now (drawing and hit testing do this themselves).</summary>
    public void UpdateLayout()
    {
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            RectTransform? root = _canvases[i].Rect;
            if (root is not null) ResolveTree(root);
        }
    }

    private static void ResolveTree(RectTransform rt)
    {
        rt.Refresh();
        rt.LayoutGroup?.LayoutIfNeeded();
        ResolveChildren(rt.Node);
    }

    private static void ResolveChildren(Node node)
    {
        List<Node> children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Node c = children[i];
            if (!c.ActiveInHierarchy) continue;
            RectTransform? crt = ChildRect(c);
            if (crt is not null) ResolveTree(crt);
            else ResolveChildren(c);
        }
    }

    /// <summary>The RectTransform of a child node, found without allocating.</summary>
    internal static RectTransform? ChildRect(Node node)
    {
        IReadOnlyList<Component> comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RectTransform rt && !rt.IsDestroyed) return rt;
        return null;
    }

    /// <summary>The reference canvas in canvas units; drawing and the pointer stop at its edges.</summary>
    internal static readonly UiRect CanvasArea = new(0f, 0f, UiViewport.ReferenceWidth, UiViewport.ReferenceHeight);

    internal static Matrix3x2 ToMatrix3x2(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    internal Matrix3x2 CanvasToScreenMatrix()
    {
        UiViewport v = Viewport;
        float s = v.Scale;
        return new Matrix3x2(s, 0f, 0f, -s, v.CanvasLeft, v.CanvasTop + UiViewport.ReferenceHeight * s);
    }
}
