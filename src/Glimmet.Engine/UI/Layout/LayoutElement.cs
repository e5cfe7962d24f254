using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>Overrides what a layout group reads from this element: its preferred size, or that it is left out.</summary>
public sealed class LayoutElement : Component
{
    private bool _ignoreLayout;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;

    /// <summary>Left out of its parent's layout (placed by hand).</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set { _ignoreLayout = value; Changed(); } }
    /// <summary>Preferred width; negative to use the element's own.</summary>
    public float PreferredWidth { get => _preferredWidth; set { _preferredWidth = value; Changed(); } }
    /// <summary>Preferred height; negative to use the element's own.</summary>
    public float PreferredHeight { get => _preferredHeight; set { _preferredHeight = value; Changed(); } }

    private void Changed() => NodeOrNull?.GetComponent<RectTransform>()?.BumpLayoutInput();

    protected internal override void OnComponentCreated() => RectTransform.Of(Node).LayoutElement = this;
}

/// <summary>Horizontal and vertical fit of a <see cref="ContentSizeFitter"/>.</summary>
public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Resizes its element to the preferred size of its content (its layout group, or its text).</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _horizontal;
    private FitMode _vertical;
    private int _seenInputs = -1;
    private int _seenParentRect = -1;
    private bool _fitting;

    public FitMode HorizontalFit { get => _horizontal; set { _horizontal = value; _seenInputs = -1; } }
    public FitMode VerticalFit { get => _vertical; set { _vertical = value; _seenInputs = -1; } }

    internal bool IsActive => Activated;

    internal void FitIfNeeded()
    {
        RectTransform rt = RectTransform.Of(Node);
        int parentRect = rt.FindParentRect()?.RectVersion ?? 0;
        if (_fitting || (rt.LayoutInputVersion == _seenInputs && parentRect == _seenParentRect)) return;
        _seenParentRect = parentRect;
        // measuring the content may look at this element's rectangle; that must not fit again
        _fitting = true;
        try { Fit(rt); }
        finally { _fitting = false; }
        _seenInputs = rt.LayoutInputVersion;
    }

    private void Fit(RectTransform rt)
    {
        if (_horizontal == FitMode.Unconstrained && _vertical == FitMode.Unconstrained) return;
        var size = rt.SizeDelta;
        float w = LayoutUtility.PreferredWidth(rt);
        if (_horizontal == FitMode.PreferredSize) size.X = w;
        if (_vertical == FitMode.PreferredSize) size.Y = LayoutUtility.PreferredHeight(rt, _horizontal == FitMode.PreferredSize ? w : rt.SizeDelta.X);
        rt.SetDrivenSize(size);
    }

    protected internal override void OnComponentCreated() => RectTransform.Of(Node).Fitter = this;

    protected internal override void ResetRuntimeState()
    {
        _seenInputs = -1;
        _seenParentRect = -1;
    }
}
