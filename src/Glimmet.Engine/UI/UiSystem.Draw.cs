using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.UI.Backend;

namespace Glimmet.Engine.UI;

public sealed partial class UiSystem
{
    private readonly UiDrawList _drawList = new();
    private LabelPictures? _labels;
    private LabelPictures? _labelsNow;
    private UiDrawList? _prepared;
    private long _preparedFrame = -1;
    private UiVeil? _preparedVeil;

    /// <summary>The label pictures of this UI (made with the first frame drawn in a window).</summary>
    internal LabelPictures Labels => _labels ??= new LabelPictures(_world.Rendering);

    /// <summary>
    /// Turns the canvases into this frame's triangles and draws the label pictures they need, before the 3D scene
    /// is drawn; the <see cref="Draw"/> that follows in the same frame shows what was prepared. Does nothing without a window.
    /// </summary>
    public void PrepareDraw()
    {
        if (!RaylibUiRenderer.WindowReady) return;
        RaylibUiRenderer.PrepareFallbackFont();
        Labels.NextFrame();
        UiDrawList list = BuildDrawList();
        RaylibUiRenderer.DrawLabelPictures(_labelsNow, _world.Rendering);
        _prepared = list;
        _preparedFrame = _world.Time.FrameCount;
        // known before the 3D view is drawn, a veil over all of it can be laid on as the view is drawn
        _preparedVeil = UiVeil.Find(list);
        _world.Rendering.OfferVeil(_preparedVeil?.Veil);
    }

    /// <summary>Draws every active canvas, back to front, into the current raylib frame. Does nothing without a window.</summary>
    public void Draw()
    {
        if (!RaylibUiRenderer.WindowReady) return;
        // a list prepared for an earlier frame whose scene drew no UI is stale by now
        UiDrawList? list = _preparedFrame == _world.Time.FrameCount ? _prepared : null;
        UiVeil? under = list is not null && _preparedVeil is { } veil && _world.Rendering.DrewUnder(veil.Veil) ? veil : null;
        _prepared = null;
        _preparedVeil = null;
        if (list is null)
        {
            RaylibUiRenderer.PrepareFallbackFont();
            Labels.NextFrame();
            list = BuildDrawList();
            RaylibUiRenderer.DrawLabelPictures(_labelsNow, _world.Rendering);
        }
        RaylibUiRenderer.Render(list, _world.Rendering, under);
        _labelsNow?.Sweep();
    }

    /// <summary>Resolves layout and turns the canvases into this frame's triangles (window pixels).</summary>
    internal UiDrawList BuildDrawList()
    {
        UpdateLayout();
        _drawList.Clear();
        // label pictures live on the device: without a window every label is drawn glyph by glyph
        _labelsNow = RaylibUiRenderer.WindowReady ? Labels : null;
        _labelsNow?.BeginBuild();
        Matrix3x2 toScreen = CanvasToScreenMatrix();
        for (int i = 0; i < _canvases.Count; i++)
        {
            RectTransform? root = _canvases[i].Rect;
            if (root is null) continue;
            // nothing of a canvas shows in the letterbox bars, where the 3D view does not draw either
            _drawList.Clip = ToScissor(CanvasArea);
            DrawTree(root, 1f, true, Matrix3x2.Identity, toScreen, true, CanvasArea);
        }
        return _drawList;
    }

    private void DrawTree(RectTransform rt, float alpha, bool interactable, Matrix3x2 extra, in Matrix3x2 toScreen, bool clipped, UiRect clip)
    {
        if (rt.Group is { Activated: true } g)
        {
            float ga = Math.Clamp(g.Alpha, 0f, 1f);
            alpha = g.IgnoreParentGroups ? ga : alpha * ga;
            interactable = g.IgnoreParentGroups ? g.Interactable : interactable && g.Interactable;
        }
        // nothing below a fully transparent group can show
        if (alpha <= 0f) return;

        Matrix4x4 m4 = rt.Node.LocalToWorld;
        if (rt.Selectable is { Activated: true } sel)
        {
            sel.RefreshVisualState(interactable);
            float s = !(interactable && sel.Interactable) ? 1f : sel.IsPressed ? sel.PressScale : sel.IsHovered ? sel.HoverScale : 1f;
            if (s != 1f)
            {
                // hover and press feedback scale the whole button about its pivot without touching its transform
                var pivot = new Vector2(m4.M41, m4.M42);
                extra = Matrix3x2.CreateScale(s, pivot) * extra;
            }
        }
        Matrix3x2 localToScreen = UiSystem.ToMatrix3x2(m4) * extra * toScreen;

        if (rt.Graphic is { IsActiveAndEnabled: true } graphic && !(rt.Mask is Mask { Activated: true, ShowMaskGraphic: false }))
            graphic.Populate(new UiDrawContext(_drawList, localToScreen, alpha, _labelsNow), rt.ResolvedRect);

        UiClip savedClip = _drawList.Clip;
        if (rt.Mask is { Activated: true })
        {
            UiRect b = Bounds(rt.ResolvedRect, UiSystem.ToMatrix3x2(m4) * extra);
            clip = clipped ? clip.Intersect(b) : b;
            clipped = true;
            _drawList.Clip = ToScissor(clip);
            if (clip.Width <= 0f || clip.Height <= 0f) { _drawList.Clip = savedClip; return; }
        }
        DrawChildren(rt.Node, alpha, interactable, extra, toScreen, clipped, clip);
        _drawList.Clip = savedClip;
    }

    // plain nodes between elements (grouping nodes without a rectangle) are passed through
    private void DrawChildren(Node node, float alpha, bool interactable, Matrix3x2 extra, in Matrix3x2 toScreen, bool clipped, UiRect clip)
    {
        List<Node> children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Node c = children[i];
            if (!c.ActiveInHierarchy) continue;
            RectTransform? crt = ChildRect(c);
            if (crt is not null) DrawTree(crt, alpha, interactable, extra, toScreen, clipped, clip);
            else DrawChildren(c, alpha, interactable, extra, toScreen, clipped, clip);
        }
    }

    private static UiRect Bounds(UiRect r, in Matrix3x2 m)
    {
        Vector2 a = Vector2.Transform(r.Min, m), b = Vector2.Transform(r.Max, m);
        Vector2 c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m), d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private UiClip ToScissor(UiRect canvasClip)
    {
        Vector2 tl = CanvasToScreen(new Vector2(canvasClip.XMin, canvasClip.YMax));
        Vector2 br = CanvasToScreen(new Vector2(canvasClip.XMax, canvasClip.YMin));
        int x = (int)MathF.Floor(tl.X), y = (int)MathF.Floor(tl.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(br.X) - x), h = Math.Max(0, (int)MathF.Ceiling(br.Y) - y);
        return new UiClip(true, x, y, w, h);
    }
}
