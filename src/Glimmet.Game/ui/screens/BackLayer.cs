/*
 * Asks whether to leave the game, with one button that closes the pop-up and one that quits the
 * world. Build makes the layer inactive; Show raises the cover and pops the body in, and Hide
 * takes both away.
 */
using Glimmet.Engine.UI;

namespace Glimmet.Game.UI.Screens;

/// <summary>Asked when the back key comes before the run: stay, or leave the game.</summary>
public sealed class BackLayer : ResultScreen
{
    public Button? stayButton;

    public override Button? MainButton => Offered(stayButton);

    public void Show()
    {
        ShowWithCover();
        // Finds the panel by the name Build gave it; a renamed body would appear without its pop.
        if (Node.Find("Body") is { } body) PopIn(body, 0f);
    }

    public void Hide() => HideWithCover();

    public static BackLayer Build(Node root, UIController ui, World world)
    {
        Node layer = UiKit.Layer(root, "BackLayer", Color.Clear);
        // Created before the buttons because Stay binds to its Hide method.
        var screen = new BackLayer { ui = ui };
        Image body = UiKit.Body(layer, "Body", new Vector2(820f, 620f));
        UiKit.Label(body.Node, "Title", "leave_question", "LEAVE THE GAME?", UiKit.Top, new Vector2(0f, -130f), new Vector2(740f, 140f), 90f, UiKit.Ink);
        screen.stayButton = UiKit.Button(body.Node, "Stay", "play_on", "PLAY ON", UiKit.Centre, new Vector2(-170f, -120f), new Vector2(300f, 140f), UiKit.Good, screen.Hide, 56f);
        UiKit.Button(body.Node, "Leave", "quit", "QUIT", UiKit.Centre, new Vector2(170f, -120f), new Vector2(300f, 140f), UiKit.Accent, world.Quit, 56f);
        layer.AddComponent(screen);
        // The back key is tied to Stay, so it leads back to the game and not to quitting.
        layer.AddComponent(new BackButton { handler = ui.backButtons, buttonToCall = screen.stayButton });
        layer.SetActive(false);
        return screen;
    }
}
