using Glimmet.Engine.Core;

namespace Glimmet.Engine.UI;

/// <summary>
/// Base of pressable controls: tints its <see cref="TargetGraphic"/> (normal, hovered, pressed, disabled) and scales
/// slightly while hovered or pressed, restoring both on release. It takes input only when <see cref="Interactable"/>,
/// enabled, and no canvas group above it is non-interactable.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _targetGraphic;
    private bool _explicitTarget;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the control's state; by default the graphic on the same node.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ?? NodeOrNull?.GetComponent<Graphic>();
        set { _targetGraphic = value; _explicitTarget = value is not null; }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(1.08f, 1.08f, 1.08f);
    public Color PressedColor { get; set; } = new(0.82f, 0.82f, 0.82f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.55f);

    /// <summary>Scale applied to the whole control while it is pressed (1 for none).</summary>
    public float PressScale { get; set; } = 0.95f;

    /// <summary>Scale applied while the pointer rests over the control without pressing it (1 for none).</summary>
    public float HoverScale { get; set; } = 1.04f;

    /// <summary>True while the pointer is over this control (the topmost one under it); a mouse has this, a finger does not.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while the pointer that went down on it is still down (and the press was not taken over by a drag).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Whether the control takes input now (its own flag, its enabled state and the canvas groups above it).</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(NodeOrNull);

    /// <summary>Sets the target graphic's tint from the state; run by the UI as it draws, which knows the groups above.</summary>
    internal void RefreshVisualState(bool groupsInteractable)
    {
        Graphic? g = _targetGraphic ?? (RectTransform.Of(Node).Graphic);
        if (g is null) return;
        bool interactable = groupsInteractable && Interactable && IsActiveAndEnabled;
        g.StateTint = !interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData data) => IsPressed = false;

    protected internal override void OnComponentCreated() => RectTransform.Of(Node).Selectable = this;

    protected internal override void OnDeactivate()
    {
        IsPressed = false;
        IsHovered = false;
        TargetGraphic?.StateTint = NormalColor;
    }

    protected internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        IsPressed = false;
        IsHovered = false;
        if (!_explicitTarget) _targetGraphic = null;
    }
}
