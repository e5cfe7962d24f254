using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>Space inside a layout group's edges, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Places its active children (those without <see cref="LayoutElement.IgnoreLayout"/>) automatically. The
/// layout is redone only when the group's size or one of its children's layout inputs changed.
/// </summary>
public abstract class LayoutGroup : Component
{
    private int _seenInputs = -1;
    private int _seenRect = -1;
    private Padding _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    public Padding Padding { get => _padding; set { _padding = value; SetDirty(); } }
    /// <summary>Where the children sit as a block when they do not fill the group.</summary>
    public TextAnchor ChildAlignment { get => _childAlignment; set { _childAlignment = value; SetDirty(); } }

    protected void SetDirty() => _seenInputs = -1;

    internal void LayoutIfNeeded()
    {
        if (!Activated) return;
        RectTransform rt = RectTransform.Of(Node);
        if (rt.LayoutInputVersion == _seenInputs && rt.RectVersion == _seenRect) return;
        _seenInputs = rt.LayoutInputVersion;
        _seenRect = rt.RectVersion;
        Arrange(rt, rt.Rect);
    }

    /// <summary>The size the group needs for its children at their preferred sizes.</summary>
    public abstract Vector2 PreferredSize();

    private protected abstract void Arrange(RectTransform self, UiRect rect);

    /// <summary>Puts a child's rectangle at (x, y from the top-left inside the group) with a size.</summary>
    private protected static void Place(RectTransform child, UiRect parent, float x, float yFromTop, float w, float h)
    {
        Vector2 pivot = child.Pivot;
        // anchored to the group's top-left corner, so the group's own pivot does not matter
        var anchor = new Vector2(0f, 1f);
        var pos = new Vector2(x + w * pivot.X, -(yFromTop + h * (1f - pivot.Y)));
        child.SetDriven(anchor, anchor, pos, new Vector2(w, h));
        _ = parent;
    }

    private protected static float AlignFraction(TextAnchor a, bool horizontal) =>
        horizontal ? ((int)a % 3) * 0.5f : ((int)a / 3) * 0.5f;

    protected internal override void OnComponentCreated() => RectTransform.Of(Node).LayoutGroup = this;

    protected internal override void OnComponentActivated() => RectTransform.Of(Node).BumpLayoutInput();

    protected internal override void ResetRuntimeState()
    {
        _seenInputs = -1;
        _seenRect = -1;
    }
}

/// <summary>Lines its children up in a row or a column.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth, _controlHeight, _expandWidth, _expandHeight;

    public float Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    /// <summary>The group sets its children's widths (to their preferred width, or an equal share when expanding).</summary>
    public bool ControlChildWidth { get => _controlWidth; set { _controlWidth = value; SetDirty(); } }
    public bool ControlChildHeight { get => _controlHeight; set { _controlHeight = value; SetDirty(); } }
    /// <summary>Children share the spare width (with <see cref="ControlChildWidth"/> they grow into it; without, they are spread out).</summary>
    public bool ChildForceExpandWidth { get => _expandWidth; set { _expandWidth = value; SetDirty(); } }
    public bool ChildForceExpandHeight { get => _expandHeight; set { _expandHeight = value; SetDirty(); } }

    private protected abstract bool IsHorizontal { get; }

    public override Vector2 PreferredSize()
    {
        bool h = IsHorizontal;
        float main = 0f, cross = 0f;
        int n = 0;
        foreach (Node c in Node.ChildList)
        {
            if (!LayoutUtility.TakesPart(c, out RectTransform rt)) continue;
            float w = LayoutUtility.PreferredWidth(rt);
            float hh = LayoutUtility.PreferredHeight(rt, w);
            main += h ? w : hh;
            cross = MathF.Max(cross, h ? hh : w);
            n++;
        }
        if (n > 1) main += Spacing * (n - 1);
        return h
            ? new Vector2(main + Padding.Horizontal, cross + Padding.Vertical)
            : new Vector2(cross + Padding.Horizontal, main + Padding.Vertical);
    }

    private protected override void Arrange(RectTransform self, UiRect rect)
    {
        bool h = IsHorizontal;
        float innerMain = h ? rect.Width - Padding.Horizontal : rect.Height - Padding.Vertical;
        float innerCross = h ? rect.Height - Padding.Vertical : rect.Width - Padding.Horizontal;
        bool controlMain = h ? ControlChildWidth : ControlChildHeight;
        bool controlCross = h ? ControlChildHeight : ControlChildWidth;
        bool expandMain = h ? ChildForceExpandWidth : ChildForceExpandHeight;
        bool expandCross = h ? ChildForceExpandHeight : ChildForceExpandWidth;

        int n = 0;
        float total = 0f;
        foreach (Node c in Node.ChildList)
        {
            if (!LayoutUtility.TakesPart(c, out RectTransform rt)) continue;
            total += MainSize(rt, h, controlMain);
            n++;
        }
        if (n == 0) return;
        total += Spacing * (n - 1);
        float spare = MathF.Max(0f, innerMain - total);
        float share = expandMain ? spare / n : 0f;
        float used = expandMain ? innerMain : total;
        float pos = (innerMain - used) * (h ? AlignFraction(ChildAlignment, true) : AlignFraction(ChildAlignment, false));
        float crossAlign = h ? AlignFraction(ChildAlignment, false) : AlignFraction(ChildAlignment, true);

        foreach (Node c in Node.ChildList)
        {
            if (!LayoutUtility.TakesPart(c, out RectTransform rt)) continue;
            float own = MainSize(rt, h, controlMain);
            float slot = own + share;
            float mainSize = controlMain ? slot : own;
            float mainOffset = controlMain ? 0f : (slot - own) * 0.5f;
            float crossSize = controlCross
                ? (expandCross ? innerCross : CrossSize(rt, h, mainSize))
                : (h ? rt.SizeDelta.Y : rt.SizeDelta.X);
            float crossPos = (innerCross - crossSize) * crossAlign;
            if (h) Place(rt, rect, Padding.Left + pos + mainOffset, Padding.Top + crossPos, mainSize, crossSize);
            else Place(rt, rect, Padding.Left + crossPos, Padding.Top + pos + mainOffset, crossSize, mainSize);
            pos += slot + Spacing;
        }
    }

    private static float MainSize(RectTransform rt, bool horizontal, bool control)
    {
        if (!control) return horizontal ? rt.SizeDelta.X : rt.SizeDelta.Y;
        return horizontal ? LayoutUtility.PreferredWidth(rt) : LayoutUtility.PreferredHeight(rt, rt.SizeDelta.X);
    }

    private static float CrossSize(RectTransform rt, bool horizontal, float mainSize) =>
        horizontal ? LayoutUtility.PreferredHeight(rt, mainSize) : LayoutUtility.PreferredWidth(rt);
}

/// <summary>Lines its children up left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    private protected override bool IsHorizontal => true;
}

/// <summary>Lines its children up top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    private protected override bool IsHorizontal => false;
}
