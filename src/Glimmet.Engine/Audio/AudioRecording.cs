namespace Glimmet.Engine.Audio;

/// <summary>What happened to a voice at a moment of the recording.</summary>
public enum AudioEventKind { Start, Stop, Release, Pause, Resume, Volume, Pitch, Loop, MasterVolume }

/// <summary>One change the audio system made, at <see cref="Time"/> seconds of its own clock (real time as the frames report it).</summary>
public readonly record struct AudioEvent(double Time, AudioEventKind Kind, int Voice, AudioClip? Clip, float Volume, float Pitch, bool Loop);

/// <summary>
/// A log of everything the audio system told its back end, on the system's own clock (the real time the
/// frames report: the wall clock in a window, the fixed clock of a headless run). It sits beside the
/// real back end, so whatever was played for the player is what is recorded. Tests read what was played
/// from it; <see cref="AudioMixdown"/> turns it into samples and a WAV file.
/// </summary>
public sealed class AudioRecording : IAudioBackend
{
    private readonly List<AudioEvent> _events = [];

    /// <summary>Seconds on the recording's clock: the sum of the real frame times the audio system was updated with.</summary>
    public double Now { get; private set; }

    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Every clip start, in order.</summary>
    public IEnumerable<AudioEvent> Starts => _events.Where(e => e.Kind == AudioEventKind.Start);

    /// <summary>Clip starts of <paramref name="clipName"/>.</summary>
    public IEnumerable<AudioEvent> StartsOf(string clipName) => Starts.Where(e => e.Clip!.Name == clipName);

    /// <summary>Forgets what was recorded so far (the clock goes on).</summary>
    public void Clear() => _events.Clear();

    internal void Advance(float realDeltaTime) => Now += realDeltaTime;

    private void Add(AudioEventKind kind, int voice, AudioClip? clip = null, float volume = 0f, float pitch = 0f, bool loop = false) =>
        _events.Add(new AudioEvent(Now, kind, voice, clip, volume, pitch, loop));

    bool IAudioBackend.IsAudible => false;
    void IAudioBackend.SetMasterVolume(float volume) => Add(AudioEventKind.MasterVolume, -1, volume: volume);
    void IAudioBackend.Start(int voice, AudioClip clip, float volume, float pitch, bool loop) => Add(AudioEventKind.Start, voice, clip, volume, pitch, loop);
    void IAudioBackend.Stop(int voice) => Add(AudioEventKind.Stop, voice);
    void IAudioBackend.Release(int voice) => Add(AudioEventKind.Release, voice);
    void IAudioBackend.Pause(int voice) => Add(AudioEventKind.Pause, voice);
    void IAudioBackend.Resume(int voice) => Add(AudioEventKind.Resume, voice);
    void IAudioBackend.SetVolume(int voice, float volume) => Add(AudioEventKind.Volume, voice, volume: volume);
    void IAudioBackend.SetPitch(int voice, float pitch) => Add(AudioEventKind.Pitch, voice, pitch: pitch);
    void IAudioBackend.SetLoop(int voice, bool loop) => Add(AudioEventKind.Loop, voice, loop: loop);
    void IAudioBackend.Unload(AudioClip clip) { }
    void IAudioBackend.Update() { }
    void IDisposable.Dispose() { }
}

/// <summary>Passes every call to the real back end and to the recording.</summary>
internal sealed class RecordingTee(IAudioBackend inner, AudioRecording recording) : IAudioBackend
{
    private readonly IAudioBackend _rec = recording;

    public bool IsAudible => inner.IsAudible;
    public void SetMasterVolume(float volume) { inner.SetMasterVolume(volume); _rec.SetMasterVolume(volume); }
    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop) { inner.Start(voice, clip, volume, pitch, loop); _rec.Start(voice, clip, volume, pitch, loop); }
    public void Stop(int voice) { inner.Stop(voice); _rec.Stop(voice); }
    public void Release(int voice) { inner.Release(voice); _rec.Release(voice); }
    public void Pause(int voice) { inner.Pause(voice); _rec.Pause(voice); }
    public void Resume(int voice) { inner.Resume(voice); _rec.Resume(voice); }
    public void SetVolume(int voice, float volume) { inner.SetVolume(voice, volume); _rec.SetVolume(voice, volume); }
    public void SetPitch(int voice, float pitch) { inner.SetPitch(voice, pitch); _rec.SetPitch(voice, pitch); }
    public void SetLoop(int voice, bool loop) { inner.SetLoop(voice, loop); _rec.SetLoop(voice, loop); }
    public void Unload(AudioClip clip) => inner.Unload(clip);
    public void Update() => inner.Update();
    public void Dispose() => inner.Dispose();
}
