using Glimmet.Game.Audio;

namespace Glimmet.Game.Progression;

/// <summary>On the machine's body: when the appear animation reaches it the machine's hum starts; it stops when the body goes.</summary>
public sealed class MachineAppearEvent : Behaviour
{
    private bool _playing;

    public void MachineAppeared()
    {
        if (!Node.ActiveInHierarchy) return;
        SoundSingleton.instance.playLoop("PrizeMachineSpinLoop");
        _playing = true;
    }

    protected override void OnDeactivate()
    {
        if (!_playing) return;
        _playing = false;
        SoundSingleton.instance.StopLoop();
    }
}
