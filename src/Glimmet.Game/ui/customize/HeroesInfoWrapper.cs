using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.UI.Display;

namespace Glimmet.Game.UI;

/// <summary>The heroes page's panel: heroes come from the prize machine, so it shows the tokens held instead of a price.</summary>
public sealed class HeroesInfoWrapper : Behaviour
{
    public TokenIndication? tokenIndication;
}

/// <summary>The short "not enough gems" note spawned on the unlock button: it rises and fades, then goes.</summary>
public sealed class NotEnoughGems : Behaviour
{
    protected override void OnStart()
    {
        CanvasGroup group = Node.GetComponent<CanvasGroup>() ?? Node.AddComponent(new CanvasGroup());
        group.BlocksRaycasts = false;
        group.Alpha = 1f;
        group.TweenAlpha(0f, 1f).SetEase(Ease.InCubic).SetTarget(this);
        RectTransform rect = Node.GetComponent<RectTransform>()!;
        rect.TweenAnchorPosY(rect.AnchoredPosition.Y + 160f, 1f).SetEase(Ease.OutCubic).SetTarget(this).OnComplete(() => Node.Destroy());
    }
}
