/*
 * Each method here synthesises one clip: it layers tones, noise and chords on a fresh ClipSynth by
 * start time, then calls Build with the name it was given. Nothing is kept between calls, so the
 * methods can run in any order. Every clip that uses Noise passes its own fixed seed, which keeps
 * the noise the same each time the clip is made. Where an envelope comes from Envelope.Strike, its
 * time is no longer than the sound it shapes, so change the two together.
 */
using Glimmet.Engine.Audio;
using static Glimmet.Engine.Audio.ClipSynth;

namespace Glimmet.Game.Content.Sounds;

/// <summary>The screens' sounds: clicks, swishes, chimes and reward fanfares, quieter than the run's.</summary>
internal static class UiSounds
{
    /// <summary>
    /// The pitch glides up a fifth, from G5 to D6, within the 0.07 of the tone, which makes one
    /// short tone read as a pop.
    /// </summary>
    public static AudioClip ButtonPop(string name) => new ClipSynth()
        .Tone(0f, 0.07f, Note("G5"), Waveform.Sine, Envelope.Pluck, 0.3f, toFrequency: Note("D6"))
        .Build(name);

    public static AudioClip LevelCompleteTick(string name) => new ClipSynth()
        .Tone(0f, 0.05f, Note("A6"), Waveform.Triangle, Envelope.Strike(0.045f), 0.22f)
        .Build(name);

    /// <summary>
    /// The notes fall through a C major chord, and the last one sags a semitone to B3 instead of
    /// settling.
    /// </summary>
    public static AudioClip LevelFailed(string name)
    {
        ReadOnlySpan<float> notes = [Note("G4"), Note("E4"), Note("C4")];
        // The notes are 0.16 apart, so the third, C4, starts at 2 × 0.16 = 0.32. The wavering sine
        // starts at that moment on the same pitch; if the step changes, its start has to move too.
        return new ClipSynth()
            .Arpeggio(0f, 0.16f, 0.26f, notes, Waveform.Triangle, Envelope.Note, 0.34f)
            .Tone(0.32f, 0.5f, Note("C4"), Waveform.Sine, Envelope.Strike(0.5f), 0.2f, toFrequency: Note("B3"), vibratoHz: 5f, vibratoDepth: 0.012f)
            .Build(name);
    }

    /// <summary>
    /// A falling low tone and darkening noise start together as a thump. The chord enters at 0.12,
    /// while both still sound, and rings on to 0.62.
    /// </summary>
    public static AudioClip ChestAppear(string name) => new ClipSynth(seed: 31)
        .Tone(0f, 0.22f, 110f, Waveform.Sine, Envelope.Strike(0.2f), 0.5f, toFrequency: 70f)
        .Noise(0f, 0.3f, Envelope.Strike(0.25f), 0.2f, fromCutoffHz: 1500f, toCutoffHz: 300f)
        .Chord(0.12f, 0.5f, [Note("C5"), Note("G5")], Waveform.Triangle, Envelope.Strike(0.45f), 0.25f)
        .Build(name);

    public static AudioClip ChestOpenSeq(string name)
    {
        // The loop below drops what Noise returns and relies on the synth keeping each layer, so
        // the same instance must be the one that is built. The three rattles start at 0, 0.12 and
        // 0.24, and the last ends at 0.29, before the shimmer at 0.4.
        var s = new ClipSynth(seed: 32);
        // the lid rattles, then opens on a rising shimmer
        for (int i = 0; i < 3; i++) s.Noise(i * 0.12f, 0.05f, Envelope.Strike(0.045f), 0.3f, fromCutoffHz: 3000f, toCutoffHz: 1000f);
        ReadOnlySpan<float> notes = [Note("C5"), Note("E5"), Note("G5"), Note("C6"), Note("E6"), Note("G6")];
        // Six notes 0.05 apart from 0.4 put the last at 0.65, and it lasts until 0.85. The chord
        // at 0.7 therefore comes in under it without a gap.
        return s.Arpeggio(0.4f, 0.05f, 0.2f, notes, Waveform.Sine, Envelope.Pluck, 0.3f)
            .Chord(0.7f, 0.7f, [Note("C6"), Note("E6"), Note("G6")], Waveform.Triangle, Envelope.Strike(0.65f), 0.35f)
            .Echo(0.11f, feedback: 0.25f, repeats: 1)
            .Build(name);
    }

    /// <summary>
    /// The bells start 0.07 apart but the first two last 0.08, so each overlaps the next by 0.01.
    /// The third is held for 0.35 to finish the phrase.
    /// </summary>
    public static AudioClip Claim(string name) => new ClipSynth()
        .Tone(0f, 0.08f, Note("C6"), Waveform.Triangle, Envelope.Pluck, 0.3f)
        .Tone(0.07f, 0.08f, Note("E6"), Waveform.Triangle, Envelope.Pluck, 0.3f)
        .Tone(0.14f, 0.35f, Note("G6"), Waveform.Triangle, Envelope.Strike(0.32f), 0.32f)
        .Echo(0.1f, feedback: 0.3f, repeats: 2)
        .Build(name);

    /// <summary>The five-fold claim: the claim's bells climbing further, with a shower of coins.</summary>
    public static AudioClip ClaimX5(string name)
    {
        var s = new ClipSynth(seed: 33);
        ReadOnlySpan<float> notes = [Note("C6"), Note("D6"), Note("E6"), Note("G6"), Note("A6")];
        // The fifth note starts at 4 × 0.06 = 0.24 and lasts until 0.36, so it covers the entry of
        // the coins and the chord at 0.32.
        s.Arpeggio(0f, 0.06f, 0.12f, notes, Waveform.Triangle, Envelope.Pluck, 0.3f);
        // Even steps play B6 and odd ones E7. The starts run from 0.32 to 0.54, and at 0.12 long
        // each coin overlaps the next.
        for (int i = 0; i < 5; i++) s.Tone(0.32f + i * 0.055f, 0.12f, Note(i % 2 == 0 ? "B6" : "E7"), Waveform.Sine, Envelope.Strike(0.1f), 0.14f);
        return s.Chord(0.32f, 0.6f, [Note("C6"), Note("E6"), Note("G6"), Note("C7")], Waveform.Triangle, Envelope.Strike(0.55f), 0.38f).Build(name);
    }

    public static AudioClip NewCharPopUp(string name)
    {
        ReadOnlySpan<float> notes = [Note("G5"), Note("C6"), Note("E6"), Note("G6")];
        // The chord falls on the beat after the last note: four steps of 0.07 from 0.1 give 0.38.
        // Adding or removing a note, or changing the step, means moving the chord as well.
        return new ClipSynth()
            .Tone(0f, 0.12f, 300f, Waveform.Sine, Envelope.Pluck, 0.4f, toFrequency: 1000f)
            .Arpeggio(0.1f, 0.07f, 0.2f, notes, Waveform.Triangle, Envelope.Pluck, 0.3f)
            .Chord(0.38f, 0.7f, [Note("C6"), Note("E6"), Note("G6")], Waveform.Sine, Envelope.Strike(0.65f), 0.34f)
            .Echo(0.12f, feedback: 0.3f, repeats: 2)
            .Build(name);
    }

    /// <summary>
    /// Forms a pair with CustomizeClose: times, envelopes and levels are equal, while the noise
    /// cutoff and the tone's glide run upwards here and downwards there. A change to one should be
    /// mirrored in the other.
    /// </summary>
    public static AudioClip CustomizeOpen(string name) => new ClipSynth(seed: 34)
        .Noise(0f, 0.22f, new Envelope(0.06f, 0.05f, 0.6f, 0.1f), 0.3f, fromCutoffHz: 600f, toCutoffHz: 3500f)
        .Tone(0.05f, 0.18f, Note("C5"), Waveform.Sine, Envelope.Pluck, 0.25f, toFrequency: Note("G5"))
        .Build(name);

    public static AudioClip CustomizeClose(string name) => new ClipSynth(seed: 35)
        .Noise(0f, 0.22f, new Envelope(0.06f, 0.05f, 0.6f, 0.1f), 0.3f, fromCutoffHz: 3500f, toCutoffHz: 600f)
        .Tone(0.05f, 0.18f, Note("G5"), Waveform.Sine, Envelope.Pluck, 0.25f, toFrequency: Note("C5"))
        .Build(name);

    /// <summary>
    /// The fifth above enters at 0.04, before the first tone ends at 0.1, so the two are heard as
    /// one soft click with a bright tail.
    /// </summary>
    public static AudioClip CustomizeSelect(string name) => new ClipSynth()
        .Tone(0f, 0.1f, Note("E5"), Waveform.Triangle, Envelope.Pluck, 0.32f)
        .Tone(0.04f, 0.12f, Note("B5"), Waveform.Sine, Envelope.Pluck, 0.22f)
        .Build(name);

    /// <summary>
    /// A square wave is rich in overtones and sounds louder than a sine of the same level, hence
    /// the low 0.12.
    /// </summary>
    public static AudioClip RandomBleep(string name) => new ClipSynth()
        .Tone(0f, 0.05f, Note("A5"), Waveform.Square, Envelope.Strike(0.045f), 0.12f)
        .Build(name);

    public static AudioClip CustomizeUnlock(string name)
    {
        ReadOnlySpan<float> notes = [Note("C5"), Note("G5"), Note("C6"), Note("E6")];
        // Four notes at 0.07 apart fill the time up to 0.28, which is where the chord starts, so
        // the run leads into it on the beat.
        return new ClipSynth()
            .Arpeggio(0f, 0.07f, 0.2f, notes, Waveform.Triangle, Envelope.Pluck, 0.32f)
            .Chord(0.28f, 0.6f, [Note("C6"), Note("E6"), Note("G6")], Waveform.Triangle, Envelope.Strike(0.55f), 0.36f)
            .Build(name);
    }

    /// <summary>The locked legendary slot teasing: a low hum with a question of two notes.</summary>
    public static AudioClip OpenSoon(string name) => new ClipSynth()
        .Tone(0f, 0.5f, Note("C3"), Waveform.Triangle, new Envelope(0.05f, 0.1f, 0.6f, 0.2f), 0.25f)
        .Tone(0.05f, 0.15f, Note("E5"), Waveform.Sine, Envelope.Pluck, 0.25f)
        .Tone(0.22f, 0.25f, Note("A5"), Waveform.Sine, Envelope.Strike(0.22f), 0.25f)
        .Build(name);

    /// <summary>
    /// The whole clip is over after 0.12, short enough to be repeated quickly, and the rising
    /// cutoff gives it the feel of movement.
    /// </summary>
    public static AudioClip SoonSpin(string name) => new ClipSynth(seed: 36)
        .Noise(0f, 0.12f, new Envelope(0.02f, 0.03f, 0.5f, 0.06f), 0.2f, fromCutoffHz: 1500f, toCutoffHz: 3000f)
        .Tone(0f, 0.08f, Note("D6"), Waveform.Sine, Envelope.Strike(0.07f), 0.12f)
        .Build(name);

    /// <summary>
    /// The bells start at 0.1, while the low thump is still sounding. The third starts at 0.22 and
    /// lasts until 0.37, so the clip ends on it after the thump stops at 0.3.
    /// </summary>
    public static AudioClip PrizeMachineAppear(string name) => new ClipSynth(seed: 37)
        .Tone(0f, 0.3f, 90f, Waveform.Sine, Envelope.Strike(0.28f), 0.5f, toFrequency: 60f)
        .Arpeggio(0.1f, 0.06f, 0.15f, [Note("G5"), Note("C6"), Note("E6")], Waveform.Triangle, Envelope.Pluck, 0.28f)
        .Noise(0f, 0.25f, Envelope.Strike(0.2f), 0.15f, fromCutoffHz: 2000f, toCutoffHz: 400f)
        .Build(name);

    /// <summary>A token spent in the machine: a coin dropping into the slot.</summary>
    public static AudioClip TokenUse(string name) => new ClipSynth(seed: 38)
        .Tone(0f, 0.06f, Note("B6"), Waveform.Triangle, Envelope.Strike(0.05f), 0.25f)
        .Tone(0.07f, 0.06f, Note("E6"), Waveform.Triangle, Envelope.Strike(0.05f), 0.2f)
        .Tone(0.12f, 0.12f, 220f, Waveform.Sine, Envelope.Strike(0.1f), 0.35f, toFrequency: 140f)
        .Build(name);

    public static AudioClip TokensRenew(string name)
    {
        var s = new ClipSynth();
        // Each note lasts 0.2 but the next follows after 0.1, so neighbours overlap by half and
        // the rise sounds connected.
        for (int i = 0; i < 3; i++) s.Tone(i * 0.1f, 0.2f, Note(i switch { 0 => "E6", 1 => "G6", _ => "B6" }), Waveform.Triangle, Envelope.Strike(0.18f), 0.28f);
        return s.Echo(0.1f, feedback: 0.25f, repeats: 1).Build(name);
    }

    /// <summary>A ball opens on a hero: the biggest fanfare of the game.</summary>
    public static AudioClip OpenBallWithChar(string name)
    {
        ReadOnlySpan<float> notes = [Note("C5"), Note("E5"), Note("G5"), Note("C6"), Note("E6"), Note("G6")];
        // The run's last note starts at 0.05 + 5 × 0.07 = 0.4 and lasts until 0.6, bridging into
        // the chord and the high wavering C7, which start together at 0.5.
        return new ClipSynth(seed: 39)
            .Noise(0f, 0.12f, Envelope.Strike(0.1f), 0.35f, fromCutoffHz: 7000f, toCutoffHz: 2500f)
            .Arpeggio(0.05f, 0.07f, 0.2f, notes, Waveform.Triangle, Envelope.Note, 0.3f)
            .Chord(0.5f, 1f, [Note("C5"), Note("E5"), Note("G5"), Note("C6"), Note("E6")], Waveform.Triangle, Envelope.Strike(0.95f), 0.5f)
            .Tone(0.5f, 1f, Note("C7"), Waveform.Sine, Envelope.Strike(0.9f), 0.1f, vibratoHz: 6f, vibratoDepth: 0.01f)
            .Build(name);
    }

    public static AudioClip OpenBallWithGems(string name)
    {
        var s = new ClipSynth(seed: 41)
            .Noise(0f, 0.1f, Envelope.Strike(0.08f), 0.3f, fromCutoffHz: 7000f, toCutoffHz: 2500f);
        // The remainder repeats E6, G6, B6, so six steps play the figure twice. Starts go from
        // 0.05 to 0.3, the first one falling inside the opening noise burst.
        for (int i = 0; i < 6; i++) s.Tone(0.05f + i * 0.05f, 0.15f, Note((i % 3) switch { 0 => "E6", 1 => "G6", _ => "B6" }), Waveform.Sine, Envelope.Strike(0.13f), 0.2f);
        return s.Build(name);
    }

    /// <summary>
    /// The first tone slides up an octave in 0.12. The bell joins at 0.08, before the slide ends,
    /// and carries the sound on to 0.38.
    /// </summary>
    public static AudioClip TokenAppear(string name) => new ClipSynth()
        .Tone(0f, 0.12f, Note("E5"), Waveform.Sine, Envelope.Pluck, 0.3f, toFrequency: Note("E6"))
        .Tone(0.08f, 0.3f, Note("B6"), Waveform.Triangle, Envelope.Strike(0.28f), 0.22f)
        .Build(name);
}
