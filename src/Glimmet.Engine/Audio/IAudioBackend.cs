namespace Glimmet.Engine.Audio;

public interface IAudioBackend
{
    /// <summary>False for the silent back end.</summary>
    bool IsAudible { get; }
}

/// <summary>Chosen when the machine has no audio device: everything works, nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAudible => false;
}
