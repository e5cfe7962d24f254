using Glimmet.Engine.UI;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.UI;

namespace Glimmet.Game.Content.Scenes.Main;

/// <summary>
/// The fever bar of the in-game display: a rounded track just under the level progress bar with a filled
/// bar inside, hidden until the screens show the run's display, and handed to the screen controller.
/// </summary>
public static class FeverBarPart
{
    /// <summary>The bar's authored colour, from which its idle pulse starts.</summary>
    public static readonly Color BarColor = new(1f, 0.78f, 0.18f, 1f);

    private static readonly Vector2 Top = new(0.5f, 1f);

    public static FeverBar Build(UIController screens)
    {
        // in the run's display, just after the level progress bar, so pop-ups and their cover lie over it
        Node parent = screens.DisplayLayer ?? screens.Node;
        RectTransform frame = RectTransform.Create("FeverBar", parent);
        if (screens.progressBar is { } progress && progress.Node.Parent == parent) frame.Node.SiblingIndex = progress.Node.SiblingIndex + 1;
        frame.AnchorMin = frame.AnchorMax = Top;
        frame.AnchoredPosition = new Vector2(0f, -178f);
        frame.SizeDelta = new Vector2(520f, 30f);
        frame.Node.SetActive(false);
        var track = frame.Node.AddComponent<Image>();
        track.Color = new Color(0f, 0f, 0f, 0.35f);
        track.CornerRadius = 15f;
        track.RaycastTarget = false;
        frame.Node.AddComponent<CanvasGroup>();

        RectTransform fill = RectTransform.Create("Fill", frame.Node);
        fill.Stretch(4f);
        var bar = fill.Node.AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.CornerRadius = 11f;
        bar.Color = BarColor;
        bar.RaycastTarget = false;

        var fever = frame.Node.AddComponent(new FeverBar { progress = bar });
        screens.feverBar = frame.Node;
        return fever;
    }
}
