using Glimmet.Engine.Audio;
using static Glimmet.Engine.Audio.ClipSynth;

namespace Glimmet.Game.Content.Sounds;

/// <summary>The figure's and the track's sounds: plucks, bloops and soft thumps.</summary>
internal static class RunSounds
{
    private static readonly Envelope Bloop = new(0.004f, 0.14f, 0.15f, 0.05f);
    private static readonly Envelope Soft = new(0.01f, 0.1f, 0.5f, 0.12f);

    /// <summary>The figure dropping onto the start: a falling whistle into a soft plop.</summary>
    public static AudioClip InitialStartFall(string name) => new ClipSynth(seed: 11)
        .Tone(0f, 0.28f, Note("G5"), Waveform.Sine, new Envelope(0.02f, 0.1f, 0.6f, 0.06f), 0.22f, toFrequency: Note("G4"))
        .Tone(0.26f, 0.16f, 190f, Waveform.Sine, Envelope.Strike(0.15f), 0.5f, toFrequency: 80f)
        .Noise(0.26f, 0.08f, Envelope.Strike(0.07f), 0.12f, fromCutoffHz: 1800f, toCutoffHz: 500f)
        .Build(name);

    /// <summary>The run begins: a quick rising triad.</summary>
    public static AudioClip GameStart(string name)
    {
        ReadOnlySpan<float> notes = [Note("C5"), Note("E5"), Note("G5"), Note("C6")];
        return new ClipSynth()
            .Arpeggio(0f, 0.06f, 0.14f, notes, Waveform.Triangle, Bloop, 0.32f)
            .Tone(0.18f, 0.35f, Note("C6"), Waveform.Sine, Envelope.Strike(0.35f), 0.2f, vibratoHz: 6f, vibratoDepth: 0.008f)
            .Build(name);
    }

    /// <summary>A Gem Rush level opens: a sparkling pentatonic run with a ring.</summary>
    public static AudioClip GemRushOpen(string name)
    {
        ReadOnlySpan<float> notes = [Note("C5"), Note("D5"), Note("E5"), Note("G5"), Note("A5"), Note("C6"), Note("D6"), Note("E6")];
        return new ClipSynth()
            .Arpeggio(0f, 0.045f, 0.12f, notes, Waveform.Sine, Envelope.Pluck, 0.34f)
            .Echo(0.09f, feedback: 0.35f, repeats: 2)
            .Chord(0.38f, 0.5f, [Note("C6"), Note("E6"), Note("G6")], Waveform.Sine, Envelope.Strike(0.5f), 0.25f)
            .Build(name);
    }

    /// <summary>Swinging round a corner: air past the figure.</summary>
    public static AudioClip Turn(string name) => new ClipSynth(seed: 5)
        .Noise(0f, 0.34f, new Envelope(0.12f, 0f, 1f, 0.2f), 0.55f, fromCutoffHz: 350f, toCutoffHz: 2600f)
        .Tone(0f, 0.3f, Note("E4"), Waveform.Sine, new Envelope(0.1f, 0.1f, 0.4f, 0.1f), 0.08f, toFrequency: Note("A4"))
        .Build(name);

    /// <summary>The target caught: a gulp and a bright rewarding chime.</summary>
    public static AudioClip CatchFood(string name) => new ClipSynth()
        .Tone(0f, 0.09f, 260f, Waveform.Sine, Envelope.Pluck, 0.55f, toFrequency: 900f)
        .Chord(0.08f, 0.6f, [Note("C6"), Note("E6"), Note("G6")], Waveform.Triangle, Envelope.Strike(0.55f), 0.42f)
        .Tone(0.08f, 0.6f, Note("C7"), Waveform.Sine, Envelope.Strike(0.5f), 0.12f, vibratoHz: 7f, vibratoDepth: 0.01f)
        .Echo(0.12f, feedback: 0.3f, repeats: 2)
        .Build(name);

    /// <summary>Off the edge: a long falling "whee-oo".</summary>
    public static AudioClip Fall(string name) => new ClipSynth(seed: 9)
        .Tone(0f, 0.7f, Note("A5"), Waveform.Triangle, new Envelope(0.01f, 0.2f, 0.6f, 0.25f), 0.38f, toFrequency: Note("A3"), vibratoHz: 7f, vibratoDepth: 0.02f)
        .Noise(0f, 0.6f, new Envelope(0.2f, 0.1f, 0.5f, 0.3f), 0.12f, fromCutoffHz: 2000f, toCutoffHz: 400f)
        .Build(name);

    /// <summary>A token picked up: two quick bells a fifth apart.</summary>
    public static AudioClip TokenCollected(string name) => new ClipSynth()
        .Tone(0f, 0.07f, Note("E6"), Waveform.Triangle, Envelope.Pluck, 0.32f)
        .Tone(0.06f, 0.3f, Note("B6"), Waveform.Triangle, Envelope.Strike(0.28f), 0.32f)
        .Echo(0.1f, feedback: 0.25f, repeats: 1)
        .Build(name);

    /// <summary>The jelly lands after a jump: a low squishy thump.</summary>
    public static AudioClip JellyLand(string name) => new ClipSynth(seed: 13)
        .Tone(0f, 0.2f, 170f, Waveform.Sine, Envelope.Strike(0.18f), 0.6f, toFrequency: 70f)
        .Tone(0.01f, 0.12f, 420f, Waveform.Sine, Envelope.Strike(0.1f), 0.15f, toFrequency: 260f)
        .Noise(0f, 0.07f, Envelope.Strike(0.06f), 0.14f, fromCutoffHz: 1200f, toCutoffHz: 300f)
        .Build(name);

    /// <summary>A wall's cubes knocked loose: a clatter of small wooden hits, three spacings so repeats do not sound the same.</summary>
    public static AudioClip BlockFall(string name, int variant)
    {
        var s = new ClipSynth(seed: 20 + variant);
        // each variant: its own pattern of hit times and pitches
        ReadOnlySpan<float> times = variant switch
        {
            1 => [0f, 0.05f, 0.11f, 0.19f, 0.3f],
            2 => [0f, 0.035f, 0.09f, 0.16f, 0.24f, 0.36f],
            _ => [0f, 0.07f, 0.12f, 0.22f],
        };
        ReadOnlySpan<float> pitches = [520f, 390f, 610f, 330f, 460f, 280f];
        for (int i = 0; i < times.Length; i++)
        {
            float g = 0.5f * MathF.Pow(0.75f, i);
            s.Noise(times[i], 0.06f, Envelope.Strike(0.05f), g * 0.6f, fromCutoffHz: 3500f, toCutoffHz: 900f);
            s.Tone(times[i], 0.08f, pitches[(i + variant) % pitches.Length], Waveform.Sine, Envelope.Strike(0.07f), g, toFrequency: pitches[(i + variant) % pitches.Length] * 0.8f);
        }
        return s.Tone(0f, 0.25f, 110f, Waveform.Sine, Envelope.Strike(0.22f), 0.35f, toFrequency: 60f).Build(name);
    }

    /// <summary>The finish line: a short fanfare that resolves on a held major chord.</summary>
    public static AudioClip ReachFinish(string name)
    {
        ReadOnlySpan<float> notes = [Note("G4"), Note("C5"), Note("E5"), Note("G5")];
        return new ClipSynth()
            .Arpeggio(0f, 0.09f, 0.16f, notes, Waveform.Triangle, Envelope.Note, 0.36f)
            .Chord(0.36f, 0.75f, [Note("C5"), Note("E5"), Note("G5"), Note("C6")], Waveform.Triangle, Envelope.Strike(0.7f), 0.5f)
            .Tone(0.36f, 0.75f, Note("C6"), Waveform.Sine, Envelope.Strike(0.7f), 0.16f, vibratoHz: 5.5f, vibratoDepth: 0.01f)
            .Build(name);
    }

    /// <summary>
    /// A fit through a hole: a round bloop on C5 with a little upward lift. The run of perfects raises its
    /// pitch step by step (0.9 to about 2), so it is a plain, short note that stays sweet an octave up.
    /// </summary>
    public static AudioClip ShapeGood(string name) => new ClipSynth()
        .Tone(0f, 0.2f, Note("C5"), Waveform.Sine, Bloop, 0.5f, toFrequency: Note("D5"))
        .Tone(0f, 0.16f, Note("C6"), Waveform.Triangle, Envelope.Strike(0.14f), 0.12f, toFrequency: Note("D6"))
        .Build(name);

    /// <summary>A hole of an arch: a soft bell on G4 (pitched up to about 3 by the walls passed, so it starts low).</summary>
    public static AudioClip Arc(string name) => new ClipSynth()
        .Tone(0f, 0.3f, Note("G4"), Waveform.Triangle, Envelope.Strike(0.28f), 0.42f)
        .Tone(0f, 0.25f, Note("G5"), Waveform.Sine, Envelope.Strike(0.22f), 0.16f)
        .Build(name);

    /// <summary>Over a bridge: a hollow wooden knock on G4, pitched like the arch.</summary>
    public static AudioClip Bridge(string name) => new ClipSynth(seed: 17)
        .Tone(0f, 0.14f, Note("G4"), Waveform.Sine, Envelope.Strike(0.12f), 0.5f, toFrequency: Note("E4"))
        .Tone(0f, 0.09f, Note("D6"), Waveform.Sine, Envelope.Strike(0.06f), 0.12f)
        .Noise(0f, 0.03f, Envelope.Strike(0.025f), 0.15f, fromCutoffHz: 5000f, toCutoffHz: 2000f)
        .Build(name);

    /// <summary>Power mode starts: a rising sweep that lands on a bright chord.</summary>
    public static AudioClip FeverStart(string name) => new ClipSynth(seed: 4)
        .Tone(0f, 0.45f, Note("C4"), Waveform.Saw, new Envelope(0.02f, 0.1f, 0.5f, 0.1f), 0.14f, toFrequency: Note("C6"))
        .Tone(0f, 0.45f, Note("G4"), Waveform.Triangle, new Envelope(0.02f, 0.1f, 0.6f, 0.1f), 0.2f, toFrequency: Note("G6"))
        .Noise(0f, 0.45f, Envelope.Swell, 0.2f, fromCutoffHz: 500f, toCutoffHz: 6000f)
        .Chord(0.42f, 0.5f, [Note("C6"), Note("E6"), Note("G6")], Waveform.Triangle, Envelope.Strike(0.45f), 0.4f)
        .Build(name);

    /// <summary>A wall smashed in power mode: a crunch with a low body, lighter than the real thing so a row of them stays bearable.</summary>
    public static AudioClip FeverSmash(string name) => new ClipSynth(seed: 3)
        .Noise(0f, 0.28f, Envelope.Strike(0.25f), 0.55f, fromCutoffHz: 6500f, toCutoffHz: 1200f)
        .Tone(0f, 0.2f, 150f, Waveform.Sine, Envelope.Strike(0.18f), 0.55f, toFrequency: 50f)
        .Noise(0.035f, 0.15f, Envelope.Strike(0.12f), 0.22f, fromCutoffHz: 2500f, toCutoffHz: 700f)
        .Build(name);

    /// <summary>A gem of a Gem Rush level: a tiny glassy ping.</summary>
    public static AudioClip GemRushGem(string name) => new ClipSynth()
        .Tone(0f, 0.16f, Note("E6"), Waveform.Sine, Envelope.Strike(0.15f), 0.3f)
        .Tone(0.025f, 0.16f, Note("B6"), Waveform.Sine, Envelope.Strike(0.14f), 0.2f)
        .Build(name);

    internal static Envelope SoftEnvelope => Soft;
}
