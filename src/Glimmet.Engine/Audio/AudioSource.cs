using Glimmet.Engine.Core;

namespace Glimmet.Engine.Audio;

/// <summary>
/// A sound player on a node: one clip of its own (<see cref="Play"/>, looped or not) plus any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). The source's volume, mute and pitch apply to its
/// own clip at once; one-shots take the volume and pitch of the moment they start, and follow later
/// volume and mute changes. Deactivating or destroying the node stops everything the source plays.
/// A copy made from a template starts silent.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private int _voice = -1;
    private long _serial;

    /// <summary>The source's own clip. Changing it stops the clip that was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopOwnClip();
            _clip = value;
        }
    }

    /// <summary>Whether the own clip starts over when it ends; may change while it plays.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (OwnVoice(out AudioSystem? audio, out int voice)) audio.SetVoiceLoop(voice, value);
        }
    }

    /// <summary>0 … 1; applies at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Playback speed and pitch: 1 as recorded, 2 an octave up and twice as fast (0.05 … 8). Applies at once to the own clip.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : value;
            if (OwnVoice(out AudioSystem? audio, out int voice)) audio.SetVoicePitch(voice, _pitch);
        }
    }

    /// <summary>Silences the source without stopping it; its clip's time goes on.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Starts the own clip whenever the node becomes active.</summary>
    public bool PlayOnActivate { get; set; }

    /// <summary>Keeps playing through <see cref="AudioSystem.Pause"/> (for sounds of the pause screen itself).</summary>
    public bool IgnoreGlobalPause { get; set; }

    /// <summary>True while the own clip plays: false before <see cref="Play"/>, after it ends or is stopped, and while the source is paused by <see cref="Pause"/>. A game pause does not make it false.</summary>
    public bool IsPlaying => OwnVoice(out AudioSystem? audio, out int voice) && !audio.IsPausedByOwner(voice);

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/> while the own clip is under way.</summary>
    public bool IsPaused => OwnVoice(out AudioSystem? audio, out int voice) && audio.IsPausedByOwner(voice);

    /// <summary>Seconds into the own clip (0 when it is not under way).</summary>
    public float Time => OwnVoice(out AudioSystem? audio, out int voice) ? audio.PositionOf(voice) : 0f;

    /// <summary>Starts the own clip from its beginning (restarting it if it plays). Does nothing without a clip or on an inactive node.</summary>
    public void Play()
    {
        if (_clip is null || !TryAudio(out AudioSystem? audio)) return;
        StopOwnClip();
        _voice = audio.StartSourceClip(this, _clip, EffectiveVolume, _pitch, _loop, out _serial);
    }

    /// <summary>Stops the own clip and the source's one-shots.</summary>
    public void Stop()
    {
        StopOwnClip();
        if (AudioOrNull() is { } audio) audio.ForOwnedOneShots(this, stop: true, paused: false);
    }

    /// <summary>Holds the own clip and the source's one-shots where they are.</summary>
    public void Pause() => SetPaused(true);

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void UnPause() => SetPaused(false);

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at the source's volume × <paramref name="volumeScale"/> and its pitch.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !TryAudio(out AudioSystem? audio)) return;
        audio.StartOneShot(clip, EffectiveVolume * volumeScale, _pitch, this);
    }

    protected internal override void OnComponentActivated()
    {
        if (PlayOnActivate) Play();
    }

    protected internal override void OnComponentDeactivated() => Stop();
    protected internal override void OnComponentDestroyed() => Stop();

    protected internal override void ResetRuntimeState()
    {
        _voice = -1;
        _serial = 0;
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    private void SetPaused(bool paused)
    {
        if (AudioOrNull() is not { } audio) return;
        if (OwnVoice(out _, out int voice)) audio.PauseVoice(voice, paused);
        audio.ForOwnedOneShots(this, stop: false, paused);
    }

    private void ApplyVolume()
    {
        if (AudioOrNull() is not { } audio) return;
        if (OwnVoice(out _, out int voice)) audio.SetVoiceVolume(voice, EffectiveVolume);
        audio.SetOwnedOneShotsVolume(this, EffectiveVolume);
    }

    private void StopOwnClip()
    {
        if (OwnVoice(out AudioSystem? audio, out int voice)) audio.StopVoice(voice);
        _voice = -1;
    }

    private bool OwnVoice([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioSystem? audio, out int voice)
    {
        voice = _voice;
        audio = voice >= 0 ? AudioOrNull() : null;
        return audio is not null && audio.Owns(voice, _serial);
    }

    private bool TryAudio([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioSystem? audio)
    {
        audio = Activated ? AudioOrNull() : null;
        return audio is not null;
    }

    private AudioSystem? AudioOrNull() => NodeOrNull?.World?.Audio;
}
