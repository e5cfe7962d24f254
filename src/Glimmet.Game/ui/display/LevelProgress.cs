using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Level;

namespace Glimmet.Game.UI.Display;

/// <summary>
/// The level progress bar of the run view, filled as far as the figure has come, with a marker showing
/// the chased food's icon where the target runs. A target progress above 1 (the target near the end)
/// hides the marker, and so does a catch.
/// </summary>
public sealed class LevelProgress : Behaviour
{
    public const float BarWidth = 664f;

    public Image? fill;
    /// <summary>The target marker; its child "Icon" shows the food being chased.</summary>
    public RectTransform? target;

    private Action? _caught;

    protected override void OnCreate() => _caught = RemoveTarget;

    protected override void OnActivate()
    {
        ActionSystem.OnCatched.Add(_caught!);
        if (target?.Node.Find("Icon")?.GetComponent<Image>() is { } icon && GameResources.Instance is { } resources)
            icon.Sprite = resources.GetTargetIcon(resources.getCurrentTargetToCatchType(), true);
    }

    protected override void OnDeactivate() => ActionSystem.OnCatched.Remove(_caught!);

    public void UpdatePlayerProgress(float progress)
    {
        if (fill is not null) fill.FillAmount = Math.Clamp(progress, 0f, 1f);
    }

    public void UpdateTargetProgress(float progress)
    {
        if (target is null) return;
        if (progress > 1f)
        {
            target.Node.SetActive(false);
            return;
        }
        target.AnchoredPosition = new Vector2(Math.Max(0f, progress) * BarWidth - BarWidth * 0.5f, 0f);
        target.Node.SetActive(true);
    }

    /// <summary>Hides the target marker for the rest of the level.</summary>
    public void RemoveTarget()
    {
        if (target is null) return;
        target.Node.SetActive(false);
        target = null;
    }

    /// <summary>True while the target marker shows.</summary>
    public bool TargetShown => target is { Node.ActiveSelf: true };

    public static LevelProgress Build(Node root)
    {
        Image back = UiKit.Box(root, "ProgressBar", UiKit.Top, new Vector2(-20f, -120f), new Vector2(680f, 44f), new Color(1f, 1f, 1f, 0.55f), radius: 22f);
        Image fill = UiKit.Box(back.Node, "Fill", UiKit.Centre, Vector2.Zero, new Vector2(BarWidth, 30f), UiKit.Accent, radius: 15f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Image marker = UiKit.Box(back.Node, "Target", UiKit.Centre, Vector2.Zero, new Vector2(76f, 76f), Color.White, radius: 38f);
        Image icon = UiKit.Box(marker.Node, "Icon", UiKit.Centre, Vector2.Zero, new Vector2(62f, 62f), Color.White);
        icon.PreserveAspect = true;
        marker.Node.SetActive(false);
        var bar = back.Node.AddComponent(new LevelProgress { fill = fill, target = marker.RectTransform });
        back.Node.SetActive(false);
        return bar;
    }
}
