using Glimmet.Engine.UI;

namespace Glimmet.Game.UI;

/// <summary>
/// A screen of the game scene (a menu, a result screen, a pop-up). It tells the screen controller when it
/// shows and hides, so the controller knows which screen is on top: Enter presses that screen's
/// <see cref="MainButton"/>, and the built-in player clicks it where it is drawn.
/// </summary>
public abstract class GameScreen : Behaviour
{
    /// <summary>The scene's screen controller; set by the screen's builder.</summary>
    public UIController? ui;

    /// <summary>The choice the screen offers first right now (null while none is offered, e.g. during its appear animation).</summary>
    public virtual Button? MainButton => null;

    /// <summary>True while the screen is shown.</summary>
    public bool IsShowing => IsAlive && Node.ActiveInHierarchy;

    protected override void OnActivate() => ui?.ScreenShown(this);

    protected override void OnDeactivate() => ui?.ScreenHidden(this);

    /// <summary>A button that can be pressed now: active, interactable and fully popped in.</summary>
    protected static Button? Offered(Button? button) =>
        button is { IsAlive: true } && button.IsInteractable() && button.Node.ActiveInHierarchy && FullyShown(button.Node) ? button : null;

    private static bool FullyShown(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            if (n.LocalScale.X < 0.99f) return false;
            if (n.GetComponent<Canvas>() is not null) break;
        }
        return CanvasGroup.EffectiveAlphaAt(node) > 0.3f;
    }
}
