/*
 * Offers a second chance after a death and hands over to the lose screen when the time runs out.
 * ShowMenu dims the game, waits a second and then shows the screen; OnActivate starts the
 * countdown and the heartbeat, and OnUpdate drains the heart. A press goes through Choose, which
 * closes the screen and then calls the controller. The flag _counting is shared by these steps and
 * decides whether time runs and whether the loop still has to be stopped on deactivation.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI.Widgets;

namespace Glimmet.Game.UI.Screens;

/// <summary>
/// The offer after a death: a heart that empties over <see cref="continueTime"/> seconds of game time, a
/// video that puts the figure back in front of the wall, and a "no thanks" that shows after a while. When
/// the heart is empty the lose screen takes over.
/// </summary>
public sealed class ContinueMenu : ResultScreen
{
    public const string HeartbeatLoop = "Heartbeat";

    public Image? heartIndication;
    public Button? noThanksButton, continueWithBoostButton, continueButton;
    public Node? heart;
    public Text? continueText;
    public float continueTime = 8f;
    public float timeRemaining;

    /// <summary>
    /// True from activation until the player chooses, the time runs out or the screen is
    /// deactivated.
    /// </summary>
    private bool _counting;

    /// <summary>
    /// Gem rush uses the plain continue button and other play the one with a boost. ShowMenu picks
    /// its button by the same rule, so the two have to change together.
    /// </summary>
    public override Button? MainButton => Offered(ui?.gemRush == true ? continueButton : continueWithBoostButton);

    /// <summary>The decline choice, once it is offered.</summary>
    public Button? DeclineButton => Offered(noThanksButton) is { } b && (b.Node.GetComponent<CanvasGroup>()?.Alpha ?? 1f) > 0f ? b : null;

    protected override void OnActivate()
    {
        base.OnActivate();
        // The time is set on activation and not in ShowMenu, so the second of waiting does not use
        // up the offer.
        timeRemaining = continueTime;
        _counting = true;
        SoundSingleton.instance.playLoop(HeartbeatLoop);
    }

    public void ShowMenu()
    {
        World.Tweens.Kill(this);
        // Both variants are reset, because the mode may have changed since the last showing and
        // the other button must not remain on screen.
        foreach (Button? b in new[] { continueButton, continueWithBoostButton }) if (b is not null) Reset(b.Node, false);
        if (noThanksButton is not null) Reset(noThanksButton.Node, false);
        // the cover darkens at once, so the death is not seen undimmed while the offer waits its second
        ui?.cover?.Hold(this);
        After(1f, () =>
        {
            ShowWithCover();
            if (continueText is not null) PopIn(continueText.Node, 0f);
            if (heart is not null) PopIn(heart, 0.1f);
            Button? offer = ui?.gemRush == true ? continueButton : continueWithBoostButton;
            if (offer is not null) PopIn(offer.Node, 0.2f);
            if (noThanksButton is { } decline)
            {
                CanvasGroup group = decline.Node.GetComponent<CanvasGroup>() ?? decline.Node.AddComponent(new CanvasGroup());
                group.Alpha = 0f;
                // The fade waits for the configured delay and the node is switched on as it
                // starts, so until then the decline cannot be pressed. It ends at an alpha of
                // 0.35, which keeps it fainter than the offer.
                World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0.35f, 0.5f).SetTarget(this)
                    .SetDelay(OlvexKit.gameConfig.level_retry_no_thanks_delay)
                    .OnStart(() => decline.Node.SetActive(true));
            }
        });
    }

    public void HideMenu()
    {
        // Cleared before the screen goes, so OnUpdate cannot open the lose menu while it is
        // closing and OnDeactivate does not stop the loop again.
        _counting = false;
        SoundSingleton.instance.StopLoop();
        HideWithCover();
    }

    protected override void OnUpdate()
    {
        if (!_counting) return;
        // With 6 of 8 seconds left the heart is filled to 6 / 8 = 0.75. The frame that crosses
        // zero draws the heart empty and returns; the next one opens the lose menu. A continueTime
        // of zero skips this branch, so nothing is divided by it.
        if (timeRemaining > 0f)
        {
            timeRemaining -= World.Time.DeltaTime;
            if (heartIndication is not null) heartIndication.FillAmount = Math.Clamp(timeRemaining / continueTime, 0f, 1f);
            return;
        }
        // Cleared before the call, so the lose menu is requested once and not on every following
        // frame.
        _counting = false;
        ui?.ShowLoseMenu();
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        // Stops the heartbeat when the screen is switched off in the middle of the count; HideMenu
        // has already stopped it in the usual case.
        if (_counting) SoundSingleton.instance.StopLoop();
        _counting = false;
    }

    public static ContinueMenu Build(Node root, UIController ui, GameplayController controller)
    {
        Node layer = UiKit.Layer(root, "ContinueMenu", Color.Clear);
        var menu = new ContinueMenu { ui = ui };
        Text title = UiKit.Label(layer, "ContinueText", "continue_question", "CONTINUE?", UiKit.Top, new Vector2(0f, -420f), new Vector2(900f, 170f), 130f, Color.White);
        title.OutlineWidth = 6f;
        title.OutlineColor = UiKit.Ink;
        menu.continueText = title;

        RectTransform heart = UiKit.Element(layer, "Heart", UiKit.Centre, new Vector2(0f, 170f), new Vector2(460f, 460f));
        // The beat has a node of its own inside the heart, because PopIn animates the outer one
        // and the two would otherwise disturb each other.
        Node beating = UiKit.Fill(heart.Node, "Beat").Node;
        beating.AddComponent(new HeartAnimated { beatSpeed = 0.1f });
        ScreenArt art = ScreenArt.Current;
        Image empty = UiKit.Box(beating, "Empty", UiKit.Centre, Vector2.Zero, new Vector2(460f, 460f), new Color(1f, 1f, 1f, 0.45f));
        empty.Sprite = art.Heart;
        // Lies exactly over the pale heart with the same sprite, so the pale one shows through as
        // the vertical fill shrinks.
        Image fill = UiKit.Box(beating, "Fill", UiKit.Centre, Vector2.Zero, new Vector2(460f, 460f), UiKit.Accent);
        fill.Sprite = art.Heart;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 1f;
        menu.heartIndication = fill;
        menu.heart = heart.Node;

        menu.continueWithBoostButton = UiKit.Button(layer, "ContinueWithBoost", "continue_with_boost", "CONTINUE WITH BOOST", UiKit.Centre, new Vector2(0f, -250f), new Vector2(820f, 170f), UiKit.Good, () => menu.Choose(controller.Continue), 58f);
        menu.continueWithBoostButton.Node.AddComponent(new YoYoButton());
        VideoMark(menu.continueWithBoostButton.Node);
        // Shares its place and action with the boost button, which works because ShowMenu brings
        // up one of the two.
        menu.continueButton = UiKit.Button(layer, "Continue", "continue_video", "CONTINUE", UiKit.Centre, new Vector2(0f, -250f), new Vector2(820f, 170f), UiKit.Good, () => menu.Choose(controller.Continue), 58f);
        menu.continueButton.Node.AddComponent(new YoYoButton());
        VideoMark(menu.continueButton.Node);
        menu.noThanksButton = UiKit.Button(layer, "NoThanks", "no_thanks", "NO, THANKS", UiKit.Bottom, new Vector2(0f, 260f), new Vector2(520f, 120f), UiKit.Calm, () => menu.Choose(controller.NoThanksContinue), 50f);
        menu.noThanksButton.Node.AddComponent(new CanvasGroup());

        layer.AddComponent(menu);
        // The back key is bound to the decline, so it leads to the same NoThanksContinue as a
        // press.
        layer.AddComponent(new BackButton { handler = ui.backButtons, buttonToCall = menu.noThanksButton });
        // The buttons start hidden, and ShowMenu brings in the ones that fit the mode.
        foreach (Button b in new[] { menu.continueButton, menu.continueWithBoostButton, menu.noThanksButton }) b.Node.SetActive(false);
        layer.SetActive(false);
        return menu;
    }

    // the screen closes before the choice is carried out, so its countdown cannot fire into the choice
    private void Choose(Action choice)
    {
        HideMenu();
        choice();
    }

    private static void VideoMark(Node button)
    {
        UiKit.VideoMark(button, new Vector2(-340f, 0f));
    }
}
