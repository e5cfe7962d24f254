/*
 * Converts between WAV bytes and AudioClip objects, keeping no state between calls. TryRead walks
 * the chunk list once, remembering the format fields and a slice of the sample bytes, and checks
 * them against each other only after the walk, so the two chunks may come in either order. It then
 * decodes into a new short or float array and passes that to AudioClip.Own. Write goes the other
 * way, behind a fixed 44-byte header. Unusable input is reported through Fail, which supplies the
 * reason and the false result.
 */
using System.Buffers.Binary;

namespace Glimmet.Engine.Audio;

/// <summary>
/// RIFF WAVE reading and writing. Reads PCM (8, 16, 24, 32-bit), IEEE float (32, 64-bit) and the
/// extensible header with those sub-formats; 8/16-bit data stays 16-bit, the rest becomes float. Every
/// size is checked against the data actually present, so a truncated or garbage file is refused with
/// a reason instead of playing noise.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// The clip is assigned only just before a true return, so a false result leaves it null with a
    /// reason in error. The size field of the RIFF header, at offset 4, is not consulted; the
    /// length of data is the limit.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, string name, out AudioClip? clip, out string? error)
    {
        clip = null;
        error = null;
        if (data.Length < 12) return Fail(out error, "too short for a RIFF header");
        if (!data[..4].SequenceEqual("RIFF"u8)) return Fail(out error, "no RIFF header");
        if (!data.Slice(8, 4).SequenceEqual("WAVE"u8)) return Fail(out error, "RIFF data that is not WAVE");

        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        uint sampleRate = 0;
        bool haveFmt = false;
        ReadOnlySpan<byte> samples = default;
        bool haveData = false;

        int pos = 12;
        // A chunk header takes 8 bytes, so a shorter remainder at the end ends the walk without an
        // error.
        while (pos + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // Compared as unsigned before any cast: a size above int.MaxValue would turn negative
            // as an int and break the slice and the advance of pos. The right side cannot be
            // negative, because the loop condition guarantees body is at most data.Length.
            if (size > (uint)(data.Length - body))
                return Fail(out error, $"the \"{System.Text.Encoding.ASCII.GetString(id)}\" chunk claims {size} bytes but only {data.Length - body} follow (truncated file)");
            ReadOnlySpan<byte> chunk = data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) return Fail(out error, "the format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible)
                {
                    if (size < 40) return Fail(out error, "the extensible format chunk is too short");
                    // The extensible header keeps the real format code in the first two bytes of
                    // its sub-format GUID, at offset 24. The rest of the GUID is not compared.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Only a slice is kept, as the format may not be known yet. A later data chunk
                // replaces an earlier one.
                samples = chunk;
                haveData = true;
            }
            // Chunks are padded to an even length.
            pos = body + (int)size + (int)(size & 1);
        }

        if (!haveFmt) return Fail(out error, "no format chunk");
        if (!haveData) return Fail(out error, "no data chunk");
        if (format != FormatPcm && format != FormatFloat) return Fail(out error, $"format {format} is not PCM or float");
        if (channels is < 1 or > AudioClip.MaxChannels) return Fail(out error, $"{channels} channels");
        if (sampleRate is < AudioClip.MinSampleRate or > AudioClip.MaxSampleRate) return Fail(out error, $"a sample rate of {sampleRate} Hz");
        bool validBits = format == FormatPcm ? bits is 8 or 16 or 24 or 32 : bits is 32 or 64;
        if (!validBits) return Fail(out error, $"{bits}-bit {(format == FormatPcm ? "PCM" : "float")} samples");
        int bytesPerSample = bits / 8;
        // Channels and bytes per sample are both at least 1 here, so this equality also rules out
        // a zero blockAlign, which the frame count below divides by. 16-bit stereo must give 4.
        if (blockAlign != bytesPerSample * channels) return Fail(out error, $"a block size of {blockAlign} bytes for {channels} channels of {bits} bits");

        // A trailing partial frame is dropped, as players do.
        int count = samples.Length / blockAlign * channels;
        if (format == FormatPcm && bits <= 16)
        {
            var pcm = new short[count];
            // 8-bit WAV samples are unsigned with silence at 128, so they are centred and scaled
            // up: 0 becomes -32768, 128 becomes 0 and 255 becomes 32512.
            for (int i = 0; i < count; i++)
                pcm[i] = bits == 16
                    ? BinaryPrimitives.ReadInt16LittleEndian(samples[(i * 2)..])
                    : (short)((samples[i] - 128) << 8);
            clip = AudioClip.Own(name, pcm, (int)sampleRate, channels);
            return true;
        }
        var floats = new float[count];
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> s = samples[(i * bytesPerSample)..];
            // Integers are divided by their full scale to land in [-1, 1]. The 24-bit case builds
            // the value in the low three bytes, then shifts left and back right by 8 to extend the
            // sign: FF FF FF becomes -1, not 16777215.
            float v = (format, bits) switch
            {
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, _) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
            // NaN passes through Math.Clamp unchanged, so it is turned into silence first. Float
            // data beyond full scale is clipped, infinities included.
            floats[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
        clip = AudioClip.Own(name, floats, (int)sampleRate, channels);
        return true;
    }

    /// <summary>Writes the clip as a WAV file: 16-bit PCM or 32-bit float, as the clip holds its samples.</summary>
    public static byte[] Write(AudioClip clip)
    {
        bool pcm = clip.Format == SampleFormat.Pcm16;
        int bytesPerSample = pcm ? 2 : 4;
        int sampleCount = clip.FrameCount * clip.Channels;
        // Samples take 2 or 4 bytes, so this is even and the data chunk needs no padding byte.
        int dataBytes = sampleCount * bytesPerSample;
        var bytes = new byte[44 + dataBytes];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36 header bytes plus the
        // samples, so 100 data bytes give 136.
        BinaryPrimitives.WriteUInt32LittleEndian(b[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b[20..], pcm ? FormatPcm : FormatFloat);
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b[24..], (uint)clip.SampleRate);
        // Bytes per second: 44100 Hz 16-bit stereo gives 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(b[28..], (uint)(clip.SampleRate * clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(b[32..], (ushort)(clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(b[34..], (ushort)(bytesPerSample * 8));
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[40..], (uint)dataBytes);
        Span<byte> d = b[44..];
        if (pcm)
        {
            ReadOnlySpan<short> s = clip.Pcm16Samples;
            for (int i = 0; i < s.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(d[(i * 2)..], s[i]);
        }
        else
        {
            ReadOnlySpan<float> s = clip.FloatSamples;
            for (int i = 0; i < s.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(d[(i * 4)..], s[i]);
        }
        return bytes;
    }

    /// <summary>
    /// Returns false so that a caller can set the reason and leave in one statement.
    /// </summary>
    private static bool Fail(out string? error, string text)
    {
        error = text;
        return false;
    }
}
