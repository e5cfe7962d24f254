using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>Preferred sizes as layouts read them: a layout element's override, a layout group's content, a text's extent, else the element's own size.</summary>
public static class LayoutUtility
{
    public static float PreferredWidth(RectTransform rt)
    {
        if (rt.LayoutElement is { Activated: true, PreferredWidth: >= 0f } le) return le.PreferredWidth;
        if (rt.LayoutGroup is { Activated: true } g) return g.PreferredSize().X;
        if (rt.Graphic is Text { IsActiveAndEnabled: true } t) return t.PreferredWidth;
        return rt.SizeDelta.X;
    }

    /// <summary>Preferred height when the element is <paramref name="width"/> wide (texts wrap at it).</summary>
    public static float PreferredHeight(RectTransform rt, float width)
    {
        if (rt.LayoutElement is { Activated: true, PreferredHeight: >= 0f } le) return le.PreferredHeight;
        if (rt.LayoutGroup is { Activated: true } g) return g.PreferredSize().Y;
        if (rt.Graphic is Text { IsActiveAndEnabled: true } t) return t.PreferredHeightAt(width);
        return rt.SizeDelta.Y;
    }

    internal static bool TakesPart(Node child, out RectTransform rt)
    {
        rt = null!;
        if (!child.ActiveSelf) return false;
        RectTransform? r = UiSystem.ChildRect(child);
        if (r is null) return false;
        if (r.LayoutElement is { IgnoreLayout: true } le && (!child.IsLive || le.Activated)) return false;
        rt = r;
        return true;
    }
}
