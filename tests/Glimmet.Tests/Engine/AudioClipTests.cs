/*
 * Checks reading and writing of WAV data by AudioClip, in memory and on disk. Valid input must
 * give back the same samples, while broken input must give null and one log line instead of an
 * exception. Some files come from ToWav; the Wav helper builds others byte by byte, so that
 * headers can carry sizes and formats chosen by the test. A memory sink catches the log for the
 * length of a test.
 */
using System.Buffers.Binary;
using Glimmet.Engine.Audio;
using Glimmet.Engine.Logging;

namespace Glimmet.Tests.Engine;

public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the sink starts empty; the constructor
    /// registers it and Dispose takes it out of the shared Log again.
    /// </summary>
    private readonly MemorySink _log = new();

    public AudioClipTests() => Log.AddSink(_log);
    public void Dispose() => Log.RemoveSink(_log);

    [Fact]
    public void Written_wav_files_read_back_sample_for_sample()
    {
        // Holds both ends of the 16-bit range to expose clipping or sign errors. Six interleaved
        // values in two channels make three frames.
        short[] pcm = [0, 1000, -1000, short.MaxValue, short.MinValue, 7];
        AudioClip stereo = AudioClip.FromPcm16("s", pcm, 22050, channels: 2);
        AudioClip? back = AudioClip.FromWav("s", stereo.ToWav());
        Assert.NotNull(back);
        Assert.Equal(SampleFormat.Pcm16, back.Format);
        Assert.Equal((22050, 2, 3), (back.SampleRate, back.Channels, back.FrameCount));
        Assert.Equal(pcm, back.Pcm16Samples.ToArray());
        Assert.Equal(3f / 22050f, back.Length, 6);

        float[] floats = [0f, 0.25f, -0.5f, 1f];
        AudioClip? f = AudioClip.FromWav("f", AudioClip.FromFloat("f", floats, 48000).ToWav());
        Assert.NotNull(f);
        Assert.Equal(SampleFormat.Float32, f.Format);
        Assert.Equal(floats, f.FloatSamples.ToArray());
    }

    [Fact]
    public void Wav_files_with_extra_odd_sized_chunks_and_other_sample_sizes_are_read()
    {
        // 8-bit mono with an odd-length LIST chunk (padded) before the data
        byte[] eightBit = Wav(format: 1, channels: 1, rate: 8000, bits: 8, data: [128, 255, 0], extraChunk: true);
        AudioClip? a = AudioClip.FromWav("a", eightBit);
        Assert.NotNull(a);
        // 8-bit WAV samples are unsigned around 128, so v becomes (v - 128) << 8: 128 gives 0, 255
        // gives 32512 and 0 gives -32768.
        Assert.Equal([0, 127 << 8, -128 << 8], a.Pcm16Samples.ToArray().Select(s => (int)s));

        // 24-bit: 0x400000 is half scale, 0xC00000 minus half
        byte[] twentyFour = Wav(format: 1, channels: 1, rate: 8000, bits: 24, data: [0x00, 0x00, 0x40, 0x00, 0x00, 0xC0]);
        AudioClip? b = AudioClip.FromWav("b", twentyFour);
        Assert.NotNull(b);
        Assert.Equal([0.5f, -0.5f], b.FloatSamples.ToArray());
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Each entry pairs a label with bytes that break one expectation; the label doubles as the
    /// clip name looked for in the log.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        byte[] good = AudioClip.FromPcm16("g", new short[100], 8000).ToWav();
        // Changed in a copy, because good is still sliced for the first two entries.
        byte[] badAlign = (byte[])good.Clone();
        // Offset 32 holds the block size in a standard header. One channel of 16 bits needs 2, so
        // 3 contradicts the other fields.
        BinaryPrimitives.WriteUInt16LittleEndian(badAlign.AsSpan(32), 3);
        return new()
        {
            { "truncated", good[..150] },
            { "header only", good[..20] },
            { "garbage", Enumerable.Range(0, 200).Select(i => (byte)(i * 37)).ToArray() },
            { "not WAVE", [.. "RIFF"u8, 4, 0, 0, 0, .. "AVI "u8] },
            { "no channels", Wav(1, 0, 8000, 16, new byte[4]) },
            { "compressed", Wav(2, 1, 8000, 16, new byte[4]) },
            { "odd bits", Wav(1, 1, 8000, 12, new byte[4]) },
            { "rate zero", Wav(1, 1, 0, 16, new byte[4]) },
            { "block size", badAlign },
            { "empty", [] },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_wav_data_is_refused_with_a_log_line(string what, byte[] data)
    {
        Assert.Null(AudioClip.FromWav(what, data));
        // Exactly one line is allowed, so a file with several faults must not be reported twice.
        var (level, message) = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains($"\"{what}\"", message);
    }

    [Fact]
    public void A_missing_file_is_a_log_line_not_a_crash()
    {
        Assert.Null(AudioClip.Load(Path.Combine(Path.GetTempPath(), "glimmet-no-such-sound.wav")));
        Assert.Contains("glimmet-no-such-sound.wav", Assert.Single(_log.Lines).Message);
    }

    [Fact]
    public void Files_round_trip_through_disk()
    {
        using var dir = new StorageTestFolder();
        string path = dir.File("Turn.wav");
        // The preset is generated again for the comparison below, which relies on it giving the
        // same samples on every call.
        File.WriteAllBytes(path, SoundPresets.Whoosh().ToWav());
        AudioClip? clip = AudioClip.Load(path);
        Assert.NotNull(clip);
        // The clip takes its name from the file name without the extension.
        Assert.Equal("Turn", clip.Name);
        Assert.Equal(SoundPresets.Whoosh().Pcm16Samples.ToArray(), clip.Pcm16Samples.ToArray());
    }

    /// <summary>
    /// Writes the header fields as given, without checking them, so that a test can ask for zero
    /// channels or 12 bits.
    /// </summary>
    private static byte[] Wav(ushort format, ushort channels, uint rate, ushort bits, byte[] data, bool extraChunk = false)
    {
        var b = new List<byte>();
        b.AddRange("RIFF"u8.ToArray());
        // Room for the RIFF size, which is filled in once the total length is known.
        b.AddRange(new byte[4]);
        b.AddRange("WAVE"u8.ToArray());
        b.AddRange("fmt "u8.ToArray());
        Add32(16);
        Add16(format);
        Add16(channels);
        Add32(rate);
        Add32(rate * channels * (uint)(bits / 8));
        Add16((ushort)(channels * (bits / 8)));
        Add16(bits);
        if (extraChunk)
        {
            b.AddRange("LIST"u8.ToArray());
            // The stated length is 3 but four bytes follow: RIFF chunks are padded to an even size
            // and the pad byte is not counted. A reader that ignores this looks for "data" one
            // byte early.
            Add32(3);
            b.AddRange([1, 2, 3, 0]);
        }
        b.AddRange("data"u8.ToArray());
        Add32((uint)data.Length);
        b.AddRange(data);
        byte[] bytes = b.ToArray();
        // The RIFF size leaves out the 8 bytes of the tag and of the size field itself.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;

        // Lowest byte first, as WAV requires; Add32 builds on this by writing the low half before
        // the high one.
        void Add16(ushort v) { b.Add((byte)v); b.Add((byte)(v >> 8)); }
        void Add32(uint v) { Add16((ushort)v); Add16((ushort)(v >> 16)); }
    }
}
