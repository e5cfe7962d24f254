using System.Globalization;
using Glimmet.App.Cli;
using Glimmet.Engine.Core;
using Glimmet.Engine.Input;
using Glimmet.Engine.Logging;
using Glimmet.Engine.Storage;

namespace Glimmet.App.Automation;

// What a recording's header holds and how a replay starts its session again from it.
public sealed partial class SessionTape
{
    /// <summary>The header of a session started with <paramref name="options"/> (read before the game touches the data folder).</summary>
    public static InputTape NewTape(LaunchOptions options, string prefsFile, string? settingsFile)
    {
        var tape = new InputTape();
        tape.Header["seed"] = (options.Seed ?? 0).ToString(CultureInfo.InvariantCulture);
        tape.Header["seeded"] = options.Seed is null ? "0" : "1";
        tape.Header["size"] = $"{options.Width}x{options.Height}";
        tape.Header["prefs"] = ReadSmall(prefsFile, JsonFileKeyValueStore.MaxFileBytes);
        tape.Header["settings"] = settingsFile is null ? "" : ReadSmall(settingsFile, Glimmet.Game.Publisher.RemoteSettings.MaxFileBytes);
        if (options.PlayAs is { } who) tape.Header["character"] = who.ToString();
        // a video is a screen to close in the window and watched at once headless: the game goes two ways
        tape.Header["videos"] = options.Headless ? InstantVideos : VideosOnScreen;
        tape.Header["build"] = Build;
        if (options.Autoplay is int levels)
            tape.Header["autoplay"] = string.Create(CultureInfo.InvariantCulture,
                $"{levels} {BitConverter.SingleToUInt32Bits(options.Skill):x8} {(options.DeclineContinue ? 0 : 1)} {(options.DeclineRenewals ? 0 : 1)}");
        return tape;
    }

    /// <summary>
    /// The options of a session to record: one started without a seed is given one of its own, chosen now and
    /// kept in the recording, or its replay would meet other levels than the player did.
    /// </summary>
    public static LaunchOptions WithOwnSeed(LaunchOptions options)
    {
        if (options.RecordFile is null || options.Seed is not null) return options;
        int seed = Random.Shared.Next();
        Log.Info($"[Replay] the recorded session plays on seed {seed}");
        return options with { Seed = seed };
    }

    private const string InstantVideos = "instant";
    private const string VideosOnScreen = "window";

    /// <summary>How the recorded session showed rewarded videos: on screen (true), at once (false), or not said (an older tape).</summary>
    public static bool? RecordedVideosOnScreen(InputTape tape) => tape.Header.GetValueOrDefault("videos") switch
    {
        VideosOnScreen => true,
        InstantVideos => false,
        _ => null,
    };

    /// <summary>
    /// For a recording of the built-in player's run, that player again, following the replay without
    /// driving it, so the replay prints the run's summary; null for a person's session.
    /// </summary>
    public static Autoplay? Follower(World world, InputTape tape, int? seed)
    {
        if (!tape.Header.TryGetValue("autoplay", out string? text)) return null;
        string[] parts = text.Split(' ');
        if (parts.Length != 4
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int levels) || levels < 1
            || !uint.TryParse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint skillBits)
            || BitConverter.UInt32BitsToSingle(skillBits) is var skill && !(skill is >= 0f and <= 1f)
            || parts[2] is not ("0" or "1") || parts[3] is not ("0" or "1"))
        {
            Log.Warning($"[Replay] the recording's built-in player '{text}' is not readable; the replay prints no summary of its run");
            return null;
        }
        return new Autoplay(world, levels, skill, acceptContinue: parts[2] == "1", seed: seed) { RenewMachine = parts[3] == "1", Drives = false };
    }

    /// <summary>The build that made a recording or plays it (its version and source revision).</summary>
    public static string Build =>
        typeof(Glimmet.Game.GlimmetGame).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is [System.Reflection.AssemblyInformationalVersionAttribute version, ..]
            ? version.InformationalVersion : "unknown";

    // only a regular file within the game's own cap: the game reads no more of it either
    private static string ReadSmall(string path, long cap) =>
        BoundedFileReader.Read(path, cap) is { Outcome: FileReadOutcome.Read } file ? System.Text.Encoding.UTF8.GetString(file.Bytes) : "";

    /// <summary>
    /// Reads a recording and the options that start its session again: its seed and size, a fresh data
    /// folder holding its saved progress, its settings. False with a reason when the file is not a recording.
    /// </summary>
    public static bool TryPrepare(LaunchOptions options, out LaunchOptions replayOptions, out InputTape tape, out string? error)
    {
        replayOptions = options;
        tape = null!;
        error = null;
        try
        {
            tape = InputTape.Load(options.ReplayFile!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error = $"--replay: {ex.Message}";
            return false;
        }
        string folder = Path.Combine(Path.GetTempPath(), "glimmet-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string prefs = tape.Header.GetValueOrDefault("prefs", "");
        if (prefs.Length > 0) File.WriteAllText(Path.Combine(folder, "prefs.json"), prefs);
        // the recorded settings, or none at all (not the ones this machine's environment names)
        string settings = tape.Header.GetValueOrDefault("settings", "");
        string settingsFile = Path.Combine(folder, "replay_settings.json");
        File.WriteAllText(settingsFile, settings.Length > 0 ? settings : "{}");
        int? seed = tape.Header.GetValueOrDefault("seeded") == "1" && int.TryParse(tape.Header.GetValueOrDefault("seed"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : null;
        int width = options.Width, height = options.Height;
        string[] size = tape.Header.GetValueOrDefault("size", "").Split('x');
        // within the bounds --size takes; another size is not one a recording was made in
        if (size.Length == 2 && int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 100 and <= 16384 && h is >= 100 and <= 16384)
            (width, height) = (w, h);
        else if (size is not [""]) Log.Warning($"[Replay] the recording's window size '{tape.Header.GetValueOrDefault("size", "")}' is not usable; {width}x{height} is used");
        Glimmet.Game.Progression.Character.Type? who = Enum.TryParse(tape.Header.GetValueOrDefault("character", ""), out Glimmet.Game.Progression.Character.Type c) ? c : null;
        replayOptions = options with
        {
            DataDir = folder,
            SettingsFile = settingsFile,
            Seed = seed,
            Width = width,
            Height = height,
            PlayAs = who,
        };
        return true;
    }

    // the recording's build where it names one and it is not this one
    private static string? OtherBuild(InputTape tape) =>
        tape.Header.TryGetValue("build", out string? build) && build != Build ? build : null;
}
