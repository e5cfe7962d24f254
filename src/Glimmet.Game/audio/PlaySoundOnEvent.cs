namespace Glimmet.Game.Audio;

/// <summary>Plays a sound named by an animation event of the content.</summary>
public sealed class PlaySoundOnEvent : Behaviour
{
    public void PlaySoundWithString(string s) => SoundSingleton.instance.playSound(s);
}
