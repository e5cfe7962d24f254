using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Level;

namespace Glimmet.Game.UI.Display;

/// <summary>The Gem Rush bar: the gems picked up on the level out of those laid out, filling as they are picked up.</summary>
public sealed class GemRushBar : Behaviour
{
    public Text? gemText;
    public Image? gemBarTop;
    public Node? gemIcon;
    public int maxCount;
    public int currentGemCount;

    public void ShowBar(int max)
    {
        maxCount = max;
        Var.ShowElement(Node, 0f, 0.5f);
        UpdateBar();
    }

    public void UpdateBar()
    {
        currentGemCount = GameResources.Instance?.gemsCollectedThisLevel ?? 0;
        if (gemText is not null) gemText.Value = UiKit.Number(currentGemCount) + "/" + UiKit.Number(maxCount);
        if (gemBarTop is { } fill)
        {
            float to = maxCount > 0 ? Math.Clamp(currentGemCount / (float)maxCount, 0f, 1f) : 0f;
            World.Tweens.Kill(fill.Node);
            fill.TweenFillAmount(to, 0.4f).SetEase(Ease.OutCubic);
        }
        if (gemIcon is { } icon)
        {
            World.Tweens.Kill(icon);
            icon.LocalScale = new Vector3(1.2f);
            icon.TweenScale(1f, 0.2f);
        }
    }

    public static GemRushBar Build(Node root)
    {
        Image back = UiKit.Box(root, "GemRushBar", UiKit.Top, new Vector2(-20f, -130f), new Vector2(680f, 70f), new Color(1f, 1f, 1f, 0.55f), radius: 35f);
        Image fill = UiKit.Box(back.Node, "Fill", UiKit.Centre, Vector2.Zero, new Vector2(664f, 54f), UiKit.Gold, radius: 27f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Image icon = UiKit.Box(back.Node, "Gem", new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(120f, 120f), new Color(1f, 0.3f, 0.5f));
        icon.Sprite = ScreenArt.Current.Gem;
        Text text = UiKit.Figure(back.Node, "Count", "0/0", UiKit.Centre, Vector2.Zero, new Vector2(500f, 70f), 56f, Color.White);
        text.OutlineWidth = 4f;
        text.OutlineColor = UiKit.Ink;
        var bar = back.Node.AddComponent(new GemRushBar { gemText = text, gemBarTop = fill, gemIcon = icon.Node });
        back.Node.SetActive(false);
        return bar;
    }
}
