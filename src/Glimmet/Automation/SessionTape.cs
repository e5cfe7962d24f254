using System.Globalization;
using Glimmet.Engine.Core;
using Glimmet.Engine.Input;
using Glimmet.Engine.Logging;

namespace Glimmet.App.Automation;

/// <summary>
/// --record and --replay. A recording keeps what starts the session the same way (seed, window size, the
/// settings file's text, the saved progress at the start, the character asked for, how videos are shown,
/// the built-in player's settings, the build) and the input stream, with a fingerprint of the world every
/// second. A replay starts a session from that header in a fresh
/// data folder of its own, feeds the input back frame by frame with the recorded frame times (headless or
/// in the window) and compares the fingerprints: the first that differs is reported with its frame and
/// game time. For bug reports: a failing autoplay run recorded is a file anyone can replay.
/// </summary>
public sealed partial class SessionTape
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
        (_savedProgressToo, _screensToo) = FingerprintKind(tape, replaying);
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

    public static SessionTape Record(World world, InputTape tape, string file)
    {
        world.Input.Recording = tape;
        // the recorder's own kind of fingerprint, so its replay knows what to hash
        tape.Header["fingerprint"] = NewestFingerprint;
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

    public static SessionTape Replay(World world, InputTape tape, string file)
    {
        if (OtherBuild(tape) is { } other)
            Log.Warning($"[Replay] {file} was recorded with build {other}; this is {Build}: a drift may come from what changed between them");
        return new(world, tape, file, replaying: true);
    }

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
        : Finished ? $"Replay matched the recording: {_tape.FrameCount} frames, {ChecksMatched} fingerprints; {Outcome()}"
        // cut short (a closed window, --frames, a screenshot): what was played matched, the rest is unknown
        : $"Replay stopped at frame {_next} of {_tape.FrameCount} before the recording's end; the {ChecksMatched} fingerprints up to there matched; {Outcome()}";

    // what the session came to, printed the same way after a recording and after its replay
    private static string Outcome() =>
        string.Create(CultureInfo.InvariantCulture, $"saved level {Glimmet.Game.Core.Var.GetLevel()}, gems {Glimmet.Game.Core.Var.GetRubies()}, tokens {Glimmet.Game.Core.Var.GetTokenCount()}");
}
