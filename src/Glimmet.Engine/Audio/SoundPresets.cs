namespace Glimmet.Engine.Audio;

/// <summary>
/// Ready-made effects built with <see cref="ClipSynth"/>; starting points the game's sound design can use
/// as they are or copy and vary. Each takes the clip's name.
/// </summary>
public static class SoundPresets
{
    /// <summary>A short bright rising blip: buttons, pop-ups, a shape that fits.</summary>
    public static AudioClip Pop(string name = "pop") => new ClipSynth()
        .Tone(0f, 0.09f, 420f, Waveform.Sine, Envelope.Pluck, 0.7f, toFrequency: 1100f)
        .Tone(0f, 0.05f, 840f, Waveform.Triangle, Envelope.Pluck, 0.15f, toFrequency: 2200f)
        .Build(name);

    /// <summary>Air rushing past: noise opening up and closing again; turns, dashes.</summary>
    public static AudioClip Whoosh(string name = "whoosh") => new ClipSynth(seed: 7)
        .Noise(0f, 0.45f, new Envelope(0.2f, 0f, 1f, 0.25f), 1.6f, fromCutoffHz: 300f, toCutoffHz: 3000f)
        .Build(name);

    /// <summary>A crash with a low thump: a wall broken in power mode.</summary>
    public static AudioClip Smash(string name = "smash") => new ClipSynth(seed: 3)
        .Noise(0f, 0.35f, Envelope.Strike(0.3f), 0.8f, fromCutoffHz: 7000f, toCutoffHz: 1500f)
        .Tone(0f, 0.25f, 140f, Waveform.Sine, Envelope.Strike(0.22f), 0.8f, toFrequency: 45f)
        .Noise(0.04f, 0.2f, Envelope.Strike(0.15f), 0.3f, fromCutoffHz: 2500f, toCutoffHz: 800f)
        .Build(name);

    /// <summary>The classic two-note pickup: gems and tokens.</summary>
    public static AudioClip Coin(string name = "coin") => new ClipSynth()
        .Tone(0f, 0.08f, ClipSynth.Note("B5"), Waveform.Square, Envelope.Note, 0.35f)
        .Tone(0.075f, 0.32f, ClipSynth.Note("E6"), Waveform.Square, Envelope.Strike(0.3f), 0.35f)
        .Echo(0.11f, feedback: 0.3f, repeats: 2)
        .Build(name);

    /// <summary>A rising major arpeggio ending on a held chord: a level won, a reward.</summary>
    public static AudioClip Jingle(string name = "jingle")
    {
        ReadOnlySpan<float> notes = [ClipSynth.Note("C5"), ClipSynth.Note("E5"), ClipSynth.Note("G5"), ClipSynth.Note("C6")];
        ReadOnlySpan<float> chord = [ClipSynth.Note("C5"), ClipSynth.Note("E5"), ClipSynth.Note("G5"), ClipSynth.Note("C6")];
        return new ClipSynth()
            .Arpeggio(0f, 0.09f, 0.16f, notes, Waveform.Triangle, Envelope.Note, 0.45f)
            .Chord(0.36f, 0.6f, chord, Waveform.Triangle, Envelope.Strike(0.6f), 0.5f)
            .Tone(0.36f, 0.6f, ClipSynth.Note("C6"), Waveform.Sine, Envelope.Strike(0.6f), 0.15f, vibratoHz: 6f, vibratoDepth: 0.01f)
            .Build(name);
    }
}
