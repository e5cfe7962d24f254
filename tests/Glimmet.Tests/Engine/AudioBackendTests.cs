/*
 * Checks that creating the default audio back end gives a usable object on any machine, with or
 * without a sound device.
 */
using Glimmet.Engine.Audio;
using Glimmet.Engine.Logging;

namespace Glimmet.Tests.Engine;

public sealed class AudioBackendTests
{
    [Fact]
    public void The_default_back_end_plays_on_a_device_or_falls_back_to_silence_with_one_line()
    {
        var log = new MemorySink();
        Log.AddSink(log);
        try
        {
            using IAudioBackend backend = AudioBackends.CreateDefault();
            // The machine decides which branch runs: an audible back end must log nothing, a
            // silent one exactly one line.
            if (backend.IsAudible)
            {
                Assert.IsType<RaylibAudioBackend>(backend);
                Assert.Empty(log.Lines);
            }
            else
            {
                Assert.IsType<SilentAudioBackend>(backend);
                Assert.Equal("Audio: no audio device, sound is off", Assert.Single(log.Lines).Message);
            }
        }
        finally { Log.RemoveSink(log); }
    }
}
