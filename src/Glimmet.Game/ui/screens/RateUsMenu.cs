using Glimmet.Engine.UI;

namespace Glimmet.Game.UI.Screens;

/// <summary>The one-time question whether the player enjoys the game, over the win screen.</summary>
public sealed class RateUsMenu : ResultScreen
{
    public Button? laterButton;

    public override Button? MainButton => Offered(laterButton);

    public void Show(float delay)
    {
        ShowWithCover();
        if (Node.Find("Body") is { } body) PopIn(body, delay);
    }

    public void Hide() => HideWithCover();

    public static RateUsMenu Build(Node root, UIController ui)
    {
        Node layer = UiKit.Layer(root, "RateUsMenu", Color.Clear);
        var screen = new RateUsMenu { ui = ui };
        Image body = UiKit.Body(layer, "Body", new Vector2(860f, 760f));
        UiKit.Label(body.Node, "Title", "enjoying_question", "ENJOYING GLIMMET?", UiKit.Top, new Vector2(0f, -170f), new Vector2(780f, 200f), 100f, UiKit.Ink);
        RectTransform stars = UiKit.Element(body.Node, "Stars", UiKit.Centre, new Vector2(0f, 30f), new Vector2(760f, 140f));
        for (int i = 0; i < 5; i++)
        {
            Image star = UiKit.Box(stars.Node, "Star" + UiKit.Number(i + 1), UiKit.Centre, new Vector2((i - 2) * 150f, 0f), new Vector2(130f, 130f), UiKit.Gold);
            star.Sprite = ScreenArt.Current.Star;
        }
        screen.laterButton = UiKit.Button(body.Node, "Later", "later", "LATER", UiKit.Centre, new Vector2(0f, -200f), new Vector2(620f, 160f), UiKit.Accent, () => ui.HideRateUsMenu());
        layer.AddComponent(screen);
        layer.AddComponent(new BackButton { handler = ui.backButtons, buttonToCall = screen.laterButton });
        layer.SetActive(false);
        return screen;
    }
}
