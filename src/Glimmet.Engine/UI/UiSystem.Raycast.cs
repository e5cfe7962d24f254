using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// The topmost element under a window point that catches the pointer: an active, enabled graphic with
    /// <see cref="Graphic.RaycastTarget"/>, not under a canvas group with <see cref="CanvasGroup.BlocksRaycasts"/>
    /// off, inside every mask above it. Later siblings and higher canvas sort orders are on top. Null when none.
    /// </summary>
    public RectTransform? Raycast(Vector2 screen)
    {
        UpdateLayout();
        Vector2 p = ScreenToCanvas(screen);
        RectTransform? best = null;
        for (int i = 0; i < _canvases.Count; i++)
        {
            RectTransform? root = _canvases[i].Rect;
            if (root is null) continue;
            RectTransform? hit = RaycastTree(root, p, true, true, CanvasArea);
            if (hit is not null) best = hit;
        }
        return best;
    }

    private static RectTransform? RaycastTree(RectTransform rt, Vector2 p, bool blocks, bool clipped, UiRect clip)
    {
        if (rt.Group is { Activated: true } g)
            blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        if (clipped && !clip.Contains(p)) return null;

        RectTransform? best = null;
        if (blocks && rt.Graphic is { IsActiveAndEnabled: true, RaycastTarget: true } graphic)
        {
            Matrix4x4 m = rt.Node.LocalToWorld;
            if (Matrix4x4.Invert(m, out Matrix4x4 inv))
            {
                Vector2 local = RectTransform.TransformPoint(inv, p);
                if (graphic.HitTest(local, rt.ResolvedRect)) best = rt;
            }
        }
        if (rt.Mask is { Activated: true })
        {
            UiRect b = rt.ResolvedCanvasBounds();
            clip = clipped ? clip.Intersect(b) : b;
            clipped = true;
            if (!clip.Contains(p)) return best;
        }
        RectTransform? childHit = RaycastChildren(rt.Node, p, blocks, clipped, clip);
        if (childHit is not null) best = childHit;
        return best;
    }

    // the topmost hit among the children, passing through plain grouping nodes
    private static RectTransform? RaycastChildren(Node node, Vector2 p, bool blocks, bool clipped, UiRect clip)
    {
        RectTransform? best = null;
        List<Node> children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Node c = children[i];
            if (!c.ActiveInHierarchy) continue;
            RectTransform? crt = ChildRect(c);
            RectTransform? hit = crt is not null ? RaycastTree(crt, p, blocks, clipped, clip) : RaycastChildren(c, p, blocks, clipped, clip);
            if (hit is not null) best = hit;
        }
        return best;
    }

    /// <summary>
    /// True when an element that takes input is under a window point: the topmost raycast target there is a
    /// button, a scroll area or any element handling pointer notifications, or lies inside one, or lies in a
    /// canvas group that blocks the pointer (a pop-up). Plain decoration outside all of these does not count.
    /// </summary>
    public bool IsPointerOverUi(Vector2 screenPosition) => IsOverUi(Raycast(screenPosition));

    /// <summary><see cref="IsPointerOverUi"/> for a raycast already made.</summary>
    internal static bool IsOverUi(RectTransform? hit)
    {
        if (hit is null) return false;
        for (Node? n = hit.Node; n is not null; n = n.Parent)
        {
            IReadOnlyList<Component> comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (c.IsDestroyed || !c.Activated) continue;
                if (c is CanvasGroup or Selectable or ScrollRect or IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IDragHandler or IBeginDragHandler or IScrollHandler)
                    return true;
            }
            if (n.GetComponent<Canvas>() is { IsRootCanvas: true }) break;
        }
        return false;
    }
}
