using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Audio;

/// <summary>
/// Plays clips through a back end (a real device, or silence when there is none), on a fixed set of
/// <see cref="MaxVoices"/> voices.
/// <para>
/// One-shots (<see cref="PlayOneShot"/>, <see cref="AudioSource.PlayOneShot"/>) overlap freely, at most
/// <see cref="MaxOneShotsPerClip"/> of one clip at a time: a further play of that clip restarts its oldest
/// voice, and when every voice is busy the oldest one-shot gives way. A source's own clip
/// (<see cref="AudioSource.Play"/>) is never taken for a one-shot.
/// </para>
/// <para>
/// The system keeps each voice's clock itself, on real time × pitch, so <see cref="AudioSource.IsPlaying"/>
/// turns false after the clip's length ÷ pitch whether or not a device is playing: headless runs and
/// tests see the same timing as a player. <see cref="Pause"/> suspends every voice playing at that
/// moment (the game's pause); sounds started during the pause, such as menu clicks, play normally.
/// </para>
/// Main thread only.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    public const int MaxVoices = 32;
    private const float MinPitch = 0.05f;
    private const float MaxPitch = 8f;

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private long _serial;
    private float _masterVolume = 1f;
    private int _maxOneShotsPerClip = 4;
    private bool _warnedFull;
    private bool _disposed;

    internal AudioSystem(IAudioBackend backend)
    {
        Backend = backend;
        _out = backend;
        Backend.SetMasterVolume(_masterVolume);
    }

    public IAudioBackend Backend { get; }

    // the back end, or the back end and the recording together once recording started
    private IAudioBackend _out;

    /// <summary>The log of everything played since <see cref="StartRecording"/>; null before.</summary>
    public AudioRecording? Recording { get; private set; }

    /// <summary>
    /// Starts logging every voice change beside the back end (once; later calls return the same recording).
    /// Costs a list entry per change; nothing per frame.
    /// </summary>
    public AudioRecording StartRecording()
    {
        if (Recording is not null) return Recording;
        Recording = new AudioRecording();
        _out = new RecordingTee(Backend, Recording);
        ((IAudioBackend)Recording).SetMasterVolume(_masterVolume);
        return Recording;
    }

    /// <summary>False when nothing can be heard (no device, or a headless run); everything else behaves the same.</summary>
    public bool IsAudible => Backend.IsAudible;

    /// <summary>Scales every voice, 0 … 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            _out.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>How many one-shots of the same clip may sound together (1 … <see cref="MaxVoices"/>); default 4.</summary>
    public int MaxOneShotsPerClip
    {
        get => _maxOneShotsPerClip;
        set => _maxOneShotsPerClip = Math.Clamp(value, 1, MaxVoices);
    }

    /// <summary>True between <c>Pause(true)</c> and <c>Pause(false)</c>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Voices currently in use, paused ones included.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            foreach (ref readonly Voice v in _voices.AsSpan()) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>Voices currently playing <paramref name="clip"/> (one-shots and sources, paused ones included).</summary>
    public int CountPlaying(AudioClip clip)
    {
        int n = 0;
        foreach (ref readonly Voice v in _voices.AsSpan()) if (ReferenceEquals(v.Clip, clip)) n++;
        return n;
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0 … 1) and <paramref name="pitch"/> (1 = as recorded, 2 = an octave up and twice as fast). False when it could not start (no clip, every voice held by a source).</summary>
    public bool PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f) => StartOneShot(clip, volume, pitch, owner: null);

    /// <summary>
    /// Pauses (true) or resumes (false) everything playing: the game's pause. Sources with
    /// <see cref="AudioSource.IgnoreGlobalPause"/> keep playing; voices a source paused itself stay paused.
    /// </summary>
    public void Pause(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref Voice v = ref _voices[i];
            if (!v.Active) continue;
            if (paused)
            {
                if (v.PausedByGlobal || v.Owner is { IgnoreGlobalPause: true }) continue;
                v.PausedByGlobal = true;
                if (!v.PausedByOwner) _out.Pause(i);
            }
            else if (v.PausedByGlobal)
            {
                v.PausedByGlobal = false;
                if (!v.PausedByOwner) _out.Resume(i);
            }
        }
    }

    /// <summary>Cuts off every voice.</summary>
    public void StopAll()
    {
        for (int i = 0; i < MaxVoices; i++) if (_voices[i].Active) StopVoice(i);
    }

    /// <summary>Stops the clip's voices and frees the back end's copy of it; it is made again if the clip plays later.</summary>
    public void Unload(AudioClip clip)
    {
        for (int i = 0; i < MaxVoices; i++) if (ReferenceEquals(_voices[i].Clip, clip)) StopVoice(i);
        _out.Unload(clip);
    }

    /// <summary>Per-frame bookkeeping on real time: advances the voices' clocks and ends finished ones.</summary>
    public void Update(float realDeltaTime)
    {
        if (_disposed) return;
        if (realDeltaTime > 0f && float.IsFinite(realDeltaTime))
        {
            Recording?.Advance(realDeltaTime);
            for (int i = 0; i < MaxVoices; i++)
            {
                ref Voice v = ref _voices[i];
                if (!v.Active || v.Paused) continue;
                v.Position += realDeltaTime * v.Pitch;
                float length = v.Clip!.Length;
                if (v.Position < length) continue;
                if (v.Loop && length > 0f) v.Position %= length;
                else
                {
                    v = default;
                    _out.Release(i);
                }
            }
        }
        _out.Update();
    }

    public void Dispose()
    {
        if (_disposed) return;
        StopAll();
        _disposed = true;
        Backend.Dispose();
    }

    // ---- for AudioSource ----

    internal bool StartOneShot(AudioClip? clip, float volume, float pitch, AudioSource? owner)
    {
        if (clip is null || _disposed) return false;
        int slot = FindOneShotSlot(clip);
        if (slot < 0) return false;
        Begin(slot, clip, owner, isSourceClip: false, SanitizeVolume(volume), SanitizePitch(pitch), loop: false);
        return true;
    }

    /// <summary>Starts a source's own clip; -1 when no voice is free.</summary>
    internal int StartSourceClip(AudioSource owner, AudioClip clip, float volume, float pitch, bool loop, out long serial)
    {
        serial = 0;
        if (_disposed) return -1;
        int slot = FindFree();
        if (slot < 0) slot = FindOldestOneShot(null);
        if (slot < 0)
        {
            WarnFull();
            return -1;
        }
        Begin(slot, clip, owner, isSourceClip: true, SanitizeVolume(volume), SanitizePitch(pitch), loop);
        serial = _voices[slot].Serial;
        return slot;
    }

    internal bool Owns(int voice, long serial) => voice >= 0 && _voices[voice].Active && _voices[voice].Serial == serial;
    internal float PositionOf(int voice) => _voices[voice].Position;
    internal bool IsPausedByOwner(int voice) => _voices[voice].PausedByOwner;

    internal void StopVoice(int voice)
    {
        _voices[voice] = default;
        _out.Stop(voice);
    }

    internal void PauseVoice(int voice, bool paused)
    {
        ref Voice v = ref _voices[voice];
        if (v.PausedByOwner == paused) return;
        v.PausedByOwner = paused;
        if (v.PausedByGlobal) return;
        if (paused) _out.Pause(voice);
        else _out.Resume(voice);
    }

    internal void SetVoiceVolume(int voice, float volume) => _out.SetVolume(voice, SanitizeVolume(volume));

    internal void SetVoicePitch(int voice, float pitch)
    {
        float p = SanitizePitch(pitch);
        _voices[voice].Pitch = p;
        _out.SetPitch(voice, p);
    }

    internal void SetVoiceLoop(int voice, bool loop)
    {
        _voices[voice].Loop = loop;
        _out.SetLoop(voice, loop);
    }

    /// <summary>Stops (or pauses) the one-shots a source started; its own clip is handled by the source.</summary>
    internal void ForOwnedOneShots(AudioSource owner, bool stop, bool paused)
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            ref Voice v = ref _voices[i];
            if (!v.Active || !ReferenceEquals(v.Owner, owner) || v.IsSourceClip) continue;
            if (stop) StopVoice(i);
            else PauseVoice(i, paused);
        }
    }

    internal void SetOwnedOneShotsVolume(AudioSource owner, float volume)
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            ref Voice v = ref _voices[i];
            if (v.Active && ReferenceEquals(v.Owner, owner) && !v.IsSourceClip) _out.SetVolume(i, SanitizeVolume(volume));
        }
    }

    // ---- voice allocation ----

    private void Begin(int slot, AudioClip clip, AudioSource? owner, bool isSourceClip, float volume, float pitch, bool loop)
    {
        if (_voices[slot].Active) _out.Stop(slot);
        _voices[slot] = new Voice
        {
            Clip = clip,
            Owner = owner,
            IsSourceClip = isSourceClip,
            Pitch = pitch,
            Loop = loop,
            Serial = ++_serial,
        };
        _out.Start(slot, clip, volume, pitch, loop);
    }

    private int FindOneShotSlot(AudioClip clip)
    {
        int sameClip = 0;
        foreach (ref readonly Voice v in _voices.AsSpan())
            if (v.IsOneShot && ReferenceEquals(v.Clip, clip)) sameClip++;
        if (sameClip >= _maxOneShotsPerClip) return FindOldestOneShot(clip);
        int free = FindFree();
        if (free >= 0) return free;
        int oldest = FindOldestOneShot(null);
        if (oldest < 0) WarnFull();
        return oldest;
    }

    private int FindFree()
    {
        for (int i = 0; i < MaxVoices; i++) if (!_voices[i].Active) return i;
        return -1;
    }

    private int FindOldestOneShot(AudioClip? clip)
    {
        int best = -1;
        long bestSerial = long.MaxValue;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref readonly Voice v = ref _voices[i];
            if (!v.Active || !v.IsOneShot) continue;
            if (clip is not null && !ReferenceEquals(v.Clip, clip)) continue;
            if (v.Serial < bestSerial) { best = i; bestSerial = v.Serial; }
        }
        return best;
    }

    private void WarnFull()
    {
        if (_warnedFull) return;
        _warnedFull = true;
        Log.Warning($"Audio: all {MaxVoices} voices are held by playing sources; further sounds are dropped while they play");
    }

    private static float SanitizeVolume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
    private static float SanitizePitch(float p) => float.IsNaN(p) ? 1f : Math.Clamp(p, MinPitch, MaxPitch);
}
