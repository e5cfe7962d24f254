using System.Globalization;
using Glimmet.App.Cli;
using Glimmet.Engine.Core;
using Glimmet.Engine.Input;
using Glimmet.Engine.Logging;
using Glimmet.Engine.Storage;

namespace Glimmet.App.Automation;

/// <summary>
/// --record and --replay. A recording keeps what starts the session the same way (seed, window size, the
/// settings file's text, the saved progress at the start, the character asked for) and the input stream,
/// with a fingerprint of the world every second. A replay starts a session from that header in a fresh
/// data folder of its own, feeds the input back frame by frame with the recorded frame times (headless or
/// in the window) and compares the fingerprints: the first that differs is reported with its frame and
/// game time. For bug reports: a failing autoplay run recorded is a file anyone can replay.
/// </summary>
public sealed class SessionTape
{
    /// <summary>A fingerprint every this many frames.</summary>
    public const int CheckInterval = 60;

    private readonly World _world;
    private readonly InputTape _tape;
    private readonly string _file;
    private readonly bool _replaying;
    private int _next;

    private SessionTape(World world, InputTape tape, string file, bool replaying)
    {
        _world = world;
        _tape = tape;
        _file = file;
        _replaying = replaying;
        _savedProgressToo = !replaying || tape.Header.GetValueOrDefault("fingerprint") == SavedProgressFingerprint;
    }

    // Fingerprint "2" also hashes the saved economy — gems, tokens, the chosen character and the collection —
    // so a replay that earns, buys or wins differently says so within a second, even where nothing solid
    // moves (a menu); tapes made before it hash the world alone and are compared that way.
    private const string SavedProgressFingerprint = "2";
    private readonly bool _savedProgressToo;

    private ulong Fingerprint()
    {
        ulong h = WorldFingerprint.Of(_world);
        if (!_savedProgressToo) return h;
        h = Mix(h, (uint)Glimmet.Game.Core.Var.GetRubies());
        h = Mix(h, (uint)Glimmet.Game.Core.Var.GetTokenCount());
        h = Mix(h, (uint)Glimmet.Game.Core.Var.GetSelectedCharacter());
        foreach (char c in Glimmet.Game.Core.Var.GetCharactersData()) h = Mix(h, c);
        return h;
    }

    private static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL;

    // what a person reading a drift wants to compare, noted beside each fingerprint: "name=value" words
    private string Readable()
    {
        ulong collection = 14695981039346656037UL;
        foreach (char c in Glimmet.Game.Core.Var.GetCharactersData()) collection = Mix(collection, c);
        return string.Create(CultureInfo.InvariantCulture,
            $"scene={_world.Scenes.ActiveScene} level={Glimmet.Game.Core.Var.GetLevel()} gems={Glimmet.Game.Core.Var.GetRubies()} tokens={Glimmet.Game.Core.Var.GetTokenCount()} character={Glimmet.Game.Core.Var.GetSelectedCharacter()} collection={collection:x16}");
    }

    /// <summary>
    /// What differs between two notes of <see cref="Readable"/>, as "gems 1053 where the recording had 53"; when they
    /// agree, that the solid world parted. Empty when the recording noted nothing.
    /// </summary>
    public static string Differences(string recorded, string now)
    {
        if (recorded.Length == 0) return "";
        Dictionary<string, string> Words(string note) => note.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => w.Split('=', 2)).Where(kv => kv.Length == 2).GroupBy(kv => kv[0]).ToDictionary(g => g.Key, g => g.First()[1]);
        Dictionary<string, string> then = Words(recorded), current = Words(now);
        var differ = then.Where(kv => current.GetValueOrDefault(kv.Key) != kv.Value)
            .Select(kv => $"{kv.Key} {current.GetValueOrDefault(kv.Key, "?")} where the recording had {kv.Value}").ToList();
        return differ.Count > 0 ? string.Join(", ", differ)
            : "the saved progress and the scene are as recorded, so something solid (the track, a wall, the figure, a gem on the track) is elsewhere";
    }

    /// <summary>The first frame whose fingerprint differed from the recording; null while none has.</summary>
    public long? DriftedAtFrame { get; private set; }

    /// <summary>What differed where the replay drifted, as far as the recording noted it ("" otherwise).</summary>
    public string DriftDetail { get; private set; } = "";

    /// <summary>Fingerprints compared so far.</summary>
    public int ChecksMatched { get; private set; }

    /// <summary>True for a replay, false for a recording.</summary>
    public bool IsReplay => _replaying;

    /// <summary>True once every recorded frame was played back.</summary>
    public bool Finished => _replaying && _next >= _tape.FrameCount;

    // ---- recording ----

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
        tape.Header["fingerprint"] = SavedProgressFingerprint;
        tape.Header["build"] = Build;
        if (options.Autoplay is int levels)
            tape.Header["autoplay"] = string.Create(CultureInfo.InvariantCulture,
                $"{levels} {BitConverter.SingleToUInt32Bits(options.Skill):x8} {(options.DeclineContinue ? 0 : 1)} {(options.DeclineRenewals ? 0 : 1)}");
        return tape;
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

    /// <summary>Asks the world to stop at the first <paramref name="signal"/>; null where the system has no such signal.</summary>
    public static System.Runtime.InteropServices.PosixSignalRegistration? StopOnSignal(World world, System.Runtime.InteropServices.PosixSignal signal)
    {
        try
        {
            return System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, context =>
            {
                if (world.QuitRequested) return;
                context.Cancel = true;
                Log.Info($"[Replay] {signal}: the recording stops after this frame");
                world.Quit();
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The build that made a recording or plays it (its version and source revision).</summary>
    public static string Build =>
        typeof(Glimmet.Game.GlimmetGame).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is [System.Reflection.AssemblyInformationalVersionAttribute version, ..]
            ? version.InformationalVersion : "unknown";

    // only a regular file within the game's own cap: the game reads no more of it either
    private static string ReadSmall(string path, long cap) =>
        BoundedFileReader.Read(path, cap) is { Outcome: FileReadOutcome.Read } file ? System.Text.Encoding.UTF8.GetString(file.Bytes) : "";

    public static SessionTape Record(World world, InputTape tape, string file)
    {
        world.Input.Recording = tape;
        return new SessionTape(world, tape, file, replaying: false);
    }

    /// <summary>After a recorded frame: a fingerprint now and then.</summary>
    public void AfterRecordedFrame()
    {
        if (_world.Time.FrameCount % CheckInterval == 0) _tape.AddCheck(_world.Time.FrameCount, Fingerprint(), Readable());
    }

    /// <summary>Ends a recording: the last frame's fingerprint and the file.</summary>
    public void Save()
    {
        _world.Input.Recording = null;
        _tape.AddCheck(_world.Time.FrameCount, Fingerprint(), Readable());
        try
        {
            _tape.Save(_file);
            Log.Info($"[Replay] {_tape.FrameCount} frames recorded to {_file}");
            Console.WriteLine($"Recorded {_tape.FrameCount} frames to {_file}; {Outcome()}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Replay] the recording could not be written to {_file}: {ex.Message}");
        }
    }

    // ---- replaying ----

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

    public static SessionTape Replay(World world, InputTape tape, string file)
    {
        if (OtherBuild(tape) is { } other)
            Log.Warning($"[Replay] {file} was recorded with build {other}; this is {Build}: a drift may come from what changed between them");
        return new(world, tape, file, replaying: true);
    }

    // the recording's build where it names one and it is not this one
    private static string? OtherBuild(InputTape tape) =>
        tape.Header.TryGetValue("build", out string? build) && build != Build ? build : null;

    /// <summary>Before a replayed frame: feeds its input and gives its length.</summary>
    public float NextFrame()
    {
        if (_next >= _tape.FrameCount) return 0f;
        _tape.Feed(_world.Input, _next);
        return _tape.FrameTime(_next++);
    }

    /// <summary>After a replayed frame: compares the fingerprint where the recording has one.</summary>
    public void AfterReplayedFrame()
    {
        long frame = _world.Time.FrameCount;
        bool last = _next >= _tape.FrameCount;
        if (!_tape.Checks.TryGetValue(frame, out ulong expected) || DriftedAtFrame is not null) return;
        ulong actual = Fingerprint();
        if (actual == expected) { ChecksMatched++; return; }
        DriftedAtFrame = frame;
        DriftDetail = Differences(_tape.CheckNote(frame), Readable());
        Log.Error($"[Replay] {_file} drifted from the recording at frame {frame} ({_world.Time.UnscaledTime:0.00} s of play, scene {_world.Scenes.ActiveScene}): the world is not where it was"
            + (last ? " at the end" : "") + (DriftDetail.Length > 0 ? $"; {DriftDetail}" : ""));
    }

    /// <summary>The replay's verdict, printed at the end.</summary>
    public string Verdict() => DriftedAtFrame is long at
        ? $"Replay drifted at frame {at} of {_tape.FrameCount}{(DriftDetail.Length > 0 ? $" ({DriftDetail})" : "")}; {Outcome()}" + (OtherBuild(_tape) is { } other ? $" (recorded with build {other}, this is {Build})" : "")
        : $"Replay matched the recording: {_tape.FrameCount} frames, {ChecksMatched} fingerprints; {Outcome()}";

    // what the session came to, printed the same way after a recording and after its replay
    private static string Outcome() =>
        string.Create(CultureInfo.InvariantCulture, $"saved level {Glimmet.Game.Core.Var.GetLevel()}, gems {Glimmet.Game.Core.Var.GetRubies()}, tokens {Glimmet.Game.Core.Var.GetTokenCount()}");
}
