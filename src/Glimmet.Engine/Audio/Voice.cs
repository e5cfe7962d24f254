namespace Glimmet.Engine.Audio;

/// <summary>One playing sound as the audio system keeps it; the back end mirrors it by index.</summary>
internal struct Voice
{
    public AudioClip? Clip;
    /// <summary>The source that started it (its own clip or one of its one-shots); null for the system's one-shots.</summary>
    public AudioSource? Owner;
    /// <summary>True for a source's own clip (what <see cref="AudioSource.IsPlaying"/> reports), false for one-shots.</summary>
    public bool IsSourceClip;
    /// <summary>Seconds into the clip.</summary>
    public float Position;
    public float Pitch;
    public bool Loop;
    public bool PausedByOwner;
    public bool PausedByGlobal;
    /// <summary>Start order; identifies the voice's current use and finds the oldest one to steal.</summary>
    public long Serial;

    public readonly bool Active => Clip is not null;
    public readonly bool Paused => PausedByOwner || PausedByGlobal;
    public readonly bool IsOneShot => !IsSourceClip;
}
