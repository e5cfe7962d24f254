using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;

namespace Glimmet.Engine.UI;

/// <summary>
/// The placement of a screen element inside its parent's rectangle. The element's corners are anchored to
/// fractions of the parent rectangle (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>); <see cref="SizeDelta"/>
/// is the size beyond the anchors' span and <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> from its
/// anchor point. The node's <see cref="Node.LocalScale"/> and <see cref="Node.LocalRotation"/> (about z) apply
/// around the pivot. Units are canvas units, y up; the node's <see cref="Node.Position"/> is the pivot's canvas
/// position, and moving the node (<see cref="Node.LocalPosition"/>) moves the anchored position with it.
/// The rectangle is resolved lazily: only what changed is recomputed. A plain node between two elements (a
/// grouping node without a RectTransform) is looked through; keep it at its parent's origin.
/// </summary>
public sealed partial class RectTransform : Component
{
    private static int s_version;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // resolved state (reset on copies)
    private bool _dirty = true;
    private UiRect _rect;
    private Vector2 _anchorReference;
    private Vector2 _written;
    private bool _hasWritten;
    private int _seenTransformVersion = -1;
    private int _seenParentRectVersion = -1;
    private Node? _parentNode;
    private RectTransform? _parentRect;
    private bool _parentLooked;
    private bool _adoptLocalPosition;

    /// <summary>Changes whenever <see cref="Rect"/> changes; children and graphics compare it to skip work.</summary>
    internal int RectVersion { get; private set; }
    /// <summary>Changes whenever something a parent layout reads from this element changed (size, preferred size, activation of layout inputs).</summary>
    internal int LayoutInputVersion { get; private set; }

    internal Canvas? Canvas { get; set; }
    internal Graphic? Graphic { get; set; }
    internal CanvasGroup? Group { get; set; }
    internal RectMask? Mask { get; set; }
    internal LayoutGroup? LayoutGroup { get; set; }
    internal ContentSizeFitter? Fitter { get; set; }
    internal LayoutElement? LayoutElement { get; set; }
    internal Selectable? Selectable { get; set; }
    internal ScrollRect? ScrollRect { get; set; }

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value && Finite(value, nameof(AnchorMin))) { _anchorMin = value; Invalidate(); } } }
    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value && Finite(value, nameof(AnchorMax))) { _anchorMax = value; Invalidate(); } } }
    /// <summary>The point (fraction of this rectangle) that positions, scales and rotates the element.</summary>
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value && Finite(value, nameof(Pivot))) { _pivot = value; Invalidate(); } } }

    /// <summary>The pivot's offset from its anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get { SyncFromNode(); return _anchoredPosition; }
        set
        {
            SyncFromNode();
            if (_anchoredPosition == value || !Finite(value, nameof(AnchoredPosition))) return;
            _anchoredPosition = value;
            // keep the node's position current at once, so code reading Node.Position right after sees it
            if (!_dirty && _hasWritten) WriteLocalPosition(_anchorReference + value);
            else _dirty = true;
        }
    }

    /// <summary>The size beyond the span between the anchors (the full size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value && Finite(value, nameof(SizeDelta))) { _sizeDelta = value; Invalidate(); BumpLayoutInput(); } }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 delta = value - OffsetMin;
            SizeDelta = _sizeDelta - delta;
            AnchoredPosition = _anchoredPosition + delta * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 delta = value - OffsetMax;
            SizeDelta = _sizeDelta + delta;
            AnchoredPosition = _anchoredPosition + delta * _pivot;
        }
    }

    /// <summary>The resolved rectangle in this element's own space (origin at the pivot, before scale and rotation).</summary>
    public UiRect Rect { get { EnsureResolved(); return _rect; } }

    /// <summary>The rectangle as last resolved; for the UI's own walks, which resolve the whole tree first.</summary>
    internal UiRect ResolvedRect => _rect;

    /// <summary>Canvas bounds from the resolved rectangle, without resolving again.</summary>
    internal UiRect ResolvedCanvasBounds()
    {
        UiRect r = _rect;
        Matrix4x4 m = Node.LocalToWorld;
        Vector2 a = TransformPoint(m, r.Min), b = TransformPoint(m, r.Max);
        Vector2 c = TransformPoint(m, new Vector2(r.XMin, r.YMax)), d = TransformPoint(m, new Vector2(r.XMax, r.YMin));
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Width and height of <see cref="Rect"/>.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        EnsureResolved();
        Vector2 parentSize = ParentSize();
        Vector2 d = _sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Anchors all four corners to the parent's and clears offsets, so the element fills its parent.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The element's local-to-canvas matrix (scale, rotation, position of every ancestor).</summary>
    public Matrix4x4 LocalToCanvas { get { EnsureResolved(); return Node.LocalToWorld; } }

    /// <summary>The four corners in canvas units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        UiRect r = Rect;
        Matrix4x4 m = Node.LocalToWorld;
        corners[0] = TransformPoint(m, new Vector2(r.XMin, r.YMin));
        corners[1] = TransformPoint(m, new Vector2(r.XMin, r.YMax));
        corners[2] = TransformPoint(m, new Vector2(r.XMax, r.YMax));
        corners[3] = TransformPoint(m, new Vector2(r.XMax, r.YMin));
    }

    public Vector2[] GetWorldCorners()
    {
        var c = new Vector2[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The axis-aligned bounds of the element's corners in canvas units.</summary>
    public UiRect CanvasBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>The canvas position of a point given in this element's local space.</summary>
    public Vector2 LocalToCanvasPoint(Vector2 local) => TransformPoint(LocalToCanvas, local);

    /// <summary>The local position of a canvas point; false when the element is collapsed (zero scale).</summary>
    public bool CanvasToLocalPoint(Vector2 canvas, out Vector2 local)
    {
        if (!Matrix4x4.Invert(LocalToCanvas, out Matrix4x4 inv)) { local = default; return false; }
        local = TransformPoint(inv, canvas);
        return true;
    }

    /// <summary>True when a canvas point lies inside the element's (scaled, rotated) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvas) => CanvasToLocalPoint(canvas, out Vector2 l) && Rect.Contains(l);

    /// <summary>A NaN or infinite placement would poison every rectangle below; it is refused with a log line.</summary>
    private bool Finite(Vector2 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y)) return true;
        Log.Warning($"UI element '{NodeOrNull?.Name}': {what} {v} is not a finite value; kept {what} as it was");
        return false;
    }

    internal static Vector2 TransformPoint(in Matrix4x4 m, Vector2 p) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    // ---- resolution ----

    internal void Invalidate() => _dirty = true;

    internal void BumpLayoutInput()
    {
        LayoutInputVersion = ++s_version;
        // a layout reads its children's sizes, and is itself an input of a layout or fitter above it
        RectTransform? p = FindParentRect();
        if (p is not null && (p.LayoutGroup is not null || p.Fitter is not null) && p.LayoutInputVersion != LayoutInputVersion)
            p.BumpLayoutInput();
    }

    /// <summary>Brings this element and every ancestor up to date; used by accessors outside the draw walk.</summary>
    internal void EnsureResolved()
    {
        RectTransform? p = FindParentRect();
        if (p is not null)
        {
            p.EnsureResolved();
            p.LayoutGroup?.LayoutIfNeeded();
        }
        Refresh();
    }

    /// <summary>Recomputes what changed, assuming the parent is already up to date.</summary>
    internal void Refresh()
    {
        Node n = Node;
        RectTransform? parent = FindParentRect();
        if (Canvas is { } canvas && canvas.IsRootCanvas)
        {
            RefreshAsCanvasRoot(n);
            return;
        }
        int parentVersion = parent?.RectVersion ?? 0;
        if (parentVersion != _seenParentRectVersion) { _seenParentRectVersion = parentVersion; _dirty = true; }
        SyncFromNode();
        if (Fitter is { } fitter && fitter.IsActive) fitter.FitIfNeeded();
        if (!_dirty) return;
        _dirty = false;

        UiRect pr = parent?._rect ?? default;
        Vector2 pMin = pr.Min, pSize = pr.Size;
        Vector2 aMin = pMin + pSize * _anchorMin;
        Vector2 aMax = pMin + pSize * _anchorMax;
        Vector2 size = aMax - aMin + _sizeDelta;
        _anchorReference = aMin + (aMax - aMin) * _pivot;
        if (_adoptLocalPosition)
        {
            _adoptLocalPosition = false;
            Vector3 lp = n.LocalPosition;
            _anchoredPosition = new Vector2(lp.X, lp.Y) - _anchorReference;
        }
        var rect = new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        if (rect != _rect || RectVersion == 0)
        {
            _rect = rect;
            RectVersion = ++s_version;
        }
        WriteLocalPosition(_anchorReference + _anchoredPosition);
    }

    private void RefreshAsCanvasRoot(Node n)
    {
        var rect = new UiRect(-UiViewport.ReferenceWidth * 0.5f, -UiViewport.ReferenceHeight * 0.5f, UiViewport.ReferenceWidth, UiViewport.ReferenceHeight);
        if (rect != _rect || RectVersion == 0)
        {
            _rect = rect;
            RectVersion = ++s_version;
        }
        _dirty = false;
        var centre = new Vector3(UiViewport.ReferenceWidth * 0.5f, UiViewport.ReferenceHeight * 0.5f, 0f);
        if (n.LocalPosition != centre) n.LocalPosition = centre;
        if (n.LocalScale != Vector3.One) n.LocalScale = Vector3.One;
        if (n.LocalRotation != Quaternion.Identity) n.LocalRotation = Quaternion.Identity;
        _seenTransformVersion = n.TransformVersion;
    }

    /// <summary>Adopts a move of the node made by someone else (a tween of its local position, a drag).</summary>
    private void SyncFromNode()
    {
        Node? n = NodeOrNull;
        if (n is null || n.TransformVersion == _seenTransformVersion) return;
        _seenTransformVersion = n.TransformVersion;
        if (n.Parent != _parentNode)
        {
            FindParentRect();
            return;
        }
        if (!_hasWritten) return;
        Vector3 lp = n.LocalPosition;
        if ((lp.X != _written.X || lp.Y != _written.Y) && float.IsFinite(lp.X) && float.IsFinite(lp.Y))
        {
            _anchoredPosition += new Vector2(lp.X - _written.X, lp.Y - _written.Y);
            _written = new Vector2(lp.X, lp.Y);
        }
    }

    private void WriteLocalPosition(Vector2 p)
    {
        Node n = Node;
        Vector3 lp = n.LocalPosition;
        if (!_hasWritten || lp.X != p.X || lp.Y != p.Y) n.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        _written = p;
        _hasWritten = true;
        _seenTransformVersion = n.TransformVersion;
    }

    internal RectTransform? FindParentRect()
    {
        Node? n = NodeOrNull;
        if (n is null) return null;
        if (_parentLooked && ReferenceEquals(n.Parent, _parentNode)) return _parentRect;
        // moved to another parent after being placed: where the node now sits is what counts
        if (_parentLooked && _hasWritten) _adoptLocalPosition = true;
        _parentNode = n.Parent;
        // a plain grouping node in between is looked through to the nearest element above
        _parentRect = null;
        for (Node? p = _parentNode; p is not null && _parentRect is null; p = p.Parent)
            _parentRect = UiSystem.ChildRect(p);
        _parentLooked = true;
        _dirty = true;
        return _parentRect;
    }

    private Vector2 ParentSize() => FindParentRect()?._rect.Size ?? Vector2.Zero;

    /// <summary>Places the element for a layout without counting as a change of its own layout inputs.</summary>
    internal void SetDriven(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        SyncFromNode();
        if (_anchorMin == anchorMin && _anchorMax == anchorMax && _anchoredPosition == anchoredPosition && _sizeDelta == sizeDelta) return;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        _dirty = true;
    }

    internal void SetDrivenSize(Vector2 sizeDelta)
    {
        if (_sizeDelta == sizeDelta) return;
        _sizeDelta = sizeDelta;
        _dirty = true;
        // a fitted size is an input of the parent's layout
        BumpLayoutInput();
    }

    protected internal override void OnComponentCreated()
    {
        Node n = Node;
        Canvas ??= n.GetComponent<Canvas>();
        Graphic ??= n.GetComponent<Graphic>();
        Group ??= n.GetComponent<CanvasGroup>();
        Mask ??= n.GetComponent<RectMask>();
        LayoutGroup ??= n.GetComponent<LayoutGroup>();
        Fitter ??= n.GetComponent<ContentSizeFitter>();
        LayoutElement ??= n.GetComponent<LayoutElement>();
        Selectable ??= n.GetComponent<Selectable>();
        ScrollRect ??= n.GetComponent<ScrollRect>();
    }

    protected internal override void OnComponentActivated()
    {
        BumpLayoutInput();
        // resolve at once, so the node's position is the element's from the start and later moves of the node are seen as moves
        EnsureResolved();
    }
    protected internal override void OnComponentDeactivated() => BumpLayoutInput();

    protected internal override void ResetRuntimeState()
    {
        _dirty = true;
        _rect = default;
        _anchorReference = default;
        _written = default;
        _hasWritten = false;
        _seenTransformVersion = -1;
        _seenParentRectVersion = -1;
        _parentNode = null;
        _parentRect = null;
        _parentLooked = false;
        _adoptLocalPosition = false;
        RectVersion = 0;
        LayoutInputVersion = 0;
        Canvas = null; Graphic = null; Group = null; Mask = null; LayoutGroup = null; Fitter = null;
        LayoutElement = null; Selectable = null; ScrollRect = null;
    }

    /// <summary>Finds the element's RectTransform, adding one when the node has none.</summary>
    internal static RectTransform Of(Node node) => node.GetComponent<RectTransform>() ?? node.AddComponent(new RectTransform());

    /// <summary>A new node with a RectTransform under <paramref name="parent"/> (a template when the parent is one, or null).</summary>
    public static RectTransform Create(string name, Node? parent = null)
    {
        var node = new Node(name);
        var rt = node.AddComponent(new RectTransform());
        if (parent is not null) node.SetParent(parent, keepWorld: false);
        return rt;
    }
}
