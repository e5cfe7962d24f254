using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>
/// Controls a whole subtree: <see cref="Alpha"/> multiplies every graphic below; <see cref="Interactable"/>
/// false disables every button below; <see cref="BlocksRaycasts"/> false lets the pointer pass through
/// everything below. With <see cref="IgnoreParentGroups"/> the groups above no longer apply.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity of the subtree, 0..1 (an alpha of 0 still blocks the pointer unless <see cref="BlocksRaycasts"/> is false).</summary>
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The alpha the subtree is drawn with: this group's alpha times the groups above it.</summary>
    public float EffectiveAlpha => EffectiveAlphaAt(NodeOrNull);

    /// <summary>The product of the alphas of every group on <paramref name="node"/> and above it.</summary>
    public static float EffectiveAlphaAt(Node? node)
    {
        float a = 1f;
        for (Node? n = node; n is not null; n = n.Parent)
        {
            CanvasGroup? g = GroupOf(n);
            if (g is null) continue;
            a *= Math.Clamp(g.Alpha, 0f, 1f);
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    /// <summary>False when a group on <paramref name="node"/> or above it is not interactable.</summary>
    public static bool InteractableAt(Node? node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            CanvasGroup? g = GroupOf(n);
            if (g is null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>False when a group on <paramref name="node"/> or above it lets the pointer through.</summary>
    public static bool BlocksRaycastsAt(Node? node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            CanvasGroup? g = GroupOf(n);
            if (g is null) continue;
            if (!g.BlocksRaycasts) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    private static CanvasGroup? GroupOf(Node n)
    {
        RectTransform? rt = n.GetComponent<RectTransform>();
        CanvasGroup? g = rt?.Group ?? n.GetComponent<CanvasGroup>();
        return g is { IsDestroyed: false } && (!n.IsLive || g.Activated) ? g : null;
    }

    protected internal override void OnComponentCreated() => RectTransform.Of(Node).Group = this;

    protected internal override void OnComponentDestroyed()
    {
        RectTransform? rt = NodeOrNull?.GetComponent<RectTransform>();
        if (rt is not null && ReferenceEquals(rt.Group, this)) rt.Group = null;
    }
}
