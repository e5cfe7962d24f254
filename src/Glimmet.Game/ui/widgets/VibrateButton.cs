using Glimmet.Game.Audio;
using Glimmet.Game.Core;

namespace Glimmet.Game.UI.Widgets;

/// <summary>
/// The vibration switch over the saved "vibrate_on". It counts as on only while the setting
/// <c>haptic_enabled</c> allows vibration at all, so with that setting off it always shows off.
/// </summary>
public sealed class VibrateButton : Behaviour
{
    private OnOffButton? _face;

    protected override void OnCreate() => _face = GetComponent<OnOffButton>();

    protected override void OnActivate() => Redraw();

    public void OnVibrateButtonClick()
    {
        Var.SetVibrate(!Var.GetVibrateEnabled());
        Redraw();
        // a pulse to feel what was switched on
        Taptic.Trigger(1);
        SoundSingleton.instance.playSound("ButtonPop");
    }

    public void Redraw() => _face?.UpdateSprite(Var.GetVibrateEnabled());
}
