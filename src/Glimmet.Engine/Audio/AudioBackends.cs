using Glimmet.Engine.Logging;
using Raylib_cs;

namespace Glimmet.Engine.Audio;

/// <summary>Chooses the back end for a run.</summary>
public static class AudioBackends
{
    /// <summary>
    /// Opens the audio device and returns a back end that plays on it; when there is no usable device,
    /// returns the silent back end with one log line ("Audio: no audio device, sound is off"). Never throws.
    /// </summary>
    public static IAudioBackend CreateDefault()
    {
        try
        {
            // raylib reports the device search at length on stdout; the one line below says what matters.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            bool ready = Raylib.IsAudioDeviceReady();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (ready) return new RaylibAudioBackend();
            Log.Info("Audio: no audio device, sound is off");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"Audio: the sound library cannot be loaded ({ex.Message}), sound is off");
        }
        return new SilentAudioBackend();
    }

    /// <summary>The back end that plays nothing (headless runs, tests); touches no device.</summary>
    public static IAudioBackend CreateSilent() => new SilentAudioBackend();
}
