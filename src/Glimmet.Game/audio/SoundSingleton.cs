using Glimmet.Game.Core;
using System.Globalization;

namespace Glimmet.Game.Audio;

/// <summary>
/// The game's one sound player, reached through <see cref="instance"/>. Plays short clips by name, one
/// loop and one pitched clip at a time. This face only reports the requests to the log until the clips are
/// wired to the engine's audio.
/// </summary>
public sealed class SoundSingleton
{
    /// <summary>The running world's sound player (its runtime's).</summary>
    public static SoundSingleton instance
    {
        get => GameRuntime.Current.Sound;
        set => GameRuntime.Current.Sound = value;
    }

    /// <summary>Plays the clip <paramref name="filename"/> once.</summary>
    public void playSound(string filename) => Log.Info($"[Sound] play {filename}");

    /// <summary>Plays the clip on the pitched source, cutting off the previous pitched clip.</summary>
    public void playWithPitch(string filename, float pitch) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Sound] play {filename} pitch {pitch:0.###}"));

    /// <summary>Starts the loop <paramref name="filename"/>, replacing a loop that was playing.</summary>
    public void playLoop(string filename) => Log.Info($"[Sound] loop {filename}");

    /// <summary>Stops the loop and clears its clip.</summary>
    public void StopLoop() => Log.Info("[Sound] stop loop");

    /// <summary>Pauses (true) or resumes (false) the loop.</summary>
    public void Pause(bool pause) => Log.Info($"[Sound] pause {pause}");
}
