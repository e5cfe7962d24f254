/*
 * Presents the end of a failed run and makes the whole screen one retry button. Build creates the
 * layer once, inactive, with a Button on the layer itself that calls FailLevel; ShowMenu holds the
 * cover at once and brings in the contents after a delay. The back button is tied to that same
 * Button, so it shares the tap's way out.
 */
using Glimmet.Engine.UI;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;

namespace Glimmet.Game.UI.Screens;

/// <summary>The lose screen: a second after it is asked for, the verdict and the best score pop in; a tap anywhere retries.</summary>
public sealed class LoseMenu : ResultScreen
{
    public Node? loseBackground;
    public Text? loseText, tapToContinueText, bestScore;
    public Button? tapButton;

    /// <summary>
    /// Held back until the hint has grown to at least 99% of its size; at scale 0.5, or with no
    /// hint at all, the result is null.
    /// </summary>
    public override Button? MainButton => tapToContinueText is { } t && t.Node.ActiveInHierarchy && t.Node.LocalScale.X >= 0.99f ? Offered(tapButton) : null;

    public void ShowMenu()
    {
        World.Tweens.Kill(this);
        // the cover darkens (or stays dark after the continue offer) at once; the verdict follows a second later
        ui?.cover?.Hold(this);
        After(1f, () =>
        {
            SoundSingleton.instance.playSound("LevelFailedUi");
            ShowWithCover();
            // Read when the delay ends, and fills the {0} that Build leaves in the label.
            if (bestScore is not null) bestScore.Value = UiKit.Format("best_score", "BEST: {0}", Var.GetBestScore());
            if (loseBackground is not null) PopIn(loseBackground, 0f);
            if (loseText is not null) PopIn(loseText.Node, 0.1f);
            if (tapToContinueText is not null) PopIn(tapToContinueText.Node, 0.2f);
        });
    }

    public void HideMenu() => HideWithCover();

    public static LoseMenu Build(Node root, UIController ui, GameplayController controller)
    {
        Node layer = UiKit.Layer(root, "LoseMenu", Color.Clear);
        var menu = new LoseMenu { ui = ui };
        // the whole screen is the retry button
        Button tap = layer.AddComponent(new Button());
        // The button's node holds the panel and the texts, so these neutral values keep a press or
        // hover from scaling or tinting the screen.
        tap.PressScale = 1f;
        tap.HoverScale = 1f;
        tap.HoverColor = Color.White;
        tap.OnClick.Add(controller.FailLevel);
        menu.tapButton = tap;

        Image back = UiKit.Body(layer, "LoseBackground", new Vector2(900f, 700f), new Vector2(0f, 120f));
        // Lets a tap that lands on the panel through to the layer's button behind it.
        back.RaycastTarget = false;
        menu.loseBackground = back.Node;
        menu.loseText = UiKit.Label(back.Node, "LoseText", "oh_no", "OH NO!", UiKit.Top, new Vector2(0f, -190f), new Vector2(800f, 220f), 150f, UiKit.Accent);
        menu.bestScore = UiKit.Label(back.Node, "BestScore", "best_score", "BEST: {0}", UiKit.Bottom, new Vector2(0f, 200f), new Vector2(760f, 120f), 80f, UiKit.Ink);
        Text tapText = UiKit.Label(layer, "TapToContinue", "tap_to_retry", "TAP TO RETRY", UiKit.Bottom, new Vector2(0f, 380f), new Vector2(900f, 150f), 100f, Color.White);
        tapText.OutlineWidth = 6f;
        tapText.OutlineColor = UiKit.Ink;
        tapText.Node.AddComponent(new Widgets.YoYoButton());
        menu.tapToContinueText = tapText;

        layer.AddComponent(menu);
        layer.AddComponent(new BackButton { handler = ui.backButtons, buttonToCall = tap });
        layer.SetActive(false);
        return menu;
    }
}
