using Glimmet.Engine.UI;

namespace Glimmet.Game.UI.Widgets;

/// <summary>Sets how far its button shrinks while pressed (the press feedback itself is drawn by the screen UI, which restores it on release).</summary>
public sealed class ButtonScale : Behaviour
{
    public float scaleTo = 0.9f;

    protected override void OnActivate()
    {
        if (GetComponent<Button>() is { } button) button.PressScale = scaleTo;
    }
}
