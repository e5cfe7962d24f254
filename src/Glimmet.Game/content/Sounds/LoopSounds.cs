using Glimmet.Engine.Audio;
using static Glimmet.Engine.Audio.ClipSynth;

namespace Glimmet.Game.Content.Sounds;

/// <summary>The loops: power mode's driving pulse, the prize machine's spin and the continue offer's heartbeat. Each meets itself at the seam.</summary>
internal static class LoopSounds
{
    /// <summary>One bar at 120 beats a minute: a bouncing bass on C, a bright pad that breathes with the beat, ticking hats.</summary>
    public static AudioClip FeverLoop(string name)
    {
        var s = new LoopSynth(2f, seed: 7);
        const float eighth = 0.25f;
        ReadOnlySpan<float> bass = [Note("C3"), Note("C3"), Note("G3"), Note("C3"), Note("A2"), Note("C3"), Note("G3"), Note("E3")];
        for (int i = 0; i < 8; i++)
        {
            s.Note(i * eighth, 0.22f, bass[i], Waveform.Triangle, new Envelope(0.004f, 0.12f, 0.35f, 0.05f), 0.45f);
            s.Tick(i * eighth + eighth * 0.5f, 0.05f, i % 2 == 0 ? 0.09f : 0.14f, 5000f);
        }
        s.Held(Note("C5"), Waveform.Sine, 0.09f, pulses: 4, depth: 0.7f);
        s.Held(Note("G5"), Waveform.Sine, 0.07f, pulses: 4, depth: 0.7f);
        s.Held(Note("E6"), Waveform.Sine, 0.04f, pulses: 8, depth: 0.8f);
        return s.Build(name);
    }

    /// <summary>The machine's mixer turning: a rolling rattle with a music-box figure over it.</summary>
    public static AudioClip PrizeMachineSpinLoop(string name)
    {
        var s = new LoopSynth(1.6f, seed: 8);
        for (int i = 0; i < 16; i++) s.Tick(i * 0.1f, 0.04f, 0.08f + 0.04f * (i % 3), 3000f);
        ReadOnlySpan<float> tune = [Note("C6"), Note("E6"), Note("G6"), Note("E6"), Note("D6"), Note("G6"), Note("E6"), Note("C6")];
        for (int i = 0; i < 8; i++) s.Note(i * 0.2f, 0.3f, tune[i], Waveform.Sine, Envelope.Strike(0.28f), 0.16f);
        s.Held(Note("C3"), Waveform.Triangle, 0.08f, pulses: 4, depth: 0.5f);
        return s.Build(name);
    }

    /// <summary>The continue offer's heart: a soft low double thump once a second, in step with the drawn heart's beat.</summary>
    public static AudioClip Heartbeat(string name)
    {
        var s = new LoopSynth(1f, seed: 9);
        s.Note(0f, 0.16f, Note("A1"), Waveform.Sine, new Envelope(0.004f, 0.1f, 0.2f, 0.05f), 0.55f);
        s.Note(0.2f, 0.14f, Note("F1"), Waveform.Sine, new Envelope(0.004f, 0.09f, 0.15f, 0.05f), 0.4f);
        return s.Build(name);
    }
}
