/*
 * Builds the pause panel and ties its buttons to the gameplay controller, which does the work
 * behind them. Build assembles the layer, leaves it inactive and returns the component; Open and
 * Close then add taking and giving back the shared screen cover to the base popup's own steps. The
 * resume button and the back key both call the controller's TogglePause, so neither of them closes
 * the pop-up directly.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;

namespace Glimmet.Game.UI.Screens;

/// <summary>
/// The pause pop-up: resume, leave to the main menu, quit. Its appear animation runs on real time, because
/// the game is stopped while it shows; the back key resumes.
/// </summary>
public sealed class PauseMenu : BasePopup
{
    public Button? resumeButton;

    protected override UpdateType AppearClock => UpdateType.RealTime;

    public override Button? MainButton => Offered(resumeButton);

    public override void Open()
    {
        base.Open();
        // The popup names itself as holder of the cover, and Close releases it under the same
        // object.
        ui?.cover?.Hold(this);
    }

    public override void Close()
    {
        ui?.cover?.Release(this);
        base.Close();
    }

    public static PauseMenu Build(Node root, UIController ui, GameplayController controller)
    {
        Node layer = UiKit.Layer(root, "PauseMenu", Color.Clear);
        Image body = UiKit.Body(layer, "Body", new Vector2(820f, 900f));
        Priority(body.Node, 0);
        Text title = UiKit.Label(body.Node, "Title", "paused", "PAUSED", UiKit.Top, new Vector2(0f, -130f), new Vector2(700f, 140f), 110f, UiKit.Ink);
        Priority(title.Node, 1);
        Button resume = UiKit.Button(body.Node, "Resume", "resume", "RESUME", UiKit.Centre, new Vector2(0f, 60f), new Vector2(600f, 150f), UiKit.Good, controller.TogglePause);
        Priority(resume.Node, 2);
        Button menu = UiKit.Button(body.Node, "MainMenu", "main_menu", "MAIN MENU", UiKit.Centre, new Vector2(0f, -130f), new Vector2(600f, 150f), UiKit.Accent, controller.didSelectPauseMainMenu);
        Priority(menu.Node, 3);
        Button quit = UiKit.Button(body.Node, "Quit", "quit", "QUIT", UiKit.Centre, new Vector2(0f, -320f), new Vector2(600f, 150f), new Color(0.45f, 0.42f, 0.6f), controller.ExitGame);
        Priority(quit.Node, 4);
        var pause = new PauseMenu { ui = ui, resumeButton = resume };
        layer.AddComponent(pause);
        BackButton back = layer.AddComponent(new BackButton { handler = ui.backButtons });
        back.action.Add(controller.TogglePause);
        layer.SetActive(false);
        return pause;
    }

    /// <summary>
    /// Turns run from 0 for the panel through the title to 4 for the last button, so an element put
    /// in between means renumbering those after it.
    /// </summary>
    private static void Priority(Node element, int turn) => element.AddComponent(new Priority { value = turn });
}
