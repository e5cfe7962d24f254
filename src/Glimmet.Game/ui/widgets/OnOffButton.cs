using Glimmet.Engine.Rendering;
using Glimmet.Engine.UI;

namespace Glimmet.Game.UI.Widgets;

/// <summary>A switch's face: the enabled or disabled look and the matching on or off text.</summary>
public sealed class OnOffButton : Behaviour
{
    public Image? image;
    public Sprite? enabledSprite, disabledSprite;
    public Color enabledColor = UiKit.Good, disabledColor = UiKit.Calm;
    public Text? label;
    /// <summary>An optional picture beside the switch that changes with it (a speaker with or without its waves).</summary>
    public Image? icon;
    public Sprite? enabledIcon, disabledIcon;

    public void UpdateSprite(bool enabled)
    {
        if (image is not null)
        {
            image.Sprite = enabled ? enabledSprite : disabledSprite;
            image.Color = enabled ? enabledColor : disabledColor;
        }
        if (icon is not null) icon.Sprite = enabled ? enabledIcon : disabledIcon;
        if (label is not null)
        {
            label.Value = enabled ? Publisher.OlvexKitLocalizedUIText.SafeGetText("on", "ON") : Publisher.OlvexKitLocalizedUIText.SafeGetText("off", "OFF");
            // a localised label keeps the key of what it shows, so its first refresh does not put the other word back
            if (label.GetComponent<Publisher.OlvexKitLocalizedUIText>() is { } localised) localised.stringCode = enabled ? "on" : "off";
        }
    }
}
