using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;

namespace Glimmet.Game.UI.Widgets;

/// <summary>A short message ("NOT ENOUGH GEMS") that rises 160 units and fades over a second, then removes itself.</summary>
public sealed class NotEnoughGems : Behaviour
{
    protected override void OnStart()
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        CanvasGroup group = GetComponent<CanvasGroup>() ?? Node.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        group.TweenAlpha(0f, 1f).SetEase(Ease.InCubic).OnComplete(() => World.Destroy(Node));
        rect.TweenAnchorPosY(rect.AnchoredPosition.Y + 160f, 1f).SetEase(Ease.OutCubic);
    }

    /// <summary>Shows the message at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static NotEnoughGems Show(Node parent, Vector2 position)
    {
        Text text = UiKit.Label(parent, "NotEnoughGems", "not_enough_gems", "NOT ENOUGH GEMS", UiKit.Centre, position, new Vector2(800f, 110f), 70f, Color.White);
        text.OutlineWidth = 5f;
        text.OutlineColor = UiKit.Ink;
        return text.Node.AddComponent(new NotEnoughGems());
    }
}
