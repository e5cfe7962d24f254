using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI.Social;
using Glimmet.Game.UI.Widgets;

namespace Glimmet.Game.UI.Screens;

/// <summary>
/// The one-time question whether the player enjoys the game, over the win screen: a row of five stars that
/// spring in one after another. A star chosen, the rate button takes the place of "not now"; more stars
/// than the setting <c>rate_us_stars</c> open the game's store page.
/// </summary>
public sealed class RateUsMenu : ResultScreen
{
    /// <summary>The id the star animations carry, so a new entrance can stop the ones still running.</summary>
    public const int StarAnimationId = 2226677;

    public Node? popup;
    public Button? rate;
    public Button? notNow;
    public Color backgroundColor = new(0.05f, 0.04f, 0.12f, 0f);
    public int selectedStars;
    public readonly List<StarScript> stars = [];
    public Vector3 defaultPopupScale = Vector3.One;

    private readonly List<Action> _starPresses = [];
    private bool _closing;

    /// <summary>Rate once a star is chosen, else "not now"; nothing while the pop-up springs in or closes.</summary>
    public override Button? MainButton => _closing ? null : Offered(rate) ?? Offered(notNow);

    /// <summary>Kept for the screen controller's call: <paramref name="delay"/> is the entrance's wait.</summary>
    public void Show(float delay) => ShowMenu(delay);

    public void Hide()
    {
        _closing = false;
        HideWithCover();
    }

    public void ShowMenu(float delay = 0.25f)
    {
        _closing = false;
        ShowWithCover();
        selectedStars = 0;
        rate?.Node.SetActive(false);
        notNow?.Node.SetActive(true);
        foreach (StarScript star in stars) star.refreshState(false);
        if (popup is not null)
        {
            World.Tweens.Kill(popup);
            if (popup.LocalScale != Vector3.Zero) defaultPopupScale = popup.LocalScale;
            popup.LocalScale = Vector3.Zero;
        }
        After(delay, () => animate());
    }

    /// <summary>The entrance: the panel springs in, then the stars one by one, and "not now" fades in.</summary>
    public void animate()
    {
        if (popup is null) return;
        World.Tweens.Kill(popup);
        popup.LocalScale = Vector3.Zero;
        if (GetComponent<Image>() is { } backdrop) backdrop.Color = backgroundColor;
        World.Tweens.Kill(StarAnimationId);
        for (int i = 0; i < stars.Count; i++)
        {
            StarScript star = stars[i];
            star.Node.LocalScale = Vector3.Zero;
            if (star.GetComponent<Button>() is { } button)
            {
                button.OnClick.Remove(_starPresses[i]);
                button.OnClick.Add(_starPresses[i]);
            }
        }
        Node panel = popup;
        Sequence entrance = World.Tweens.Sequence().SetTarget(this);
        entrance.Append(World.Tweens.To(() => panel.LocalScale, s => panel.LocalScale = s, defaultPopupScale, 0.35f).SetEase(Ease.OutElastic, 1f, 0.65f));
        entrance.AppendCallback(() =>
        {
            for (int k = 0; k < stars.Count; k++)
            {
                Node star = stars[k].Node;
                World.Tweens.To(() => star.LocalScale, s => star.LocalScale = s, new Vector3(0.9f), 0.4f)
                    .SetDelay(k * 0.05f).SetEase(Ease.OutElastic, 1f, 0.65f).SetId(StarAnimationId).SetTarget(star);
            }
            if (notNow?.Node.Find("Label")?.GetComponent<Text>() is { } text)
            {
                float alpha = text.Color.A;
                text.Color = text.Color with { A = 0f };
                text.TweenFade(alpha, 0.5f);
            }
        });
        _ = OlvexKit.showCustomRateAppPopup(0);
    }

    /// <summary>A star chosen: the rate button replaces "not now" and the stars up to this one light.</summary>
    public void pressedStar(StarScript button, bool animate)
    {
        notNow?.Node.SetActive(false);
        rate?.Node.SetActive(true);
        selectedStars = button.index;
        if (!animate) return;
        for (int p = 0; p < stars.Count; p++) stars[p].refreshState(p < selectedStars);
    }

    /// <summary>Few stars only close; more than the setting's limit first open the game's store page.</summary>
    public void didSelectAndroidRateRate()
    {
        if (_closing) return;
        if (selectedStars <= OlvexKit.gameConfig.rate_us_stars)
        {
            CloseRateUs();
            return;
        }
        _closing = true;
        GamePages.Open(GamePages.Store);
        After(0.5f, CloseRateUs);
    }

    public void CloseRateUs()
    {
        _closing = false;
        if (ui is not null) ui.HideRateUsMenu();
        else Hide();
    }

    public static RateUsMenu Build(Node root, UIController ui)
    {
        Node layer = UiKit.Layer(root, "RateUsMenu", Color.Clear);
        var screen = new RateUsMenu { ui = ui };
        Image body = UiKit.Body(layer, "Body", new Vector2(880f, 820f));
        screen.popup = body.Node;
        UiKit.Label(body.Node, "Title", "enjoying_question", "ENJOYING GLIMMET?", UiKit.Top, new Vector2(0f, -130f), new Vector2(780f, 160f), 96f, UiKit.Ink);
        UiKit.Label(body.Node, "Line", "rate_line", "TAP A STAR TO RATE US", UiKit.Top, new Vector2(0f, -260f), new Vector2(760f, 80f), 48f, UiKit.Calm);
        RectTransform row = UiKit.Element(body.Node, "Stars", UiKit.Centre, new Vector2(0f, 10f), new Vector2(800f, 160f));
        for (int i = 0; i < 5; i++)
        {
            Button face = UiKit.Face(row.Node, "Star" + UiKit.Number(i + 1), UiKit.Centre, new Vector2((i - 2) * 155f, 0f), new Vector2(150f, 150f), Color.Clear, 0f, static () => { });
            Image unlit = UiKit.Box(face.Node, "Inactive", UiKit.Centre, Vector2.Zero, new Vector2(140f, 140f), new Color(0.82f, 0.8f, 0.9f));
            unlit.Sprite = ScreenArt.Current.Star;
            Image lit = UiKit.Box(face.Node, "Active", UiKit.Centre, Vector2.Zero, new Vector2(140f, 140f), UiKit.Gold);
            lit.Sprite = ScreenArt.Current.Star;
            StarScript star = face.Node.AddComponent(new StarScript { index = i + 1, activeState = lit.Node, inactiveState = unlit.Node });
            star.refreshState(false);
            screen.stars.Add(star);
            screen._starPresses.Add(() => screen.pressedStar(star, true));
        }
        screen.rate = UiKit.Button(body.Node, "Rate", "rate", "RATE", UiKit.Bottom, new Vector2(0f, 140f), new Vector2(560f, 150f), UiKit.Good, screen.didSelectAndroidRateRate);
        screen.notNow = UiKit.Button(body.Node, "NotNow", "not_now", "NOT NOW", UiKit.Bottom, new Vector2(0f, 140f), new Vector2(560f, 150f), UiKit.Calm, screen.CloseRateUs);
        screen.rate.Node.SetActive(false);
        layer.AddComponent(screen);
        // the back key declines, also once a star was chosen
        BackButton back = layer.AddComponent(new BackButton { handler = ui.backButtons });
        back.action.Add(screen.CloseRateUs);
        layer.SetActive(false);
        return screen;
    }
}
