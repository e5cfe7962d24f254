using System.Globalization;
using Glimmet.Engine.UI;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.UI;

/// <summary>
/// Builders for the game's screen layouts, which are made in code; canvas units, y up, 1080×1920. A label or
/// a button takes a text key and its default, so every word a player reads comes through the kit's
/// translations; only figures (scores, counts, timers) go through <see cref="Figure"/> without a key.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = new(0.16f, 0.12f, 0.3f);
    // opaque: a panel over another panel must not let the lower one's letters show through
    public static readonly Color Panel = new(1f, 1f, 1f, 1f);
    public static readonly Color Accent = new(1f, 0.42f, 0.55f);
    public static readonly Color Good = new(0.3f, 0.8f, 0.45f);
    public static readonly Color Calm = new(0.6f, 0.58f, 0.7f);
    public static readonly Color Gold = new(1f, 0.72f, 0.15f);
    public static readonly Color Dim = new(0.05f, 0.04f, 0.12f, 0.62f);

    // anchors, as fractions of the parent
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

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

    /// <summary>
    /// A label showing the translation of <paramref name="key"/>, or <paramref name="fallback"/> when the kit
    /// has none. The key stays on the label (<see cref="OlvexKitLocalizedUIText"/>), so a change of language
    /// refreshes it.
    /// </summary>
    public static Text Label(Node parent, string name, string key, string fallback, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text text = Plain(parent, name, fallback, anchor, position, size, fontSize, color, alignment);
        text.Node.AddComponent(new OlvexKitLocalizedUIText { stringCode = key });
        // the localiser runs when its node goes live; a layout built inactive shows the translation at once too
        text.Value = OlvexKitLocalizedUIText.SafeGetText(key, fallback);
        return text;
    }

    /// <summary>A label for a figure (a score, a count, a countdown): digits and signs, no words to translate.</summary>
    public static Text Figure(Node parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Plain(parent, name, value, anchor, position, size, fontSize, color, alignment);

    /// <summary>The translation of a format key ("LEVEL {0}") filled with <paramref name="args"/>, with invariant number formatting.</summary>
    public static string Format(string key, string fallback, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, OlvexKitLocalizedUIText.SafeGetText(key, fallback), args);

    /// <summary>A whole number as the screens print it.</summary>
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A rounded button with a centred label from <paramref name="key"/>; <paramref name="onClick"/> joins its
    /// click list. It brightens and grows a little under the mouse and shrinks while pressed.
    /// </summary>
    public static Button Button(Node parent, string name, string key, string fallback, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick, float fontSize = 64f)
    {
        Button button = Face(parent, name, anchor, position, size, color, size.Y * 0.5f, onClick);
        Text label = Label(button.Node, "Label", key, fallback, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(40f, 20f), fontSize, Color.White);
        label.OutlineWidth = 3f;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        // one line that shrinks to fit, never a word broken over two
        label.Wrap = false;
        return button;
    }

    /// <summary>A button without a label (an icon button); its art goes on the returned button's node.</summary>
    public static Button Face(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius, Action onClick)
    {
        Image face = Box(parent, name, anchor, position, size, color, radius, raycast: true);
        Button button = face.Node.AddComponent(new Button());
        button.TargetGraphic = face;
        button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>The mark of a choice that plays a video: a white badge with a play sign, left on a button.</summary>
    public static void VideoMark(Node button, Vector2 position)
    {
        Image badge = Box(button, "Video", Centre, position, new Vector2(96f, 72f), Color.White, radius: 16f);
        Image play = Box(badge.Node, "Play", Centre, new Vector2(4f, 0f), new Vector2(44f, 44f), Ink);
        play.Sprite = ScreenArt.Current.Play;
        // the label makes room for the badge
        if (button.Find("Label")?.GetComponent<RectTransform>() is { } label)
        {
            label.AnchoredPosition += new Vector2(60f, 0f);
            label.SizeDelta -= new Vector2(130f, 0f);
        }
    }

    /// <summary>A full-screen layer that swallows touches, with its own fade group; <paramref name="dim"/> tints it (clear for none).</summary>
    public static Node Layer(Node parent, string name, Color dim)
    {
        RectTransform rt = Fill(parent, name);
        Image back = rt.Node.AddComponent(new Image());
        back.Color = dim;
        back.RaycastTarget = true;
        rt.Node.AddComponent(new CanvasGroup());
        return rt.Node;
    }

    /// <summary>A rounded panel for a pop-up's body, with a fade group so its parts can appear in turn.</summary>
    public static Image Body(Node parent, string name, Vector2 size, Vector2 position = default) =>
        Box(parent, name, new Vector2(0.5f, 0.5f), position, size, Panel, radius: 60f, raycast: true);

    private static Text Plain(Node parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAnchor alignment)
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
}
