/*
 * Builds the game's canvas and its screens in code and returns the controller that holds them.
 * Build creates the controller object first, because several builders write inner parts straight
 * into it while returning the screen's outer node, and some button callbacks capture it. It joins
 * the canvas as a component only at the end, once those references are filled. The main menu
 * starts visible; the other screens start inactive, except the tutorial, which stays active but
 * fully transparent. Button presses go to the gameplay controller, to the world, or back to the UI
 * controller.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;

namespace Glimmet.Game.UI;

public sealed partial class UIController
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>Builds the game scene's canvas and screens and wires their controls to <paramref name="controller"/>.</summary>
    public static UIController Build(World world, GameplayController controller)
    {
        Canvas canvas = Canvas.Create("UI", 10, world);
        Node root = canvas.Node;
        var ui = new UIController { gameplayController = controller };

        ui.progressBar = BuildProgressBar(root, ui);
        ui.score = UiKit.Label(root, "Score", "0", Top, new Vector2(0f, -250f), new Vector2(600f, 120f), 96f, Color.White);
        ui.score.OutlineWidth = 4f;
        ui.score.Node.SetActive(false);

        ui.mainMenu = BuildMainMenu(root, ui);
        ui.pauseBtn = BuildPauseButton(root, controller);
        ui.pause = BuildPauseMenu(root, controller);
        ui.backLayer = BuildBackLayer(root, world);
        ui.continueMenu = BuildContinueMenu(root, ui, controller);
        // The result screens share one builder and differ in texts, colour and callback. Winning a
        // normal level and winning a gem rush both end in CompleteLevel.
        ui.loseMenu = BuildResult(root, "LoseMenu", "OH NO!", "TAP TO RETRY", UiKit.Accent, controller.FailLevel);
        ui.winMenu = BuildResult(root, "WinMenu", "LEVEL COMPLETE!", "NEXT LEVEL", UiKit.Good, controller.CompleteLevel);
        ui.gemRushWinMenu = BuildResult(root, "GemRushWinMenu", "GEM RUSH!", "CLAIM", new Color(1f, 0.72f, 0.15f), controller.CompleteLevel);
        ui.rateUsMenu = BuildResult(root, "RateUsMenu", "ENJOYING GLIMMET?", "LATER", UiKit.Accent, () => ui.HideRateUsMenu());

        // The tutorial group is handed to the gameplay controller, not kept on the UI controller,
        // so its fading is driven from there.
        controller.tutorial = BuildTutorial(root);
        // Attach last: anything the component does on joining the tree then finds its screens
        // already assigned.
        root.AddComponent(ui);
        return ui;
    }

    private static Node BuildProgressBar(Node root, UIController ui)
    {
        Image back = UiKit.Box(root, "ProgressBar", Top, new Vector2(0f, -120f), new Vector2(760f, 44f), new Color(1f, 1f, 1f, 0.55f), radius: 22f);
        // Fill sits centred in the 760×44 track, leaving 8 units at each end and 7 above and
        // below. Each radius is half its box's height, which gives round ends.
        Image fill = UiKit.Box(back.Node, "Fill", Centre, Vector2.Zero, new Vector2(744f, 30f), UiKit.Accent, radius: 15f);
        // The filled type makes FillAmount decide how much of the bar shows, so progress changes
        // that value and leaves the size alone.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        // The caller gets only the track's node, used to show or hide the whole bar; the part that
        // moves is passed out through ui.
        ui.progressFill = fill;
        back.Node.SetActive(false);
        return back.Node;
    }

    private static Node BuildMainMenu(Node root, UIController ui)
    {
        Node menu = UiKit.Fill(root, "MainMenu").Node;
        Text title = UiKit.Label(menu, "Logo", "GLIMMET", Top, new Vector2(0f, -330f), new Vector2(1000f, 260f), 210f, Color.White);
        title.OutlineWidth = 8f;
        title.OutlineColor = UiKit.Ink;
        Text level = UiKit.Label(menu, "LevelText", "LEVEL 1", Top, new Vector2(0f, -520f), new Vector2(800f, 110f), 84f, UiKit.Ink);
        // Only the node is kept, so code that changes the level text must fetch the Text component
        // from it.
        ui.levelText = level.Node;
        Text hint = UiKit.Label(menu, "TapToPlay", "TAP TO PLAY", Bottom, new Vector2(0f, 110f), new Vector2(900f, 130f), 96f, Color.White);
        hint.OutlineWidth = 5f;
        hint.OutlineColor = UiKit.Ink;
        // Endless pulse: 0.6 s up to 1.08 scale and 0.6 s back, so one beat lasts 1.2 s.
        hint.Node.TweenScale(new Vector3(1.08f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return menu;
    }

    private static Node BuildPauseButton(Node root, GameplayController controller)
    {
        // The pivot is the centre, so with a half size of 65 the offset leaves 45 units to the
        // right edge and 55 to the top.
        RectTransform holder = UiKit.Element(root, "PauseButton", TopRight, new Vector2(-110f, -120f), new Vector2(130f, 130f));
        Image face = UiKit.Box(holder.Node, "Face", Centre, Vector2.Zero, new Vector2(130f, 130f), new Color(1f, 1f, 1f, 0.85f), radius: 65f, raycast: true);
        // The bars are 22 wide at x = ±18, leaving a 14-unit gap. They take no raycasts, so a
        // press on them still lands on the face that carries the button.
        UiKit.Box(face.Node, "BarLeft", Centre, new Vector2(-18f, 0f), new Vector2(22f, 64f), UiKit.Ink, radius: 6f);
        UiKit.Box(face.Node, "BarRight", Centre, new Vector2(18f, 0f), new Vector2(22f, 64f), UiKit.Ink, radius: 6f);
        Button button = face.Node.AddComponent(new Button());
        button.TargetGraphic = face;
        button.OnClick.Add(controller.TogglePause);
        // The group sits on the holder, so one alpha fades the face and both bars together.
        holder.Node.AddComponent(new CanvasGroup());
        holder.Node.SetActive(false);
        return holder.Node;
    }

    private static PauseMenu BuildPauseMenu(Node root, GameplayController controller)
    {
        Node layer = UiKit.Layer(root, "PauseMenu", UiKit.Dim);
        Image body = UiKit.Box(layer, "Body", Centre, Vector2.Zero, new Vector2(820f, 900f), UiKit.Panel, radius: 60f, raycast: true);
        UiKit.Label(body.Node, "Title", "PAUSED", Top, new Vector2(0f, -130f), new Vector2(700f, 140f), 110f, UiKit.Ink);
        // Resume uses the same toggle as the pause button, so it resumes only because this menu is
        // shown while paused.
        UiKit.Button(body.Node, "Resume", "RESUME", Centre, new Vector2(0f, 60f), new Vector2(600f, 150f), UiKit.Good, controller.TogglePause);
        UiKit.Button(body.Node, "MainMenu", "MAIN MENU", Centre, new Vector2(0f, -130f), new Vector2(600f, 150f), UiKit.Accent, controller.didSelectPauseMainMenu);
        UiKit.Button(body.Node, "Quit", "QUIT", Centre, new Vector2(0f, -320f), new Vector2(600f, 150f), new Color(0.45f, 0.42f, 0.6f), controller.ExitGame);
        var menu = new PauseMenu { body = body.Node };
        layer.AddComponent(menu);
        // Hidden only after the component is added; the returned menu object stays usable while
        // its layer is inactive.
        layer.SetActive(false);
        return menu;
    }

    private static Node BuildBackLayer(Node root, World world)
    {
        Node layer = UiKit.Layer(root, "BackLayer", UiKit.Dim);
        Image body = UiKit.Box(layer, "Body", Centre, Vector2.Zero, new Vector2(820f, 620f), UiKit.Panel, radius: 60f, raycast: true);
        UiKit.Label(body.Node, "Title", "LEAVE THE GAME?", Top, new Vector2(0f, -130f), new Vector2(740f, 140f), 90f, UiKit.Ink);
        // Staying only hides this layer and tells the controller nothing. The two 300-wide buttons
        // at x = ±170 leave 40 units between them.
        UiKit.Button(body.Node, "Stay", "PLAY ON", Centre, new Vector2(-170f, -120f), new Vector2(300f, 140f), UiKit.Good, () => layer.SetActive(false), 56f);
        UiKit.Button(body.Node, "Leave", "QUIT", Centre, new Vector2(170f, -120f), new Vector2(300f, 140f), UiKit.Accent, world.Quit, 56f);
        layer.SetActive(false);
        return layer;
    }

    private static Node BuildContinueMenu(Node root, UIController ui, GameplayController controller)
    {
        Node layer = UiKit.Layer(root, "ContinueMenu", UiKit.Dim);
        Image body = UiKit.Box(layer, "Body", Centre, Vector2.Zero, new Vector2(860f, 1000f), UiKit.Panel, radius: 60f, raycast: true);
        UiKit.Label(body.Node, "Title", "CONTINUE?", Top, new Vector2(0f, -140f), new Vector2(760f, 150f), 110f, UiKit.Ink);
        // Kept on ui so the countdown can rewrite the figure; the text given here is only what
        // shows until then.
        ui.continueCountdown = UiKit.Label(body.Node, "Countdown", "8", Centre, new Vector2(0f, 130f), new Vector2(300f, 240f), 220f, UiKit.Accent);
        // Both choices hide the menu before calling the controller, so whatever the controller
        // shows next is not undone by a late hide.
        UiKit.Button(body.Node, "Continue", "WATCH & CONTINUE", Centre, new Vector2(0f, -140f), new Vector2(700f, 160f), UiKit.Good, () => { ui.HideContinueMenu(); controller.Continue(); }, 58f);
        UiKit.Button(body.Node, "NoThanks", "NO, THANKS", Bottom, new Vector2(0f, 120f), new Vector2(460f, 110f), new Color(0.6f, 0.58f, 0.7f), () => { ui.HideContinueMenu(); controller.NoThanksContinue(); }, 48f);
        layer.SetActive(false);
        return layer;
    }

    /// <summary>
    /// The button only runs onAction and does not close the layer, so hiding the screen is left to
    /// the callback or to the code that showed it.
    /// </summary>
    private static Node BuildResult(Node root, string name, string title, string action, Color actionColor, Action onAction)
    {
        Node layer = UiKit.Layer(root, name, UiKit.Dim);
        Image body = UiKit.Box(layer, "Body", Centre, Vector2.Zero, new Vector2(860f, 760f), UiKit.Panel, radius: 60f, raycast: true);
        UiKit.Label(body.Node, "Title", title, Top, new Vector2(0f, -170f), new Vector2(780f, 200f), 100f, UiKit.Ink);
        UiKit.Button(body.Node, "Action", action, Centre, new Vector2(0f, -150f), new Vector2(620f, 160f), actionColor, onAction);
        layer.SetActive(false);
        return layer;
    }

    private static CanvasGroup BuildTutorial(Node root)
    {
        RectTransform holder = UiKit.Element(root, "Tutorial", Bottom, new Vector2(0f, 380f), new Vector2(900f, 420f));
        // Hidden by alpha, not by deactivating, so showing it means raising Alpha. Raycasts stay
        // off because the hint asks for a drag that must pass through to the game.
        CanvasGroup group = holder.Node.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false });
        Text text = UiKit.Label(holder.Node, "Hint", "DRAG UP AND DOWN TO FIT THROUGH THE HOLES", Bottom, new Vector2(0f, 60f), new Vector2(880f, 170f), 64f, Color.White);
        text.OutlineWidth = 4f;
        text.OutlineColor = UiKit.Ink;
        Image finger = UiKit.Box(holder.Node, "Finger", Top, new Vector2(-330f, -90f), new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.9f), radius: 55f);
        RectTransform fingerRect = finger.RectTransform;
        Vector2 rest = fingerRect.AnchoredPosition;
        // The finger swings from y = -90 to y = 0 and back, 0.7 s each way, with x fixed at -330.
        // World must already be set here, so root has to belong to a live canvas. Naming the node
        // as target lets the tween be killed through it.
        fingerRect.Node.World!.Tweens.To(() => fingerRect.AnchoredPosition, p => fingerRect.AnchoredPosition = p, rest + new Vector2(0f, 90f), 0.7f)
            .SetTarget(fingerRect.Node).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return group;
    }
}
