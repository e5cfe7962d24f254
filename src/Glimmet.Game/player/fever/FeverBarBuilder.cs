using Glimmet.Engine.UI;

namespace Glimmet.Game.PlayerControl;

/// <summary>Builds the fever bar of the in-game display: a rounded track near the top with a filled bar inside.</summary>
public static class FeverBarBuilder
{
    /// <summary>The bar's authored colour, from which its idle pulse starts.</summary>
    public static readonly Color BarColor = new(1f, 0.78f, 0.18f, 1f);

    /// <summary>
    /// A fever bar under <paramref name="parent"/> (a canvas node), or on a canvas of its own when none is
    /// given, live in <paramref name="world"/>.
    /// </summary>
    public static FeverBar Create(World world, Node? parent)
    {
        Node root = parent ?? Canvas.Create("FeverCanvas", 10, world).Node;
        RectTransform frame = RectTransform.Create("FeverBar");
        frame.AnchorMin = frame.AnchorMax = new Vector2(0.5f, 0.86f);
        frame.SizeDelta = new Vector2(320f, 24f);
        var track = frame.Node.AddComponent<Image>();
        track.Color = new Color(0f, 0f, 0f, 0.35f);
        track.CornerRadius = 12f;
        track.RaycastTarget = false;
        frame.Node.AddComponent<CanvasGroup>();

        RectTransform fill = RectTransform.Create("Fill", frame.Node);
        fill.Stretch(3f);
        var bar = fill.Node.AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.CornerRadius = 9f;
        bar.Color = BarColor;
        bar.RaycastTarget = false;

        var fever = frame.Node.AddComponent<FeverBar>();
        fever.progress = bar;
        frame.Node.SetParent(root, keepWorld: false);
        return fever;
    }
}
