using Glimmet.Engine.UI;

namespace Glimmet.Game.UI;

/// <summary>Builders for the game's screen layouts, which are made in code; canvas units, y up, 1080×1920.</summary>
public static class UiKit
{
    public static readonly Color Ink = new(0.16f, 0.12f, 0.3f);
    public static readonly Color Panel = new(1f, 1f, 1f, 0.94f);
    public static readonly Color Accent = new(1f, 0.42f, 0.55f);
    public static readonly Color Good = new(0.3f, 0.8f, 0.45f);
    public static readonly Color Dim = new(0.05f, 0.04f, 0.12f, 0.62f);

    /// <summary>An element anchored at <paramref name="anchor"/> (0..1 of the parent) with a size in canvas units.</summary>
    public static RectTransform Element(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform Fill(Node parent, string name)
    {
        RectTransform rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    public static Image Box(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 0f, bool raycast = false)
    {
        RectTransform rt = Element(parent, name, anchor, position, size);
        Image image = rt.Node.AddComponent(new Image());
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(Node parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        RectTransform rt = Element(parent, name, anchor, position, size);
        Text text = rt.Node.AddComponent(new Text());
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = true;
        text.Wrap = true;
        text.BestFit = true;
        text.MinFontSize = fontSize * 0.5f;
        return text;
    }

    /// <summary>A rounded button with a centred label; <paramref name="onClick"/> joins its click list.</summary>
    public static Button Button(Node parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick, float fontSize = 64f)
    {
        Image face = Box(parent, name, anchor, position, size, color, radius: size.Y * 0.5f, raycast: true);
        Button button = face.Node.AddComponent(new Button());
        button.TargetGraphic = face;
        Label(face.Node, "Label", label, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(40f, 20f), fontSize, Color.White);
        button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>A full-screen layer that dims the game and swallows touches.</summary>
    public static Node Layer(Node parent, string name, Color dim)
    {
        RectTransform rt = Fill(parent, name);
        Image back = rt.Node.AddComponent(new Image());
        back.Color = dim;
        back.RaycastTarget = true;
        rt.Node.AddComponent(new CanvasGroup());
        return rt.Node;
    }
}
