using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.UI.Social;

/// <summary>
/// A button to one of the developer's or the publisher's social pages. The first press pays a gem reward,
/// once per page for the life of the saved progress; every press opens the page.
/// </summary>
public sealed class SocialButton : Behaviour
{
    public enum SocialAction
    {
        Invalid = 0,
        KavrinInstagram = 1,
        KavrinFacebook = 2,
        OlvexGamesInstagram = 3,
        OlvexGamesFacebook = 4,
    }

    public Node? rewardRibbon;
    public Node? gemIcon;
    public Text? rewardText;
    public SocialAction _type;

    private Button? _button;
    private Action? _onClick;
    // a reward recorded as paid whose gems have not been credited yet
    private int _pending;

    public SocialAction Type => _type;

    protected override void OnCreate()
    {
        _onClick = OnClick;
        _button = GetComponent<Button>();
        _button?.OnClick.Add(_onClick);
    }

    protected override void OnActivate() => UpdateRewardRibbon();

    protected override void OnDestroyed()
    {
        _button?.OnClick.Remove(_onClick!);
        // the scene went before the gems flew: the reward is already marked paid, so it is credited now
        if (_pending > 0) Var.AddRubies(_pending);
        _pending = 0;
    }

    /// <summary>True once this page's reward has been paid.</summary>
    public bool WasRewarded() => Var.GetSocialRewarded(_type);

    /// <summary>The ribbon reads the reward and shows only while it has not been paid.</summary>
    public void UpdateRewardRibbon()
    {
        if (rewardText is not null) rewardText.Value = "+" + UiKit.Number(OlvexKit.gameConfig.social_button_reward);
        rewardRibbon?.SetActive(!WasRewarded());
    }

    public void OnClick()
    {
        if (GamePages.For(_type) is not { } page)
        {
            Log.Error("Social action type is not set");
            return;
        }
        GamePages.Open(page);
        if (WasRewarded()) return;
        // stored at once, so a second press before the gems land pays nothing more
        Var.SetSocialRewarded(_type, 1);
        int reward = OlvexKit.gameConfig.social_button_reward;
        _pending += reward;
        World.Tweens.DelayedCall(0.5f, () =>
        {
            if (!IsAlive) return;
            _pending -= reward;
            if (UIController.instance is { } ui)
            {
                Vector2 from = gemIcon is not null ? ui.CanvasPointOf(gemIcon) : ui.CanvasPointOf(Node);
                ui.ClaimGems(reward, from, claimx5: false);
            }
            else Var.AddRubies(reward);
            World.Tweens.DelayedCall(0.5f, () => { if (IsAlive) UpdateRewardRibbon(); }, realTime: true).SetTarget(this);
        }, realTime: true).SetTarget(this);
    }

    /// <summary>A round social button with its own icon and, above it, the ribbon with the reward.</summary>
    public static SocialButton Build(Node parent, SocialAction type, Vector2 anchor, Vector2 position, float size = 150f)
    {
        bool developer = type is SocialAction.KavrinInstagram or SocialAction.KavrinFacebook;
        bool photos = type is SocialAction.KavrinInstagram or SocialAction.OlvexGamesInstagram;
        Color tint = developer ? new Color(0.42f, 0.36f, 0.9f) : new Color(0.2f, 0.62f, 0.85f);
        Button button = UiKit.Face(parent, type.ToString(), anchor, position, new Vector2(size, size), tint, size * 0.28f, static () => { });
        Image icon = UiKit.Box(button.Node, "Icon", UiKit.Centre, Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f), Color.White);
        icon.Sprite = photos ? ScreenArt.Current.Photos : ScreenArt.Current.Community;
        Image ribbon = UiKit.Box(button.Node, "RewardRibbon", UiKit.Top, new Vector2(0f, 6f), new Vector2(size * 1.1f, size * 0.36f), UiKit.Gold, radius: size * 0.18f);
        Image gem = UiKit.Box(ribbon.Node, "Gem", new Vector2(0f, 0.5f), new Vector2(size * 0.2f, 0f), new Vector2(size * 0.32f, size * 0.32f), new Color(1f, 0.3f, 0.5f));
        gem.Sprite = ScreenArt.Current.Gem;
        Text reward = UiKit.Figure(ribbon.Node, "Reward", "+0", UiKit.Centre, new Vector2(size * 0.12f, 0f), new Vector2(size * 0.7f, size * 0.32f), size * 0.24f, Color.White);
        reward.OutlineWidth = 3f;
        reward.OutlineColor = UiKit.Ink;
        return button.Node.AddComponent(new SocialButton { _type = type, rewardRibbon = ribbon.Node, gemIcon = gem.Node, rewardText = reward });
    }

    /// <summary>
    /// A row of the two buttons of one side (the developer's or the publisher's pages) with its caption, for
    /// the coming-soon pop-ups and the customize menu's closing page.
    /// </summary>
    public static Node BuildRow(Node parent, bool developer, Vector2 anchor, Vector2 position)
    {
        RectTransform row = UiKit.Element(parent, developer ? "DeveloperButtons" : "PublisherButtons", anchor, position, new Vector2(420f, 260f));
        UiKit.Label(row.Node, "Caption", developer ? "follow_developer" : "follow_publisher", developer ? "FOLLOW THE MAKERS" : "FOLLOW THE PUBLISHER",
            UiKit.Top, new Vector2(0f, -25f), new Vector2(420f, 50f), 34f, UiKit.Ink);
        Build(row.Node, developer ? SocialAction.KavrinInstagram : SocialAction.OlvexGamesInstagram, UiKit.Centre, new Vector2(-95f, -40f));
        Build(row.Node, developer ? SocialAction.KavrinFacebook : SocialAction.OlvexGamesFacebook, UiKit.Centre, new Vector2(95f, -40f));
        return row.Node;
    }
}
