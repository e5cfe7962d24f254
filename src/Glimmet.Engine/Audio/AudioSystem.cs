namespace Glimmet.Engine.Audio;

/// <summary>Plays named clips through a back end (a real device, or silence when there is none).</summary>
public sealed class AudioSystem
{
    internal AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }

    /// <summary>Per-frame bookkeeping (finished voices), on real time.</summary>
    public void Update(float realDeltaTime) => _ = realDeltaTime;
}
