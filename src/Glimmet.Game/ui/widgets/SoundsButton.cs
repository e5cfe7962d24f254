using Glimmet.Game.Audio;
using Glimmet.Game.Core;

namespace Glimmet.Game.UI.Widgets;

/// <summary>The sound switch: turns the sound player off or on (remembered) and shows which it is.</summary>
public sealed class SoundsButton : Behaviour
{
    private OnOffButton? _face;

    protected override void OnCreate() => _face = GetComponent<OnOffButton>();

    protected override void OnActivate() => Redraw();

    public void OnSoundsButtonClick()
    {
        // the live player when the scene has one; else the saved switch alone, which the next player obeys
        if (GameRuntime.Of(World).LiveSound is { } sound) sound.setSoundEnabled(!sound.is_soundEnabled());
        else World.Store.SetInt(SoundSingleton.SoundEnabledKey, IsOn() ? 0 : 1);
        Redraw();
        // the switch answers with a click once sound is back on (silence, when it went off)
        SoundSingleton.instance.playSound("ButtonPop");
    }

    public bool IsOn() => World.Store.GetInt(SoundSingleton.SoundEnabledKey, 1) == 1;

    public void Redraw() => _face?.UpdateSprite(IsOn());
}
