using Glimmet.Engine.UI;

namespace Glimmet.Game.UI.Display;

/// <summary>The level progress bar of the run view, filled as far as the figure has come.</summary>
public sealed class LevelProgress : Behaviour
{
    public Image? fill;

    public void UpdatePlayerProgress(float progress)
    {
        if (fill is not null) fill.FillAmount = Math.Clamp(progress, 0f, 1f);
    }

    public static LevelProgress Build(Node root)
    {
        Image back = UiKit.Box(root, "ProgressBar", UiKit.Top, new Vector2(-20f, -120f), new Vector2(680f, 44f), new Color(1f, 1f, 1f, 0.55f), radius: 22f);
        Image fill = UiKit.Box(back.Node, "Fill", UiKit.Centre, Vector2.Zero, new Vector2(664f, 30f), UiKit.Accent, radius: 15f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var bar = back.Node.AddComponent(new LevelProgress { fill = fill });
        back.Node.SetActive(false);
        return bar;
    }
}
