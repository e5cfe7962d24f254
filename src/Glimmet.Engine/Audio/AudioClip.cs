using Glimmet.Engine.Logging;

namespace Glimmet.Engine.Audio;

/// <summary>How a clip's samples are held.</summary>
public enum SampleFormat { Pcm16, Float32 }

/// <summary>
/// A sound in memory: interleaved PCM samples (16-bit integers or floats in -1 … 1), a sample rate and a
/// channel count. Made from a WAV file (<see cref="Load"/>, <see cref="FromWav"/>), from samples
/// (<see cref="FromPcm16"/>, <see cref="FromFloat"/>) or by <see cref="ClipSynth"/>. Immutable; one clip
/// can play on many voices at once. Its back-end copy is made on first play.
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 1000;
    public const int MaxSampleRate = 384_000;
    public const int MaxChannels = 8;

    private readonly short[]? _pcm16;
    private readonly float[]? _float;

    private AudioClip(string name, short[]? pcm16, float[]? floats, int sampleRate, int channels)
    {
        Name = name;
        _pcm16 = pcm16;
        _float = floats;
        SampleRate = sampleRate;
        Channels = channels;
        int samples = pcm16?.Length ?? floats!.Length;
        FrameCount = samples / channels;
        Length = (float)((double)FrameCount / sampleRate);
    }

    /// <summary>The clip's name; sound players find clips by it.</summary>
    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }
    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length { get; }
    public SampleFormat Format => _pcm16 is not null ? SampleFormat.Pcm16 : SampleFormat.Float32;

    /// <summary>The interleaved 16-bit samples; empty when the clip holds floats.</summary>
    public ReadOnlySpan<short> Pcm16Samples => _pcm16;
    /// <summary>The interleaved float samples; empty when the clip holds 16-bit samples.</summary>
    public ReadOnlySpan<float> FloatSamples => _float;

    /// <summary>A clip from interleaved 16-bit samples (copied). Throws <see cref="ArgumentException"/> on a rate or channel count out of range, or samples that are not whole frames.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate, int channels = 1)
    {
        Validate(name, samples.Length, sampleRate, channels);
        return new AudioClip(name, samples.ToArray(), null, sampleRate, channels);
    }

    /// <summary>A clip from interleaved float samples in -1 … 1 (copied; values outside are clamped, NaN becomes 0).</summary>
    public static AudioClip FromFloat(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        Validate(name, samples.Length, sampleRate, channels);
        float[] copy = samples.ToArray();
        for (int i = 0; i < copy.Length; i++)
        {
            float s = copy[i];
            copy[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
        return new AudioClip(name, null, copy, sampleRate, channels);
    }

    /// <summary>Builds a clip that takes ownership of an array no one else keeps (the reader's and the synth's own buffers).</summary>
    internal static AudioClip Own(string name, short[] samples, int sampleRate, int channels) => new(name, samples, null, sampleRate, channels);
    internal static AudioClip Own(string name, float[] samples, int sampleRate, int channels) => new(name, null, samples, sampleRate, channels);

    /// <summary>
    /// Reads a WAV file (RIFF, PCM 8/16/24/32-bit or float 32/64-bit). On a missing, unreadable or bad file
    /// logs one line and returns null. The clip is named after the file without its extension unless
    /// <paramref name="name"/> is given.
    /// </summary>
    public static AudioClip? Load(string path, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(path);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"Audio: sound file {path} cannot be read ({ex.Message})");
            return null;
        }
        if (WavFile.TryRead(bytes, name, out AudioClip? clip, out string? error)) return clip;
        Log.Warning($"Audio: sound file {path} is not a usable WAV file ({error})");
        return null;
    }

    /// <summary>Reads WAV data from memory; on bad data logs one line and returns null.</summary>
    public static AudioClip? FromWav(string name, ReadOnlySpan<byte> data)
    {
        if (WavFile.TryRead(data, name, out AudioClip? clip, out string? error)) return clip;
        Log.Warning($"Audio: sound \"{name}\" is not usable WAV data ({error})");
        return null;
    }

    /// <summary>The clip as a WAV file (16-bit PCM or 32-bit float, as held).</summary>
    public byte[] ToWav() => WavFile.Write(this);

    /// <summary>One sample as a float in -1 … 1.</summary>
    public float SampleAt(int frame, int channel = 0)
    {
        int i = frame * Channels + channel;
        return _pcm16 is not null ? _pcm16[i] / 32768f : _float![i];
    }

    /// <summary>The largest absolute sample, 0 … 1.</summary>
    public float Peak()
    {
        float peak = 0f;
        int n = FrameCount * Channels;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Abs(_pcm16 is not null ? _pcm16[i] / 32768f : _float![i]);
            if (a > peak) peak = a;
        }
        return peak;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch, {Format})";

    private static void Validate(string name, int sampleCount, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate is < MinSampleRate or > MaxSampleRate) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"a sample rate of {MinSampleRate} … {MaxSampleRate} Hz");
        if (channels is < 1 or > MaxChannels) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"1 … {MaxChannels} channels");
        if (sampleCount % channels != 0) throw new ArgumentException($"{sampleCount} samples are not whole frames of {channels} channels", nameof(channels));
    }
}
