using Glimmet.App.Cli;
using Glimmet.Engine.Audio;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Logging;
using Glimmet.Engine.Storage;
using Glimmet.Game;

namespace Glimmet.App;

/// <summary>One run of the program: the data folder, the log file, the world and the host the options chose.</summary>
public sealed class GameSession : IDisposable
{
    private readonly LaunchOptions _options;
    private readonly DataPaths _paths;
    private readonly FileLogSink? _fileLog;

    private readonly DataFolderLock? _folderLock;
    private Glimmet.Engine.Input.InputTape? _replayTape;
    private JsonFileKeyValueStore? _prefs;

    /// <summary>
    /// How long saved progress may wait in memory to be written with later changes. A crash or a kill loses
    /// at most this much play; a quit, a failure the session sees and a process exit write everything.
    /// </summary>
    public static readonly TimeSpan PrefsWriteDelay = TimeSpan.FromMilliseconds(200);

    private GameSession(LaunchOptions options, DataPaths paths, FileLogSink? fileLog, DataFolderLock? folderLock)
    {
        _options = options;
        _paths = paths;
        _fileLog = fileLog;
        _folderLock = folderLock;
    }

    /// <summary>Opens a session that plays <paramref name="replay"/> back (options from <see cref="Automation.SessionTape.TryPrepare"/>).</summary>
    public static GameSession Open(LaunchOptions options, Glimmet.Engine.Input.InputTape replay)
    {
        GameSession session = Open(options);
        session._replayTape = replay;
        return session;
    }

    public static GameSession Open(LaunchOptions options)
    {
        DataPaths paths = DataPaths.Resolve(options.DataDir);
        FileLogSink? fileLog = null;
        DataFolderLock? folderLock = null;
        if (paths.EnsureDataDirectory())
        {
            // before the log file: a second game must not rotate or write the running one's log
            folderLock = DataFolderLock.Take(paths.DataDirectory);
            if (!folderLock.HeldElsewhere)
            {
                fileLog = new FileLogSink(paths.LogFile);
                Log.AddSink(fileLog);
            }
        }
        Log.Info($"Glimmet starting ({paths})");
        return new GameSession(options, paths, fileLog, folderLock);
    }

    /// <summary>What a start says when another game runs on the same data folder.</summary>
    public static string AlreadyRunningMessage(string dataDirectory) =>
        $"Glimmet is already running with the data folder {dataDirectory}; close it first, or give this one another folder with --data-dir";

    /// <summary>What a windowed start says when no window can be opened.</summary>
    public const string NoDisplayMessage = "no display: run with --headless or under a virtual display";

    public int Run()
    {
        if (_folderLock is { HeldElsewhere: true })
        {
            Log.Error(AlreadyRunningMessage(_paths.DataDirectory));
            return 1;
        }
        // the window library takes the whole process down when it finds no display; ask before it is touched
        if (!_options.Headless && !WindowHost.DisplayAvailable)
        {
            Log.Error(NoDisplayMessage);
            return 1;
        }
        // what starts the session the same way is read before the game touches the data folder
        Glimmet.Engine.Input.InputTape? recording = _options.RecordFile is null ? null
            : Automation.SessionTape.NewTape(_options, _paths.PrefsFile, GlimmetGame.FindSettingsFile(_options.SettingsFile, _paths.ConfigDirectory));
        Started started;
        if (_options.Headless)
        {
            Glimmet.Engine.UI.UiFonts.PrefetchDefaults(forWindow: false);
            started = SetUp(new SilentAudioBackend());
        }
        else
        {
            // opening the window (a GL context, the first buffers) holds the main thread about as long as the
            // rest of the start takes, and shares nothing with it: the faces (on the pool's threads), the sound
            // device, the world and its content are made meanwhile from a thread of its own
            Task<Started> setUp = Task.Factory.StartNew(() =>
            {
                Glimmet.Engine.UI.UiFonts.PrefetchDefaults(forWindow: true);
                IAudioBackend audio = AudioBackends.CreateDefault();
                return SetUp(audio);
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            try
            {
                WindowHost.OpenEarly(WindowOptions());
            }
            finally
            {
                started = setUp.GetAwaiter().GetResult();
            }
        }
        (World world, Automation.Autoplay? autoplay, AudioRecording? audioRecording) = started;

        Automation.SessionTape? tape = recording is not null ? Automation.SessionTape.Record(world, recording, _options.RecordFile!)
            : _replayTape is not null ? Automation.SessionTape.Replay(world, _replayTape, _options.ReplayFile!)
            : null;
        // Ctrl+C or a kill ends a recording after the frame that is running, so the file is written; a second
        // one ends the program at once as usual
        using var interrupt = recording is null ? null : Automation.SessionTape.StopOnSignal(world, System.Runtime.InteropServices.PosixSignal.SIGINT);
        using var terminate = recording is null ? null : Automation.SessionTape.StopOnSignal(world, System.Runtime.InteropServices.PosixSignal.SIGTERM);
        try
        {
            int code = _options.Headless ? RunHeadless(world, autoplay, tape) : RunWindowed(world, autoplay, tape);
            return FinishTape(tape, code);
        }
        finally
        {
            if (recording is not null) tape?.Save();
            if (audioRecording is not null) WriteAudio(audioRecording, _options.AudioOut!);
            // sound and physics hold native resources; the audio device goes before the window does
            world.Audio.Dispose();
            world.Physics.Dispose();
        }
    }

    private WindowOptions WindowOptions() => new()
    {
        Width = _options.Width,
        Height = _options.Height,
        Title = "Glimmet",
        Antialias = _options.Antialias,
        // a replay or a picture keeps the size it asks for and leaves the player's window as it was
        PlacementFile = _options.ReplayFile is null && _options.ScreenshotFile is null && _options.LineupFile is null && _paths.EnsureDataDirectory()
            ? Path.Combine(_paths.DataDirectory, WindowPlacement.FileName) : null,
        SizeGiven = _options.SizeGiven,
    };

    private sealed record Started(World World, Automation.Autoplay? Autoplay, AudioRecording? AudioRecording);

    // The world, the game installed in it and its first scene: the same on the main thread or a worker.
    private Started SetUp(IAudioBackend audio)
    {
        _prefs = new JsonFileKeyValueStore(_paths.PrefsFile, PrefsWriteDelay);
        AppDomain.CurrentDomain.ProcessExit += FlushPrefs;
        AppDomain.CurrentDomain.UnhandledException += FlushPrefs;
        var world = new World(new WorldOptions
        {
            Random = new RandomSource(_options.Seed),
            Store = _prefs,
            Audio = audio,
            // automation wants a faulty hook to stop the run with a non-zero exit; a player's window goes on
            StrictHooks = _options.Headless,
        });
        world.MakeCurrent();
        // the recording sits beside the real back end, so the file holds what a player would have heard
        AudioRecording? recording = _options.AudioOut is null ? null : world.Audio.StartRecording();

        var launch = new GameLaunch
        {
            SettingsFile = GlimmetGame.FindSettingsFile(_options.SettingsFile, _paths.ConfigDirectory),
            AnalyticsFile = _paths.AnalyticsFile,
            Windowed = !_options.Headless,
            VideosOnScreen = _replayTape is null ? null : Automation.SessionTape.RecordedVideosOnScreen(_replayTape),
            OpensPages = _replayTape is null,
        };
        GlimmetGame.Install(world, launch);
        if (_options.PlayAs is Glimmet.Game.Progression.Character.Type character)
            Glimmet.Game.Core.Var.SetSelectedCharacter(character);
        Automation.Autoplay? autoplay = _options.Autoplay is int levels
            ? new Automation.Autoplay(world, levels, _options.Skill, acceptContinue: !_options.DeclineContinue, seed: _options.Seed) { RenewMachine = !_options.DeclineRenewals }
            : _replayTape is not null ? Automation.SessionTape.Follower(world, _replayTape, _options.Seed)
            : null;
        if (_options.LineupFile is not null)
        {
            Viewport shown = Viewport.Letterbox(_options.Width, _options.Height);
            Automation.Lineup.Register(world, (float)shown.Width / shown.Height);
            world.Scenes.LoadNow(Automation.Lineup.SceneName);
        }
        else GlimmetGame.Start(world);
        return new Started(world, autoplay, recording);
    }

    private static void WriteAudio(AudioRecording recording, string file)
    {
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            AudioMixdown.WriteWav(recording, file);
            clock.Stop();
            string counts = string.Join(", ", recording.Starts.GroupBy(e => e.Clip!.Name).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}"));
            Log.Info($"Audio: {recording.Now:0.0} s of sound mixed into {file} in {clock.Elapsed.TotalMilliseconds:0} ms; played: {counts}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Audio: the mix could not be written to {file} ({ex.Message})");
        }
    }

    private static int FinishTape(Automation.SessionTape? tape, int code)
    {
        if (tape is null || !tape.IsReplay) return code;
        Console.WriteLine(tape.Verdict());
        return tape.DriftedAtFrame is null ? code : 1;
    }

    private int RunHeadless(World world, Automation.Autoplay? autoplay, Automation.SessionTape? tape)
    {
        var host = new HeadlessHost(world, _options.Width, _options.Height);
        host.ViewportChanged = vp => world.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
        host.Resize(_options.Width, _options.Height);
        if (autoplay is not null) host.AfterFrame.Add(_ => autoplay.Tick());
        if (tape is { IsReplay: true })
        {
            host.FrameFeed = tape.NextFrame;
            host.AfterFrame.Add(_ => tape.AfterReplayedFrame());
        }
        else if (tape is not null) host.AfterFrame.Add(_ => tape.AfterRecordedFrame());
        long frames = host.Run(_options.Frames, _options.Seconds, () => autoplay?.Finished == true || tape?.Finished == true);
        Log.Info($"Headless run ended after {frames} frames, {world.Time.UnscaledTime:0.00} s, scene {world.Scenes.ActiveScene}");
        return Finish(autoplay);
    }

    private int RunWindowed(World world, Automation.Autoplay? autoplay, Automation.SessionTape? tape)
    {
        using var host = new WindowHost(world, WindowOptions());
        host.PollPointer = autoplay is null;
        if (tape is { IsReplay: true }) host.FrameFeed = tape.NextFrame;
        host.DrawScene = vp =>
        {
            world.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
            world.Rendering.Draw(vp.X, vp.Y, vp.Width, vp.Height);
            world.Ui.Draw();
        };
        var overview = _options.Overview ? new Automation.Overview(world) : null;
        bool screenshotRequested = false, screenshotDone = false, screenshotSaved = false;
        string? shotFile = _options.LineupFile ?? _options.ScreenshotFile;
        float shotAt = _options.ScreenshotAt ?? (_options.LineupFile is null ? 1f : 0.3f);
        long frames = 0;
        host.AfterFrame.Add(h =>
        {
            frames++;
            autoplay?.Tick();
            overview?.Tick();
            if (tape is { IsReplay: true }) tape.AfterReplayedFrame();
            else tape?.AfterRecordedFrame();
            if (shotFile is string file && !screenshotRequested && world.Time.UnscaledTime >= shotAt)
            {
                screenshotRequested = true;
                h.RequestScreenshot(file, ok => { screenshotDone = true; screenshotSaved = ok; });
            }
        });
        host.Run(() =>
            screenshotDone
            || (_options.Frames is long f && frames >= f)
            || (_options.Seconds is float s && world.Time.UnscaledTime >= s)
            || autoplay?.Finished == true
            || tape?.Finished == true);
        int code = Finish(autoplay);
        if (shotFile is not string shot || screenshotSaved) return code;
        // a caller waiting for the picture must not read success from the exit code
        if (!screenshotDone) Log.Error($"Screenshot {shot} was not taken: the run ended first");
        return 1;
    }

    private static int Finish(Automation.Autoplay? autoplay)
    {
        if (autoplay is null) return 0;
        Console.WriteLine(autoplay.Summary());
        if (autoplay.TimedOut == 0) return 0;
        // a figure that stood still on the track is a fault of the game, not a lost level: automation must see it
        Log.Error($"[Autoplay] {autoplay.TimedOut} level(s) timed out with the figure stuck on the track");
        return 1;
    }

    // a thread other than the game's failing, or a signal ending the process, still leaves the progress on disk
    private void FlushPrefs(object? sender, EventArgs e) => _prefs?.Flush();

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= FlushPrefs;
        AppDomain.CurrentDomain.UnhandledException -= FlushPrefs;
        // before the folder lock goes: the next game reads what this one played
        _prefs?.Dispose();
        if (_fileLog is not null)
        {
            Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
        }
        // last, so nothing of this run is still being written when the next game may start
        _folderLock?.Dispose();
    }
}
