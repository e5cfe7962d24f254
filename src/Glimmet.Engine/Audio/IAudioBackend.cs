namespace Glimmet.Engine.Audio;

/// <summary>
/// What actually makes the sound. <see cref="AudioSystem"/> owns the voices (which clip, how far along,
/// paused or not) and tells the back end about each change by voice number (0 … <see cref="AudioSystem.MaxVoices"/> − 1);
/// the back end mirrors them on a device, or does nothing. Called on the main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the silent back end.</summary>
    bool IsAudible { get; }

    void SetMasterVolume(float volume);

    /// <summary>Starts <paramref name="clip"/> on the voice from its beginning (the voice was idle, or was stopped just before).</summary>
    void Start(int voice, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Cuts the voice off.</summary>
    void Stop(int voice);

    /// <summary>The voice reached the end of its clip; the back end may let the last samples drain.</summary>
    void Release(int voice);

    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);

    /// <summary>Frees what the back end made for the clip (no voice plays it any more).</summary>
    void Unload(AudioClip clip);

    /// <summary>Once per frame, after the system's own bookkeeping.</summary>
    void Update();
}

/// <summary>Chosen when the machine has no audio device, and by headless runs: everything works, nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAudible => false;
    public void SetMasterVolume(float volume) { }
    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop) { }
    public void Stop(int voice) { }
    public void Release(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetLoop(int voice, bool loop) { }
    public void Unload(AudioClip clip) { }
    public void Update() { }
    public void Dispose() { }
}
