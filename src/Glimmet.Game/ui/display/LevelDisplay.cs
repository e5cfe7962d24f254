using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.UI.Display;

/// <summary>
/// The level label: "LEVEL n" on an ordinary level; on a Gem Rush level "GEM RUSH" on a gold-rimmed purple
/// banner that springs in behind it. The banner is the label's sibling, drawn just before it, and follows the
/// label's own pop-in scale.
/// </summary>
public sealed class LevelDisplay : Behaviour
{
    public Text? label;
    public Node? background;

    private float _pop;
    private bool _banner;
    private RectTransform? _labelRect, _bannerRect;

    protected override void OnStart()
    {
        label ??= GetComponent<Text>();
        if (GameRuntime.Of(World).IsGemRushLevel)
        {
            if (label is not null)
            {
                label.Value = OlvexKitLocalizedUIText.SafeGetText("gem_rush", "GEM RUSH");
                // light letters on the dark banner
                label.Color = Color.White;
                label.OutlineWidth = 5f;
                label.OutlineColor = UiKit.Ink;
            }
            if (background is not null)
            {
                _banner = true;
                _labelRect = Node.GetComponent<RectTransform>();
                _bannerRect = background.GetComponent<RectTransform>();
                background.SetActive(true);
                _pop = 0f;
                World.Tweens.Kill(this);
                World.Tweens.To(() => _pop, v => _pop = v, 1f, 0.5f).SetDelay(0.2f).SetEase(Ease.OutElastic, 1f, 0.65f).SetTarget(this);
                Follow();
            }
        }
        else
        {
            _banner = false;
            background?.SetActive(false);
            if (label is not null) label.Value = UiKit.Format("level_number", "LEVEL {0}", Var.GetLevel() + 1);
        }
    }

    protected override void OnUpdate()
    {
        if (background is { ActiveSelf: true }) Follow();
    }

    protected override void OnActivate()
    {
        if (_banner) background?.SetActive(true);
    }

    // the banner shows only with the label and grows with it
    protected override void OnDeactivate() => background?.SetActive(false);

    private void Follow()
    {
        background!.LocalScale = Node.LocalScale * _pop;
        if (_labelRect is not null && _bannerRect is not null) _bannerRect.AnchoredPosition = _labelRect.AnchoredPosition;
    }

    /// <summary>Makes <paramref name="levelLabel"/> the level label, with its Gem Rush banner drawn behind it.</summary>
    public static LevelDisplay Attach(Text levelLabel)
    {
        Node node = levelLabel.Node;
        Node parent = node.Parent ?? throw new InvalidOperationException("the level label needs a parent");
        RectTransform at = node.GetComponent<RectTransform>() ?? throw new InvalidOperationException("the level label has no rectangle");
        Image banner = UiKit.Box(parent, "LevelBackground", at.AnchorMin, at.AnchoredPosition, new Vector2(at.SizeDelta.X * 0.85f, at.SizeDelta.Y * 1.25f), UiKit.Gold, radius: 40f);
        Image inner = UiKit.Box(banner.Node, "Inner", UiKit.Centre, Vector2.Zero, banner.RectTransform.SizeDelta - new Vector2(16f, 16f), new Color(0.48f, 0.2f, 0.78f), radius: 34f);
        Image gemLeft = UiKit.Box(inner.Node, "GemLeft", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(70f, 70f), new Color(1f, 0.3f, 0.5f));
        gemLeft.Sprite = ScreenArt.Current.Gem;
        Image gemRight = UiKit.Box(inner.Node, "GemRight", new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(70f, 70f), new Color(1f, 0.3f, 0.5f));
        gemRight.Sprite = ScreenArt.Current.Gem;
        banner.Node.SiblingIndex = node.SiblingIndex;
        banner.Node.SetActive(false);
        return node.AddComponent(new LevelDisplay { label = levelLabel, background = banner.Node });
    }
}
