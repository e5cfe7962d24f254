using Glimmet.Engine.Audio;
using static Glimmet.Engine.Audio.ClipSynth;

namespace Glimmet.Game.Content.Sounds;

/// <summary>The legendary characters' shots and explosions; each in three variants a few semitones apart so a volley does not repeat itself.</summary>
internal static class PowerSounds
{
    private static float Step(int variant) => Semitones(1f, (variant - 2) * 2f);

    /// <summary>A rocket leaves: a hiss that rises with a thin whistle.</summary>
    public static AudioClip RocketShoot(string name, int variant) => new ClipSynth(seed: 40 + variant)
        .Noise(0f, 0.4f, new Envelope(0.02f, 0.1f, 0.6f, 0.2f), 0.45f, fromCutoffHz: 900f * Step(variant), toCutoffHz: 4500f * Step(variant))
        .Tone(0.02f, 0.35f, Note("A5") * Step(variant), Waveform.Sine, new Envelope(0.05f, 0.1f, 0.5f, 0.15f), 0.12f, toFrequency: Note("E6") * Step(variant))
        .Build(name);

    /// <summary>A balloon sent off: a rubbery squeak rising.</summary>
    public static AudioClip BalloonShoot(string name, int variant) => new ClipSynth()
        .Tone(0f, 0.22f, Note("E5") * Step(variant), Waveform.Triangle, RunSounds.SoftEnvelope, 0.35f, toFrequency: Note("B5") * Step(variant), vibratoHz: 18f, vibratoDepth: 0.03f)
        .Build(name);

    /// <summary>A balloon bursting on a wall: a bright pop and a shower of confetti hiss.</summary>
    public static AudioClip BalloonPop(string name, int variant) => new ClipSynth(seed: 50 + variant)
        .Noise(0f, 0.06f, Envelope.Strike(0.05f), 0.7f, fromCutoffHz: 9000f, toCutoffHz: 4000f)
        .Tone(0f, 0.08f, 700f * Step(variant), Waveform.Sine, Envelope.Strike(0.07f), 0.35f, toFrequency: 300f * Step(variant))
        .Noise(0.05f, 0.35f, Envelope.Strike(0.3f), 0.12f, fromCutoffHz: 7000f, toCutoffHz: 3000f)
        .Build(name);

    /// <summary>A firework launched: a thump and a crackling climb.</summary>
    public static AudioClip FireworkShoot(string name, int variant) => new ClipSynth(seed: 60 + variant)
        .Tone(0f, 0.12f, 160f * Step(variant), Waveform.Sine, Envelope.Strike(0.1f), 0.5f, toFrequency: 70f)
        .Noise(0.03f, 0.45f, new Envelope(0.05f, 0.1f, 0.5f, 0.2f), 0.3f, fromCutoffHz: 1500f, toCutoffHz: 6000f)
        .Tone(0.05f, 0.4f, Note("C5") * Step(variant), Waveform.Sine, new Envelope(0.05f, 0.1f, 0.4f, 0.2f), 0.1f, toFrequency: Note("C7") * Step(variant))
        .Build(name);

    /// <summary>A blast that breaks a wall: boom, crackle and a sparkling tail; <paramref name="size"/> stretches it for fireworks.</summary>
    public static AudioClip Explosion(string name, int variant, float size) => new ClipSynth(seed: 70 + variant)
        .Tone(0f, 0.35f * size, 120f * Step(variant), Waveform.Sine, Envelope.Strike(0.32f * size), 0.7f, toFrequency: 38f)
        .Noise(0f, 0.45f * size, Envelope.Strike(0.4f * size), 0.65f, fromCutoffHz: 5000f, toCutoffHz: 600f)
        .Noise(0.06f, 0.4f * size, Envelope.Strike(0.35f * size), 0.18f, fromCutoffHz: 9000f, toCutoffHz: 5000f)
        .Chord(0.05f, 0.4f * size, [Note("E6") * Step(variant), Note("B6") * Step(variant)], Waveform.Sine, Envelope.Strike(0.35f * size), 0.1f)
        .Build(name);
}
