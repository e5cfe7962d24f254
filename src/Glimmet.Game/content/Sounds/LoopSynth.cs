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
    private SynthNoise _noise;

    public LoopSynth(float seconds, int sampleRate = ClipSynth.DefaultSampleRate, int seed = 1)
    {
        _rate = sampleRate;
        _ring = new float[(int)MathF.Round(seconds * sampleRate)];
        _noise = new SynthNoise(seed);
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
            _ring[(first + i) % _ring.Length] += gain * envelope.GainAt(t, duration) * ClipSynth.Wave(wave, (float)phase);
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
            float n = _noise.Next();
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
            _ring[i] += gain * swell * ClipSynth.Wave(wave, phase - MathF.Floor(phase));
        }
        return this;
    }

    public AudioClip Build(string name)
    {
        float scale = ClipSynth.Headroom(_ring);
        var samples = new float[_ring.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = _ring[i] * scale;
        return AudioClip.FromFloat(name, samples, _rate);
    }
}
