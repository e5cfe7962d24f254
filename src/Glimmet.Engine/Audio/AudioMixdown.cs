/*
 * Turns the event log into sound by replaying it against a table of voices, one slot per voice
 * number. Render cuts each block at the sample where the next event falls, so Apply changes voice
 * state between spans and Mix adds every unpaused voice to a span with that state held constant.
 * Voice positions and the master volume carry over from block to block. Limit then runs on the
 * finished sum, and the sink receives the block. WriteWav is such a sink: it converts to 16-bit
 * and fills in the header last.
 */
using System.Buffers.Binary;

namespace Glimmet.Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioRecording"/> back into samples: every clip from the moment it started, at its
/// volume and pitch (resampled with linear interpolation), looped, paused, re-pitched and cut off as the
/// recording says, summed into one mono track with a soft limit against clipping. Offline and
/// streaming, block by block, so an hour of play needs no more memory than a second of it.
/// </summary>
public static class AudioMixdown
{
    public const int DefaultSampleRate = 44100;
    private const int BlockFrames = 4096;
    private const float LimitKnee = 0.8f;

    /// <summary>Renders from time 0 to <paramref name="endTime"/> seconds, handing each block of samples to <paramref name="sink"/>.</summary>
    public static void Render(IReadOnlyList<AudioEvent> events, double endTime, int sampleRate, Action<ReadOnlySpan<float>> sink)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, AudioClip.MinSampleRate);
        // Rounds up so a partial last sample is still rendered; an end time of zero or less gives
        // no blocks, and the sink is not called.
        long total = (long)Math.Ceiling(Math.Max(0.0, endTime) * sampleRate);
        var voices = new MixVoice[AudioSystem.MaxVoices];
        var block = new float[BlockFrames];
        float master = 1f;
        int next = 0;
        for (long blockStart = 0; blockStart < total; blockStart += BlockFrames)
        {
            int frames = (int)Math.Min(BlockFrames, total - blockStart);
            Array.Clear(block, 0, frames);
            int cursor = 0;
            while (cursor < frames)
            {
                // Events must be in time order, because the scan stops at the first one that lies
                // ahead. One whose sample has already passed is applied here at once.
                long at = blockStart + cursor;
                while (next < events.Count && SampleOf(events[next], sampleRate) <= at) Apply(events[next++], voices, ref master, sampleRate);
                int until = frames;
                // The span ends where the next event begins: with blockStart 4096 and an event at
                // sample 5000, until is 904. Clamping happens on the long, before the cast, so a
                // far-off event cannot overflow the int.
                if (next < events.Count) until = (int)Math.Clamp(SampleOf(events[next], sampleRate) - blockStart, cursor + 1, frames);
                Span<float> span = block.AsSpan(cursor, until - cursor);
                for (int v = 0; v < voices.Length; v++)
                    if (voices[v].Clip is not null && !voices[v].Paused) Mix(ref voices[v], span, master, sampleRate);
                cursor = until;
            }
            // Limiting has to follow the summing, since voices that are quiet alone can exceed the
            // range together.
            for (int i = 0; i < frames; i++) block[i] = Limit(block[i]);
            sink(block.AsSpan(0, frames));
        }
    }

    /// <summary>The whole mix as samples (for tests and short recordings).</summary>
    public static float[] Render(AudioRecording recording, double endTime, int sampleRate = DefaultSampleRate)
    {
        var all = new List<float>((int)Math.Min(int.MaxValue / 2, Math.Ceiling(endTime * sampleRate)));
        Render(recording.Events, endTime, sampleRate, s => { foreach (float f in s) all.Add(f); });
        return [.. all];
    }

    /// <summary>Writes the mix to <paramref name="path"/> as a 16-bit mono WAV file, as long as the recording's clock has run.</summary>
    public static void WriteWav(AudioRecording recording, string path, int sampleRate = DefaultSampleRate) =>
        WriteWav(recording.Events, recording.Now, path, sampleRate);

    public static void WriteWav(IReadOnlyList<AudioEvent> events, double endTime, string path, int sampleRate = DefaultSampleRate)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        Span<byte> header = stackalloc byte[44];
        // Holds the header's 44 bytes open; the data size is known only after rendering, so the
        // real header is written over them at the end.
        file.Write(header);
        long dataBytes = 0;
        // Reused for each block; Render hands over at most BlockFrames samples, two bytes each.
        var bytes = new byte[BlockFrames * 2];
        Render(events, endTime, sampleRate, samples =>
        {
            for (int i = 0; i < samples.Length; i++)
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767));
            file.Write(bytes, 0, samples.Length * 2);
            dataBytes += samples.Length * 2;
        });
        // The RIFF size counts the 36 header bytes after its own field plus the data, so the cap
        // keeps 36 + data from wrapping.
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], 36 + data);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)sampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], data);
        file.Position = 0;
        file.Write(header);
    }

    /// <summary>
    /// A null Clip marks a free slot, so assigning default both silences and frees a voice.
    /// </summary>
    private struct MixVoice
    {
        public AudioClip? Clip;
        public double Position; // in the clip's frames
        public float Pitch;
        public float Volume;
        public bool Loop;
        public bool Paused;
    }

    private static long SampleOf(in AudioEvent e, int sampleRate) => (long)Math.Round(e.Time * sampleRate);

    private static void Apply(in AudioEvent e, MixVoice[] voices, ref float master, int sampleRate)
    {
        // Handled before the voice check because the recording logs master volume with voice -1,
        // which that check rejects.
        if (e.Kind == AudioEventKind.MasterVolume)
        {
            master = e.Volume;
            return;
        }
        // The unsigned cast turns a negative voice into a huge number, so one comparison covers
        // both ends of the range.
        if ((uint)e.Voice >= (uint)voices.Length) return;
        ref MixVoice v = ref voices[e.Voice];
        switch (e.Kind)
        {
            case AudioEventKind.Start:
                // A fresh struct puts Position at 0 and clears Paused, whatever the slot held
                // before.
                v = new MixVoice { Clip = e.Clip, Pitch = e.Pitch, Volume = e.Volume, Loop = e.Loop };
                break;
            case AudioEventKind.Stop:
            case AudioEventKind.Release:
                v = default;
                break;
            case AudioEventKind.Pause: v.Paused = true; break;
            case AudioEventKind.Resume: v.Paused = false; break;
            case AudioEventKind.Volume: v.Volume = e.Volume; break;
            case AudioEventKind.Pitch: v.Pitch = e.Pitch; break;
            case AudioEventKind.Loop: v.Loop = e.Loop; break;
        }
    }

    /// <summary>
    /// Adds one voice to the span and stores where it stopped. A 22050 Hz clip at pitch 2 into
    /// 44100 Hz output advances exactly one clip frame per sample.
    /// </summary>
    private static void Mix(ref MixVoice v, Span<float> output, float master, int sampleRate)
    {
        AudioClip clip = v.Clip!;
        int frames = clip.FrameCount;
        if (frames == 0)
        {
            v = default;
            return;
        }
        // the step through the clip per output sample: its pitch, and its own rate against the output's
        double step = v.Pitch * clip.SampleRate / (double)sampleRate;
        float gain = v.Volume * master;
        int channels = clip.Channels;
        ReadOnlySpan<short> pcm = clip.Pcm16Samples;
        ReadOnlySpan<float> flt = clip.FloatSamples;
        bool is16 = clip.Format == SampleFormat.Pcm16;
        double pos = v.Position;
        for (int i = 0; i < output.Length; i++)
        {
            int f0 = (int)pos;
            // The neighbour to blend with: in a 100-frame clip, position 99.25 blends frame 99
            // with frame 0 when looping, and with itself otherwise.
            int f1 = f0 + 1 < frames ? f0 + 1 : v.Loop ? 0 : f0;
            float frac = (float)(pos - f0);
            float a = Frame(pcm, flt, is16, f0, channels), b = Frame(pcm, flt, is16, f1, channels);
            output[i] += (a + (b - a) * frac) * gain;
            pos += step;
            if (pos < frames) continue;
            // The remainder keeps the fraction, so 100.5 in 100 frames goes on at 0.5 and the loop
            // stays in time, even if one step spans the whole clip.
            if (v.Loop) pos %= frames;
            else
            {
                v = default;
                return;
            }
        }
        v.Position = pos;
    }

    /// <summary>
    /// Averages the channels of one frame to mono; 16-bit samples are divided by 32768 to match the
    /// float range.
    /// </summary>
    private static float Frame(ReadOnlySpan<short> pcm, ReadOnlySpan<float> flt, bool is16, int frame, int channels)
    {
        int i = frame * channels;
        if (channels == 1) return is16 ? pcm[i] / 32768f : flt[i];
        float sum = 0f;
        for (int c = 0; c < channels; c++) sum += is16 ? pcm[i + c] / 32768f : flt[i + c];
        return sum / channels;
    }

    /// <summary>
    /// Leaves values up to the knee untouched and bends the rest towards 1 with tanh, keeping the
    /// sign. An input of 1.0 gives over = 1 and comes out near 0.952. The curve leaves the knee at
    /// slope 1, so there is no kink.
    /// </summary>
    private static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimitKnee) return x;
        float over = (a - LimitKnee) / (1f - LimitKnee);
        return MathF.CopySign(LimitKnee + (1f - LimitKnee) * MathF.Tanh(over), x);
    }
}
