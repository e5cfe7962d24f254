/*
 * Checks the sound synthesiser by measuring the clips it builds rather than by listening to them.
 * Most tests chain layers on a ClipSynth, call Build and then read frame count, length, peak or
 * single samples; pitch is estimated by counting sign changes through the Crossings helper. The
 * preset tests run each ready-made sound through one common set of limits. No test shares state
 * with another, so each can run alone and in any order.
 */
using Glimmet.Engine.Audio;

namespace Glimmet.Tests.Engine;

public sealed class AudioSynthTests
{
    /// <summary>
    /// The tolerance is 0.01 percent of the expected value, 0.044 Hz at 440. C#5 and Db5 spell one
    /// pitch. "H2" has no valid letter and "C" has no octave, and both must fall back to 440
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C5", 523.251)]
    [InlineData("C#5", 554.365)]
    [InlineData("Db5", 554.365)]
    [InlineData("E6", 1318.51)]
    [InlineData("A0", 27.5)]
    [InlineData("H2", 440.0)]
    [InlineData("C", 440.0)]
    public void Note_names_give_their_frequencies(string name, double hz) =>
        Assert.Equal(hz, ClipSynth.Note(name), 0.01 * hz / 100);

    [Fact]
    public void A_tone_has_its_pitch_and_a_glide_rises()
    {
        AudioClip steady = new ClipSynth(sampleRate: 44100).Tone(0f, 1f, 440f, Waveform.Sine, new Envelope(0.01f, 0f, 1f, 0.01f), 0.8f).Build("t");
        Assert.Equal(44100, steady.FrameCount);
        // A sine changes sign twice per cycle, so 440 Hz over one second gives about 880
        // crossings; the margin of 10 absorbs the fades and the ends.
        Assert.InRange(Crossings(steady, 0, steady.FrameCount), 870, 890);

        AudioClip glide = new ClipSynth().Tone(0f, 1f, 200f, Waveform.Square, Envelope.Note, 0.5f, toFrequency: 800f).Build("g");
        int firstHalf = Crossings(glide, 0, glide.FrameCount / 2);
        int secondHalf = Crossings(glide, glide.FrameCount / 2, glide.FrameCount);
        // A linear glide from 200 to 800 Hz averages 350 and then 650 Hz, a ratio near 1.86, and
        // an exponential one gives 2, so 1.7 accepts either curve but not a constant tone.
        Assert.True(secondHalf > firstHalf * 1.7, $"{firstHalf} then {secondHalf}");
    }

    [Fact]
    public void Layers_mix_on_the_timeline_and_a_loud_mix_is_scaled_instead_of_clipped()
    {
        AudioClip clip = new ClipSynth()
            .Tone(0.5f, 0.25f, 300f, Waveform.Saw, Envelope.Note, 1f)
            .Chord(0.5f, 0.25f, [300f, 450f, 600f], Waveform.Square, Envelope.Note, 1f)
            .Build("loud");
        Assert.Equal(0.75f, clip.Length, 3);
        Assert.Equal(0f, clip.SampleAt(100)); // silence before the first layer
        // The upper limit lies below 1, so a mix that was merely cut off at full scale would fail
        // here.
        Assert.InRange(clip.Peak(), 0.9f, 0.99f);
    }

    [Fact]
    public void Echo_repeats_the_dry_sound_quieter_each_time()
    {
        // At 1000 frames per second a sample index is also a time in milliseconds.
        const int rate = 1000;
        AudioClip dry = new ClipSynth(rate).Tone(0f, 0.3f, 50f, Waveform.Square, new Envelope(0f, 0f, 1f, 0f), 0.5f).Build("dry");
        AudioClip wet = new ClipSynth(rate).Tone(0f, 0.3f, 50f, Waveform.Square, new Envelope(0f, 0f, 1f, 0f), 0.5f)
            .Echo(0.1f, feedback: 0.5f, repeats: 2).Build("wet");
        // The echo lengthens the clip: 0.3 s of sound plus two repeats 0.1 s apart end at 0.5 s.
        Assert.Equal(0.5f, wet.Length, 3);
        // 150 ms: dry + first repeat of the dry 50 ms; 450 ms: only the second repeat of the dry 250 ms
        Assert.Equal(dry.SampleAt(150) + 0.5f * dry.SampleAt(50), wet.SampleAt(150), 2);
        // Feedback compounds, so the second repeat has gain 0.5 * 0.5 = 0.25. By 450 ms the dry
        // sound (to 300 ms) and the first repeat (to 400 ms) are both over.
        Assert.Equal(0.25f * dry.SampleAt(250), wet.SampleAt(450), 2);
    }

    public static TheoryData<string> Presets => new() { "pop", "whoosh", "smash", "coin", "jingle" };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_are_short_audible_unclipped_deterministic_and_end_in_silence(string name)
    {
        Func<AudioClip> make = name switch
        {
            "pop" => () => SoundPresets.Pop(),
            "whoosh" => () => SoundPresets.Whoosh(),
            "smash" => () => SoundPresets.Smash(),
            "coin" => () => SoundPresets.Coin(),
            _ => () => SoundPresets.Jingle(),
        };
        AudioClip clip = make();
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.05f, 1.5f);
        Assert.InRange(clip.Peak(), 0.2f, 0.99f);
        Assert.True(MathF.Abs(clip.SampleAt(clip.FrameCount - 1)) < 0.01f, "the last sample clicks");
        // Building the preset twice must give identical samples, so noise in a preset may not vary
        // from call to call.
        Assert.Equal(clip.Pcm16Samples.ToArray(), make().Pcm16Samples.ToArray());
    }

    [Theory]
    [InlineData(-1f, 0.2f)]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 0.2f)]
    [InlineData(29.9f, 5f)]
    public void Layers_outside_the_timeline_are_skipped_not_allocated(float start, float duration)
    {
        // The rows try a negative start, an empty duration, a NaN start and a layer running to
        // 34.9 s. Zero frames shows that neither the tone nor the noise lengthened the clip.
        AudioClip clip = new ClipSynth().Tone(start, duration, 440f).Noise(start, duration).Build("none");
        Assert.Equal(0, clip.FrameCount);
    }

    private static int Crossings(AudioClip clip, int from, int to)
    {
        int n = 0;
        // Starting one past the first index keeps i - 1 inside the range. Zero counts as positive,
        // so silence adds no crossings.
        for (int i = from + 1; i < to; i++)
            if ((clip.SampleAt(i - 1) < 0f) != (clip.SampleAt(i) < 0f)) n++;
        return n;
    }
}
