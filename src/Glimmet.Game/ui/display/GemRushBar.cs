/*
 * Builds a gem progress bar from nested UI boxes and keeps its text and fill in step with the
 * level's gem count. Build creates the pieces and leaves the bar inactive; ShowBar then sets the
 * total and requests its appearance. UpdateBar reads the collected count from GameResources
 * itself, so it has to be called after that count changes, and after ShowBar has supplied the
 * total.
 */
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
    /// <summary>The light stripe on the fill, which keeps pace with it.</summary>
    public Image? shine;

    public void ShowBar(int max)
    {
        // Set before UpdateBar runs, which uses it for both the text and the fill fraction.
        maxCount = max;
        Var.ShowElement(Node, 0f, 0.5f);
        UpdateBar();
    }

    public void UpdateBar()
    {
        // Without a GameResources instance the count falls back to 0.
        currentGemCount = GameResources.Instance?.gemsCollectedThisLevel ?? 0;
        if (gemText is not null) gemText.Value = UiKit.Number(currentGemCount) + "/" + UiKit.Number(maxCount);
        if (gemBarTop is { } fill)
        {
            // The cast avoids integer division: 7 of 20 gives 0.35, not 0. A total of 0 gives an
            // empty bar, and a count above the total stays at 1.
            float to = maxCount > 0 ? Math.Clamp(currentGemCount / (float)maxCount, 0f, 1f) : 0f;
            World.Tweens.Kill(fill.Node);
            fill.TweenFillAmount(to, 0.4f).SetEase(Ease.OutCubic);
            if (shine is not null)
            {
                World.Tweens.Kill(shine.Node);
                shine.TweenFillAmount(to, 0.4f).SetEase(Ease.OutCubic);
            }
        }
        if (gemIcon is { } icon)
        {
            World.Tweens.Kill(icon);
            // Restarting from a fixed 1.2 keeps quick successive pickups from compounding the
            // pulse.
            icon.LocalScale = new Vector3(1.2f);
            icon.TweenScale(1f, 0.2f);
        }
    }

    public static GemRushBar Build(Node root)
    {
        // a dark rounded trough with a gold rim, a gold fill with a light stripe along its top, the gem at its start
        Image rim = UiKit.Box(root, "GemRushBar", UiKit.Top, new Vector2(-20f, -130f), new Vector2(680f, 76f), UiKit.Gold, radius: 38f);
        // 12 units smaller than the rim both ways, with a radius 6 less, so an even 6-unit gold
        // edge shows all round.
        Image trough = UiKit.Box(rim.Node, "Trough", UiKit.Centre, Vector2.Zero, new Vector2(668f, 64f), new Color(0.2f, 0.08f, 0.36f, 0.85f), radius: 32f);
        Image fill = UiKit.Box(trough.Node, "Fill", UiKit.Centre, Vector2.Zero, new Vector2(652f, 48f), UiKit.Gold, radius: 24f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Image shine = UiKit.Box(fill.Node, "Shine", UiKit.Top, new Vector2(0f, -10f), new Vector2(620f, 10f), new Color(1f, 0.95f, 0.7f, 0.8f), radius: 5f);
        shine.Type = ImageType.Filled;
        shine.FillMethod = FillMethod.Horizontal;
        shine.FillAmount = 0f;
        Image icon = UiKit.Box(rim.Node, "Gem", new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(120f, 120f), new Color(1f, 0.3f, 0.5f));
        icon.Sprite = ScreenArt.Current.Gem;
        Text text = UiKit.Figure(rim.Node, "Count", "0/0", UiKit.Centre, Vector2.Zero, new Vector2(500f, 70f), 56f, Color.White);
        text.OutlineWidth = 4f;
        text.OutlineColor = UiKit.Ink;
        var bar = rim.Node.AddComponent(new GemRushBar { gemText = text, gemBarTop = fill, gemIcon = icon.Node, shine = shine });
        rim.Node.SetActive(false);
        return bar;
    }
}
