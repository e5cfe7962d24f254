using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;

namespace Glimmet.Game.Progression;

/// <summary>The small pictures the machine throws about: gems flying to the counter, sparkles behind a flying hero.</summary>
internal static class MachineGemIcon
{
    public static readonly Color GemColor = new(0.95f, 0.2f, 0.45f);

    /// <summary>A gem (a turned square with a light facet) at a point of <paramref name="layer"/>'s frame.</summary>
    public static Node Create(Node layer, Vector2 canvasPoint)
    {
        RectTransform rt = RectTransform.Create("FlyingGem", layer);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(54f, 54f);
        rt.AnchoredPosition = NodeRects.RectOf(layer).CanvasToLocalPoint(canvasPoint, out Vector2 local) ? local : canvasPoint;
        rt.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        rt.Node.AddComponent(new Image { Color = GemColor, CornerRadius = 8f, RaycastTarget = false });
        RectTransform facet = RectTransform.Create("Facet", rt.Node);
        facet.AnchorMin = facet.AnchorMax = new Vector2(0.5f, 0.5f);
        facet.SizeDelta = new Vector2(22f, 22f);
        facet.AnchoredPosition = new Vector2(-8f, 8f);
        facet.Node.AddComponent(new Image { Color = new Color(1f, 0.75f, 0.85f), CornerRadius = 4f, RaycastTarget = false });
        return rt.Node;
    }

    /// <summary>A short-lived star-like dot that fades where it is put.</summary>
    public static void Sparkle(Node layer, Vector2 localPoint)
    {
        RectTransform rt = RectTransform.Create("Sparkle", layer);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        float size = 16f + layer.World!.Random.Range(0f, 18f);
        rt.SizeDelta = new Vector2(size, size);
        rt.AnchoredPosition = localPoint + new Vector2(layer.World.Random.Range(-20f, 20f), layer.World.Random.Range(-20f, 20f));
        var dot = rt.Node.AddComponent(new Image { Color = new Color(1f, 0.92f, 0.45f), CornerRadius = size * 0.5f, RaycastTarget = false });
        layer.World.Tweens.To(() => dot.Color.A, a => dot.Color = dot.Color.WithAlpha(a), 0f, 0.5f).SetTarget(rt.Node)
            .OnComplete(() => layer.World.Destroy(rt.Node));
        rt.Node.TweenScale(0.2f, 0.5f);
    }
}
