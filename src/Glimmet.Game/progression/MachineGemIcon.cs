using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;

namespace Glimmet.Game.Progression;

/// <summary>The sparkles a flying hero leaves behind.</summary>
internal static class MachineGemIcon
{
    /// <summary>
    /// A short-lived yellow dot that fades where it is put, scattered by <paramref name="seed"/> rather than
    /// by the game's random source, so a display effect never changes what the game draws next.
    /// </summary>
    public static void Sparkle(Node layer, Vector2 localPoint, int seed)
    {
        RectTransform rt = RectTransform.Create("Sparkle", layer);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        uint h = (uint)seed * 2654435761u;
        float a = (h & 0xFFFF) / 65535f, b = (h >> 16) / 65535f;
        float size = 16f + 18f * a;
        rt.SizeDelta = new Vector2(size, size);
        rt.AnchoredPosition = localPoint + new Vector2(40f * a - 20f, 40f * b - 20f);
        var dot = rt.Node.AddComponent(new Image { Color = new Color(1f, 0.92f, 0.45f), CornerRadius = size * 0.5f, RaycastTarget = false });
        World world = layer.World!;
        world.Tweens.To(() => dot.Color.A, x => dot.Color = dot.Color.WithAlpha(x), 0f, 0.5f).SetTarget(rt.Node)
            .OnComplete(() => world.Destroy(rt.Node));
        rt.Node.TweenScale(0.2f, 0.5f);
    }
}
