using Glimmet.Engine.Audio;

namespace Glimmet.Game.Content.Sounds;

/// <summary>
/// Builds a clip that loops without a click: notes are written into a ring of exactly the loop's
/// length, so a tail that runs past the end lands at the start, and held tones are tuned to a whole
/// number of cycles per loop so their wave meets itself at the seam.
/// </summary>
internal sealed class LoopSynth
{
    private readonly float[] _ring;
    private readonly int _rate;
    private uint _noise;

    public LoopSynth(float seconds, int sampleRate = ClipSynth.DefaultSampleRate, int seed = 1)
    {
        _rate = sampleRate;
        _ring = new float[(int)MathF.Round(seconds * sampleRate)];
        _noise = (uint)seed * 2654435761u | 1u;
    }

    public float Seconds => _ring.Length / (float)_rate;

    /// <summary>A frequency moved to the nearest whole number of cycles per loop.</summary>
    public float Snap(float frequency) => MathF.Max(1f, MathF.Round(frequency * Seconds)) / Seconds;

    /// <summary>A note from <paramref name="start"/>, wrapping round the loop's end.</summary>
    public LoopSynth Note(float start, float duration, float frequency, Waveform wave, Envelope envelope, float gain, float? toFrequency = null)
    {
        int first = (int)MathF.Round(start * _rate);
        int count = (int)MathF.Round(duration * _rate);
        float ratio = (toFrequency ?? frequency) / frequency;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)_rate;
            float f = ratio == 1f ? frequency : frequency * MathF.Pow(ratio, t / duration);
            phase += f / _rate;
            phase -= Math.Floor(phase);
            _ring[(first + i) % _ring.Length] += gain * envelope.GainAt(t, duration) * Shape(wave, (float)phase);
        }
        return this;
    }

    /// <summary>A short burst of filtered noise (a hat or shaker tick), wrapping like a note.</summary>
    public LoopSynth Tick(float start, float duration, float gain, float cutoffHz)
    {
        int first = (int)MathF.Round(start * _rate);
        int count = (int)MathF.Round(duration * _rate);
        var env = Envelope.Strike(duration);
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / _rate);
        float lp = 0f;
        for (int i = 0; i < count; i++)
        {
            float n = NextNoise();
            lp += a * (n - lp);
            // the high part of the noise: what a low-pass takes away
            _ring[(first + i) % _ring.Length] += gain * env.GainAt(i / (float)_rate, duration) * (n - lp);
        }
        return this;
    }

    /// <summary>A tone held through the whole loop, with a gentle swell <paramref name="pulses"/> times per loop.</summary>
    public LoopSynth Held(float frequency, Waveform wave, float gain, int pulses = 0, float depth = 0f)
    {
        float f = Snap(frequency);
        for (int i = 0; i < _ring.Length; i++)
        {
            float u = i / (float)_ring.Length;
            float phase = f * Seconds * u;
            float swell = pulses > 0 ? 1f - depth * 0.5f * (1f + MathF.Cos(2f * MathF.PI * pulses * u)) : 1f;
            _ring[i] += gain * swell * Shape(wave, phase - MathF.Floor(phase));
        }
        return this;
    }

    public AudioClip Build(string name)
    {
        float peak = 0f;
        foreach (float s in _ring) peak = MathF.Max(peak, MathF.Abs(s));
        float scale = peak > 0.98f ? 0.98f / peak : 1f;
        var samples = new float[_ring.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = _ring[i] * scale;
        return AudioClip.FromFloat(name, samples, _rate);
    }

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    private float NextNoise()
    {
        uint x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return x / 2147483648f - 1f;
    }
}
