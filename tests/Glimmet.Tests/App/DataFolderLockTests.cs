/*
 * Checks the lock on a data folder within one process, where the test holds it while a session
 * opens the same folder, and across processes, where a started game is killed and the folder must
 * be free again. The constructor gives each test its own temporary folder and log sink, and
 * Dispose takes both away.
 */
using System.Diagnostics;
using Glimmet.App;
using Glimmet.App.Cli;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Logging;

namespace Glimmet.Tests.App;

/// <summary>Two games on one data folder: the second says the first is running and leaves its files alone.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "glimmet-lock-" + Guid.NewGuid().ToString("N"));
    private readonly MemorySink _log = new();

    public DataFolderLockTests()
    {
        Directory.CreateDirectory(_data);
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        // The log is static, so a sink left behind would go on collecting lines from later tests.
        Log.RemoveSink(_log);
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_second_game_on_a_held_folder_says_so_exits_1_and_writes_nothing()
    {
        // Progress saved beforehand, compared as exact text below: even a rewrite with the same
        // values in another layout would fail.
        File.WriteAllText(Path.Combine(_data, "prefs.json"), "{\"version\":1,\"values\":{\"level\":{\"int\":4}}}");
        using (DataFolderLock first = DataFolderLock.Take(_data))
        {
            Assert.False(first.HeldElsewhere);
            using GameSession second = GameSession.Open(new LaunchOptions { Headless = true, DataDir = _data, Frames = 5 });
            Assert.Equal(1, second.Run());
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("already running", StringComparison.Ordinal));
            Assert.False(File.Exists(Path.Combine(_data, "glimmet.log")));
            Assert.Equal("{\"version\":1,\"values\":{\"level\":{\"int\":4}}}", File.ReadAllText(Path.Combine(_data, "prefs.json")));
        }

        // the lock goes with its holder: the next game starts
        using GameSession next = GameSession.Open(new LaunchOptions { Headless = true, DataDir = _data, Frames = 5 });
        Assert.Equal(0, next.Run());
    }

    [Fact]
    public async Task A_killed_game_leaves_no_lock_behind()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(GameSession).Assembly.Location);
        // Ten minutes is far beyond the waits below, so the game is still running when it is
        // killed.
        foreach (string a in new[] { "--headless", "--data-dir", _data, "--seconds", "600" }) start.ArgumentList.Add(a);
        using Process game = Process.Start(start)!;
        string lockFile = Path.Combine(_data, DataFolderLock.FileName);
        // The log file's appearance shows that the game is up; after 30 seconds the loop gives up
        // and the assertion below decides.
        var waited = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(_data, "glimmet.log")) && waited.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(50);
        Assert.True(DataFolderLock.Take(_data) is { HeldElsewhere: true }, "the running game holds no lock");

        game.Kill();
        await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        using DataFolderLock after = DataFolderLock.Take(_data);
        Assert.False(after.HeldElsewhere);
        // The file outlives its holder, so its mere presence does not mean that the folder is
        // held.
        Assert.True(File.Exists(lockFile));
    }
}
