using Glimmet.Engine.UI;

namespace Glimmet.Game.UI;

/// <summary>
/// The back-key stack of the game scene: the ordered action lists of the active back buttons. The back key
/// (Escape on the desktop) runs the last one, so the screen shown last answers it.
/// </summary>
public sealed class BackButtonHandler
{
    public readonly List<Callback> actions = [];

    /// <summary>Runs the top entry; false when the stack is empty.</summary>
    public bool Handle()
    {
        if (actions.Count == 0) return false;
        actions[^1].Invoke();
        return true;
    }
}

/// <summary>
/// Puts a screen on the back-key stack while it is active. Without callbacks of its own it presses
/// <see cref="buttonToCall"/> (when that is active and interactable, and then leaves the stack), or does nothing.
/// </summary>
public sealed class BackButton : Behaviour
{
    public Button? buttonToCall;
    public Callback action = new();
    public BackButtonHandler? handler;

    protected override void OnCreate()
    {
        if (action.Count > 0) return;
        if (buttonToCall is not null) action.Add(PressButton);
        else action.Add(static () => { });
    }

    protected override void OnActivate()
    {
        if (handler is not null && !handler.actions.Contains(action)) handler.actions.Add(action);
    }

    protected override void OnDeactivate() => handler?.actions.Remove(action);

    /// <summary>Leaves the stack when <paramref name="success"/>: the screen's back behaviour has done its work.</summary>
    public void Finish(bool success)
    {
        if (success) handler?.actions.Remove(action);
    }

    private void PressButton()
    {
        if (buttonToCall is not { IsAlive: true } button || !button.Node.ActiveInHierarchy || !button.IsInteractable()) return;
        button.Press();
        Finish(true);
    }
}
