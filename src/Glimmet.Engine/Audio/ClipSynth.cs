using System.Globalization;

namespace Glimmet.Engine.Audio;

/// <summary>
/// Builds short sound effects from a few layers mixed on a timeline, so the game can make its clips in
/// code instead of shipping files. Layers: <see cref="Tone"/> (a note, optionally gliding to another pitch,
/// with vibrato), <see cref="Noise"/> (filtered noise, for whooshes, hits and crackle), <see cref="Chord"/>
/// and <see cref="Arpeggio"/>; <see cref="Echo"/> repeats what is mixed so far. Each layer has an <see cref="Envelope"/> and a gain; <see cref="Build"/>
/// mixes them into a mono 16-bit clip, scaling down only if the mix would clip. The noise is seeded, so a
/// recipe always gives the same clip. Ready-made recipes are in <see cref="SoundPresets"/>.
/// <code>
/// AudioClip coin = new ClipSynth()
///     .Tone(0f, 0.08f, ClipSynth.Note("B5"), Waveform.Square, Envelope.Pluck, 0.3f)
///     .Tone(0.07f, 0.3f, ClipSynth.Note("E6"), Waveform.Square, Envelope.Strike(0.3f), 0.3f)
///     .Build("coin");
/// </code>
/// </summary>
public sealed class ClipSynth
{
    public const int DefaultSampleRate = 44_100;
    /// <summary>Longest clip a recipe may build; a bad start time must not allocate minutes of silence.</summary>
    public const float MaxSeconds = 30f;

    private float[] _mix = new float[DefaultSampleRate / 2];
    private int _length;
    private SynthNoise _noise;

    public ClipSynth(int sampleRate = DefaultSampleRate, int seed = 1)
    {
        if (sampleRate is < AudioClip.MinSampleRate or > AudioClip.MaxSampleRate) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _noise = new SynthNoise(seed);
    }

    public int SampleRate { get; }

    /// <summary>The length so far, in seconds: the end of the last layer.</summary>
    public float Duration => (float)_length / SampleRate;

    /// <summary>
    /// A note at <paramref name="frequency"/> Hz from <paramref name="start"/> for <paramref name="duration"/> seconds.
    /// With <paramref name="toFrequency"/> the pitch glides there over the note (evenly in musical steps),
    /// which makes rising "pop"s and falling "fail" sounds. <paramref name="vibratoHz"/> and
    /// <paramref name="vibratoDepth"/> (a fraction of the frequency) wobble the pitch.
    /// </summary>
    public ClipSynth Tone(float start, float duration, float frequency, Waveform wave = Waveform.Sine, Envelope? envelope = null,
        float gain = 0.5f, float? toFrequency = null, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        if (!TrySpan(start, duration, out int first, out int count)) return this;
        Envelope env = envelope ?? Envelope.Note;
        float from = MathF.Max(frequency, 1f);
        float ratio = MathF.Max(toFrequency ?? from, 1f) / from;
        double phase = 0;
        float sr = SampleRate;
        // the glide is even in musical steps: the frequency is multiplied by the same factor every sample
        double glide = ratio == 1f ? 1.0 : Math.Pow(ratio, 1.0 / (duration * sr));
        double current = from;
        for (int i = 0; i < count; i++)
        {
            float t = i / sr;
            float f = (float)current;
            current *= glide;
            if (vibratoDepth != 0f) f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            phase += f / sr;
            phase -= Math.Floor(phase);
            _mix[first + i] += gain * env.GainAt(t, duration) * Wave(wave, (float)phase);
        }
        return this;
    }

    /// <summary>
    /// White noise through a low-pass filter whose cut-off moves from <paramref name="fromCutoffHz"/> to
    /// <paramref name="toCutoffHz"/>: a rising cut-off and a <see cref="Envelope.Swell"/> make a whoosh, a
    /// high one with <see cref="Envelope.Strike"/> a crash.
    /// </summary>
    public ClipSynth Noise(float start, float duration, Envelope? envelope = null, float gain = 0.4f,
        float fromCutoffHz = 8000f, float toCutoffHz = 8000f)
    {
        if (!TrySpan(start, duration, out int first, out int count)) return this;
        Envelope env = envelope ?? Envelope.Strike(duration);
        float sr = SampleRate;
        float y = 0f;
        // the filter's coefficient is 1 − e^(−2π·cutoff/rate); with the cut-off moving evenly, e^(…) changes
        // by the same factor every sample, so it is stepped instead of computed afresh
        float c0 = Math.Clamp(fromCutoffHz, 20f, sr / 2f), c1 = Math.Clamp(toCutoffHz, 20f, sr / 2f);
        double k = -2.0 * Math.PI / sr;
        double decay = Math.Exp(k * c0);
        double decayStep = Math.Exp(k * (c1 - c0) / (duration * sr));
        for (int i = 0; i < count; i++)
        {
            float t = i / sr;
            float a = (float)(1.0 - decay);
            decay *= decayStep;
            y += a * (_noise.Next() - y);
            _mix[first + i] += gain * env.GainAt(t, duration) * y;
        }
        return this;
    }

    /// <summary>Several notes at once; <paramref name="gain"/> is shared among them.</summary>
    public ClipSynth Chord(float start, float duration, ReadOnlySpan<float> frequencies, Waveform wave = Waveform.Sine,
        Envelope? envelope = null, float gain = 0.5f)
    {
        if (frequencies.Length == 0) return this;
        float each = gain / MathF.Sqrt(frequencies.Length);
        foreach (float f in frequencies) Tone(start, duration, f, wave, envelope, each);
        return this;
    }

    /// <summary>The notes one after another, <paramref name="step"/> seconds apart, each lasting <paramref name="noteDuration"/> (longer than the step lets them ring into each other).</summary>
    public ClipSynth Arpeggio(float start, float step, float noteDuration, ReadOnlySpan<float> frequencies,
        Waveform wave = Waveform.Triangle, Envelope? envelope = null, float gain = 0.4f)
    {
        for (int i = 0; i < frequencies.Length; i++) Tone(start + i * step, noteDuration, frequencies[i], wave, envelope, gain);
        return this;
    }

    /// <summary>
    /// Repeats everything mixed so far <paramref name="repeats"/> times, <paramref name="delay"/> seconds
    /// apart, each repeat <paramref name="feedback"/> (0 … 1) as loud as the one before: the ring of a coin
    /// or a jingle in a room. Layers added afterwards are not echoed.
    /// </summary>
    public ClipSynth Echo(float delay, float feedback = 0.4f, int repeats = 2)
    {
        if (!(delay > 0f) || repeats < 1 || _length == 0) return this;
        feedback = Math.Clamp(feedback, 0f, 1f);
        int step = (int)MathF.Round(delay * SampleRate);
        int dry = _length;
        if (!TrySpan(0f, (float)(dry + step * repeats) / SampleRate, out _, out _)) return this;
        // repeats overlap the dry sound when the delay is short, so they are taken from a copy of it
        float[] source = _mix.AsSpan(0, dry).ToArray();
        float gain = 1f;
        for (int r = 1; r <= repeats; r++)
        {
            gain *= feedback;
            Span<float> target = _mix.AsSpan(step * r, dry);
            for (int i = 0; i < dry; i++) target[i] += gain * source[i];
        }
        return this;
    }

    /// <summary>Mixes the layers into a mono 16-bit clip named <paramref name="name"/>. The synth can be built again or extended afterwards.</summary>
    public AudioClip Build(string name)
    {
        float scale = Headroom(_mix.AsSpan(0, _length));
        var pcm = new short[_length];
        for (int i = 0; i < _length; i++) pcm[i] = (short)MathF.Round(_mix[i] * scale * 32767f);
        return AudioClip.Own(name, pcm, SampleRate, 1);
    }

    /// <summary>The frequency of a note name such as "A4" (440 Hz), "C#5" or "Eb3". An unknown name gives 440.</summary>
    public static float Note(string name)
    {
        if (string.IsNullOrEmpty(name)) return 440f;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2, _ => int.MinValue,
        };
        if (semitone == int.MinValue) return 440f;
        int i = 1;
        if (i < name.Length && name[i] is '#' or 'b')
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)) return 440f;
        return Semitones(440f, semitone + (octave - 4) * 12);
    }

    /// <summary><paramref name="frequency"/> moved by <paramref name="semitones"/> musical half steps.</summary>
    public static float Semitones(float frequency, float semitones) => frequency * MathF.Pow(2f, semitones / 12f);

    /// <summary>The factor that brings a mix's loudest sample down to 0.98, or 1 where it does not clip.</summary>
    public static float Headroom(ReadOnlySpan<float> mix)
    {
        float peak = 0f;
        foreach (float s in mix) peak = MathF.Max(peak, MathF.Abs(s));
        return peak > 0.98f ? 0.98f / peak : 1f;
    }

    /// <summary>One cycle of <paramref name="wave"/> at <paramref name="phase"/> in [0, 1), between -1 and 1.</summary>
    public static float Wave(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    private bool TrySpan(float start, float duration, out int first, out int count)
    {
        first = count = 0;
        if (!(start >= 0f) || !(duration > 0f) || start + duration > MaxSeconds) return false;
        first = (int)MathF.Round(start * SampleRate);
        count = (int)MathF.Round(duration * SampleRate);
        int end = first + count;
        if (end > _mix.Length) Array.Resize(ref _mix, Math.Max(end, _mix.Length * 2));
        if (end > _length) _length = end;
        return count > 0;
    }
}
