using Glimmet.Engine.Logging;
using Raylib_cs;

namespace Glimmet.Engine.Audio;

/// <summary>
/// Sound on the machine's audio device through raylib. Each clip is uploaded once as a sound; voices that
/// overlap on one clip get aliases of it (sharing its samples), kept in a pool per clip and reused. Loops
/// are restarted by <see cref="Update"/> when the device reaches the end. Made by
/// <see cref="AudioBackends.CreateDefault"/>, which opens the device first.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class ClipSounds
    {
        public Sound Base;
        public bool Valid;
        // Sounds of this clip: the base first, then aliases; which voice holds each (-1: free).
        public readonly List<Sound> Sounds = [];
        public readonly List<int> Holders = [];
    }

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly ClipSounds?[] _voiceClip = new ClipSounds?[AudioSystem.MaxVoices];
    private readonly int[] _voiceSound = new int[AudioSystem.MaxVoices];
    private readonly bool[] _voiceLoop = new bool[AudioSystem.MaxVoices];
    private readonly bool[] _voicePaused = new bool[AudioSystem.MaxVoices];
    private bool _disposed;

    /// <summary>Only after the device was opened and is ready.</summary>
    internal RaylibAudioBackend() { }

    public bool IsAudible => !_disposed;

    public void SetMasterVolume(float volume)
    {
        if (!_disposed) Raylib.SetMasterVolume(volume);
    }

    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_disposed) return;
        Free(voice);
        ClipSounds sounds = SoundsOf(clip);
        if (!sounds.Valid) return;
        int index = sounds.Holders.IndexOf(-1);
        if (index < 0)
        {
            Sound alias = Raylib.LoadSoundAlias(sounds.Base);
            if (!Raylib.IsSoundValid(alias)) return;
            sounds.Sounds.Add(alias);
            sounds.Holders.Add(-1);
            index = sounds.Sounds.Count - 1;
        }
        sounds.Holders[index] = voice;
        _voiceClip[voice] = sounds;
        _voiceSound[voice] = index;
        _voiceLoop[voice] = loop;
        _voicePaused[voice] = false;
        Sound s = sounds.Sounds[index];
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
    }

    public void Stop(int voice)
    {
        if (_disposed || _voiceClip[voice] is not { } sounds) return;
        Raylib.StopSound(sounds.Sounds[_voiceSound[voice]]);
        Free(voice);
    }

    // The device finishes the last buffered samples on its own; the sound is just handed back to the pool.
    public void Release(int voice) => Free(voice);

    public void Pause(int voice)
    {
        if (_disposed || _voiceClip[voice] is not { } sounds) return;
        _voicePaused[voice] = true;
        Raylib.PauseSound(sounds.Sounds[_voiceSound[voice]]);
    }

    public void Resume(int voice)
    {
        if (_disposed || _voiceClip[voice] is not { } sounds) return;
        _voicePaused[voice] = false;
        Raylib.ResumeSound(sounds.Sounds[_voiceSound[voice]]);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_disposed && _voiceClip[voice] is { } sounds) Raylib.SetSoundVolume(sounds.Sounds[_voiceSound[voice]], volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_disposed && _voiceClip[voice] is { } sounds) Raylib.SetSoundPitch(sounds.Sounds[_voiceSound[voice]], pitch);
    }

    public void SetLoop(int voice, bool loop) => _voiceLoop[voice] = loop;

    public void Update()
    {
        if (_disposed) return;
        for (int i = 0; i < AudioSystem.MaxVoices; i++)
        {
            if (!_voiceLoop[i] || _voicePaused[i] || _voiceClip[i] is not { } sounds) continue;
            Sound s = sounds.Sounds[_voiceSound[i]];
            if (!Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
        }
    }

    public void Unload(AudioClip clip)
    {
        if (_disposed || !_clips.Remove(clip, out ClipSounds? sounds)) return;
        for (int v = 0; v < AudioSystem.MaxVoices; v++) if (ReferenceEquals(_voiceClip[v], sounds)) Stop(v);
        UnloadSounds(sounds);
    }

    public void Dispose()
    {
        if (_disposed) return;
        for (int v = 0; v < AudioSystem.MaxVoices; v++) Stop(v);
        foreach (ClipSounds sounds in _clips.Values) UnloadSounds(sounds);
        _clips.Clear();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }

    private void Free(int voice)
    {
        if (_voiceClip[voice] is { } sounds) sounds.Holders[_voiceSound[voice]] = -1;
        _voiceClip[voice] = null;
        _voiceLoop[voice] = false;
        _voicePaused[voice] = false;
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out ClipSounds? sounds)) return sounds;
        sounds = new ClipSounds();
        _clips[clip] = sounds;
        if (clip.FrameCount == 0) return sounds;
        bool pcm = clip.Format == SampleFormat.Pcm16;
        fixed (short* p16 = clip.Pcm16Samples)
        fixed (float* pf = clip.FloatSamples)
        {
            var wave = new Wave
            {
                // raylib's "sample count" field holds frames (samples per channel)
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = pcm ? 16u : 32u,
                Channels = (uint)clip.Channels,
                Data = pcm ? p16 : pf,
            };
            // LoadSoundFromWave copies (and converts) the samples, so the pin can end here.
            sounds.Base = Raylib.LoadSoundFromWave(wave);
        }
        sounds.Valid = Raylib.IsSoundValid(sounds.Base);
        if (sounds.Valid)
        {
            sounds.Sounds.Add(sounds.Base);
            sounds.Holders.Add(-1);
        }
        else Log.Warning($"Audio: sound \"{clip.Name}\" could not be loaded on the audio device; it plays silently");
        return sounds;
    }

    private static void UnloadSounds(ClipSounds sounds)
    {
        if (!sounds.Valid) return;
        for (int i = 1; i < sounds.Sounds.Count; i++) Raylib.UnloadSoundAlias(sounds.Sounds[i]);
        Raylib.UnloadSound(sounds.Base);
        sounds.Valid = false;
        sounds.Sounds.Clear();
        sounds.Holders.Clear();
    }
}
