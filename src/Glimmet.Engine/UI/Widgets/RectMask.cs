namespace Glimmet.Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle (drawing by scissor, and the pointer too); its own graphic
/// still draws. A rotated element clips to its upright bounds.
/// </summary>
public class RectMask : Glimmet.Engine.Core.Component
{
    protected internal override void OnComponentCreated() => RectTransform.Of(Node).Mask = this;

    protected internal override void OnComponentDestroyed()
    {
        RectTransform? rt = NodeOrNull?.GetComponent<RectTransform>();
        if (rt is not null && ReferenceEquals(rt.Mask, this)) rt.Mask = null;
    }
}

/// <summary>A clip mask that can hide its own graphic (<see cref="ShowMaskGraphic"/> false) and show only what it clips.</summary>
public sealed class Mask : RectMask
{
    public bool ShowMaskGraphic { get; set; } = true;
}
