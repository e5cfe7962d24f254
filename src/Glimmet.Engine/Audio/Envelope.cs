namespace Glimmet.Engine.Audio;

/// <summary>The shape of a wave generator's wave.</summary>
public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>
/// How loud a note is over its life: it rises to full over <see cref="Attack"/> seconds, falls to
/// <see cref="Sustain"/> (0 … 1) over <see cref="Decay"/> seconds, holds, and fades to silence over the
/// last <see cref="Release"/> seconds of the note. Every note fades in and out over at least a few
/// milliseconds, so no layer clicks.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    private const float MinEdge = 0.002f;

    /// <summary>Instant attack, quick fall to silence: plucks, pops, ticks.</summary>
    public static Envelope Pluck { get; } = new(0.002f, 0.12f, 0f, 0.01f);
    /// <summary>Instant attack, falling to silence over the whole note: hits and bells.</summary>
    public static Envelope Strike(float decaySeconds) => new(0.002f, decaySeconds, 0f, 0.01f);
    /// <summary>Quick attack, held, short release: plain notes of a tune.</summary>
    public static Envelope Note { get; } = new(0.005f, 0.05f, 0.7f, 0.04f);
    /// <summary>Slow rise and fall: swells, whooshes.</summary>
    public static Envelope Swell { get; } = new(0.4f, 0f, 1f, 0.5f);

    /// <summary>The gain at <paramref name="t"/> seconds into a note of <paramref name="duration"/> seconds.</summary>
    public float GainAt(float t, float duration)
    {
        if (t < 0f || t > duration) return 0f;
        float attack = MathF.Max(Attack, MinEdge);
        float sustain = Math.Clamp(Sustain, 0f, 1f);
        float level;
        if (t < attack) level = t / attack;
        else if (Decay > 0f && t < attack + Decay)
        {
            float x = 1f - (t - attack) / Decay;
            level = sustain + (1f - sustain) * x * x;
        }
        else level = sustain;
        float release = MathF.Max(Release, MinEdge);
        float tail = (duration - t) / release;
        return tail < 1f ? level * tail : level;
    }
}
