using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>
/// A pressable control. <see cref="OnClick"/> is its click list: handlers added there run when the pointer goes
/// up over the same button it went down on, while the button is interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Runs on every click, in the order handlers were added.</summary>
    public Callback OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks the button from code (a back key bound to it); nothing when it is not interactable.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    protected internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        OnClick = new Callback();
    }
}
