using System.Diagnostics;
using System.Globalization;
using Glimmet.App.Automation;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Physics;
using Glimmet.Game;

namespace Glimmet.Bench;

/// <summary>
/// The desktop figures in one run, each with its goal: headless speed of the built-in player through 20
/// levels (and the same run on the physics reference paths), the first main-scene load, memory over a
/// headless soak, and the program's cold start to its first frame (when a display is there). The window's
/// frame times are the `game-window` case, to be set against the bare reference scene in the same sitting.
/// GLIMMET_BENCH_SOAK sets the soak's levels (default 100; the goal is stated for 500).
/// The headless speed is given twice: warm in this process, and as the program itself prints it when
/// started cold (`Glimmet --headless --autoplay 20 --seed 1`, the figure the goal is about; the median of
/// GLIMMET_BENCH_PROGRAM_RUNS starts, default 5; GLIMMET_BENCH_PROGRAM names another build of the program).
/// </summary>
public sealed class IssueFiguresBench : IBench
{
    public string Name => "figures";

    public void Run()
    {
        // the first main-scene load is the first in this process, before anything else ran
        FirstMainSceneLoad();
        // the first run of a process also pays for compiling the code: timed after one that paid it
        Headless(reference: false, print: false);
        Headless(reference: true);
        Headless(reference: false);
        HeadlessProgram(int.TryParse(Environment.GetEnvironmentVariable("GLIMMET_BENCH_PROGRAM_RUNS"), out int runs) && runs > 0 ? runs : 5);
        Soak(int.TryParse(Environment.GetEnvironmentVariable("GLIMMET_BENCH_SOAK"), out int n) && n > 0 ? n : 100);
        ColdStart();
    }

    private static void Headless(bool reference, bool print = true)
    {
        (World world, Autoplay autoplay) = GameRig.Start(20);
        world.Physics.ScanAllColliders = reference;
        world.Physics.JoinAtOnce = reference;
        var host = new HeadlessHost(world);
        host.ViewportChanged = vp => world.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
        host.Resize(540, 960);
        var profile = new PhysicsStepProfile();
        world.Physics.Profile = profile;
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        TimeSpan paused = GC.GetTotalPauseDuration();
        long start = Stopwatch.GetTimestamp();
        while (!autoplay.Finished && world.Time.UnscaledTime < 3600f)
        {
            host.Frame();
            autoplay.Tick();
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        double speed = world.Time.UnscaledTime / wall;
        if (!print) { GameRig.Stop(world); return; }
        string label = reference ? "headless, physics reference paths (scan, cubes simulated)" : "headless --autoplay 20 --seed 1, warm in this process";
        Console.WriteLine($"{label}: {world.Time.UnscaledTime:0} s of play in {wall:0.00} s = {speed:0.0}x real time (goal 200x{(reference ? ", for comparison" : "")}); won {autoplay.LevelsWon}, failed {autoplay.LevelsFailed}");
        long frames = Math.Max(1, world.Time.FrameCount);
        Console.WriteLine($"    allocated {(GC.GetTotalAllocatedBytes(precise: false) - allocated) / (double)frames / 1024:0.0} KB a frame over {frames} frames (level building included); collections: {GC.CollectionCount(0) - gen0} young, {GC.CollectionCount(2) - gen2} full, the game stopped for them {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0} ms");
        GameHeadlessBench.PrintProfile(profile, wall);
        GameRig.Stop(world);
    }

    // The program as a player or a script starts it, compiling its code as it goes: the speed it prints
    // itself at the end of its summary.
    private static void HeadlessProgram(int runs)
    {
        string? program = Environment.GetEnvironmentVariable("GLIMMET_BENCH_PROGRAM") is { Length: > 0 } given ? given : BuiltProgram();
        if (program is null || !File.Exists(program))
        {
            Console.WriteLine($"headless program, cold: not found ({program ?? "no Glimmet.sln above the bench"}); build it with dotnet build src/Glimmet -c Release");
            return;
        }
        var speeds = new List<double>();
        string? failure = null;
        for (int i = 0; i < runs; i++)
        {
            string data = Path.Combine(Path.GetTempPath(), "glimmet-headless-" + Guid.NewGuid().ToString("N"));
            try
            {
                (double? speed, string? why) = RunProgram(program, ["--headless", "--autoplay", "20", "--seed", "1", "--data-dir", data]);
                if (speed is double x) speeds.Add(x);
                else failure ??= why;
            }
            finally
            {
                try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        if (speeds.Count == 0)
        {
            Console.WriteLine($"headless program, cold: no figure ({failure})");
            return;
        }
        speeds.Sort();
        string all = string.Join(", ", speeds.Select(x => x.ToString("0.0", CultureInfo.InvariantCulture)));
        Console.WriteLine($"headless program --autoplay 20 --seed 1, cold process: median {Median(speeds):0.0}x real time of {speeds.Count} starts ({all}) (goal 200x); {program}");
        if (failure is not null) Console.WriteLine($"    {runs - speeds.Count} start(s) gave no figure: {failure}");
    }

    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2.0;

    /// <summary>The speed a headless run of <paramref name="program"/> printed, or why there is none.</summary>
    internal static (double? Speed, string? Why) RunProgram(string program, IEnumerable<string> arguments, int timeoutMs = 300_000)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in arguments) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            return (null, $"still running after {timeoutMs / 1000} s");
        }
        p.WaitForExit();
        return ParseSpeed(output.Result) is double speed ? (speed, null) : (null, $"exit code {p.ExitCode}, no \"x real time\" in its output{LastLine(errors.Result)}");
    }

    /// <summary>The figure before "x real time" on the summary's last line.</summary>
    internal static double? ParseSpeed(string output)
    {
        System.Text.RegularExpressions.Match m = System.Text.RegularExpressions.Regex.Match(output, @"([0-9]+(?:\.[0-9]+)?)x real time", System.Text.RegularExpressions.RegexOptions.RightToLeft);
        return m.Success && double.TryParse(m.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double x) ? x : null;
    }

    private static string LastLine(string text)
    {
        string last = text.TrimEnd().Split('\n')[^1].Trim();
        return last.Length == 0 ? "" : $"; last error line: {last}";
    }

    // the program built beside this bench in the same configuration (building the bench builds it); a
    // build for one runtime lands a folder deeper, and the newest of the two is the one just built
    private static string? BuiltProgram()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string name = OperatingSystem.IsWindows() ? "Glimmet.exe" : "Glimmet";
        while (here.Parent is not null && !here.Name.StartsWith("net", StringComparison.Ordinal)) here = here.Parent;
        string framework = here.Name;
        string configuration = here.Parent?.Name ?? "Release";
        for (DirectoryInfo? d = here; d is not null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Glimmet.sln"))) continue;
            var output = new DirectoryInfo(Path.Combine(d.FullName, "src", "Glimmet", "bin", configuration, framework));
            if (!output.Exists) return Path.Combine(output.FullName, name);
            return output.EnumerateFiles(name, SearchOption.AllDirectories)
                .Where(f => File.Exists(Path.ChangeExtension(f.FullName, null) + ".runtimeconfig.json"))
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .FirstOrDefault()?.FullName ?? Path.Combine(output.FullName, name);
        }
        return null;
    }

    // The first load of the game scene in a fresh process is mostly the code being compiled; later loads
    // are what a level restart costs.
    private static void FirstMainSceneLoad()
    {
        (World world, Autoplay autoplay) = GameRig.Start(3);
        var host = new HeadlessHost(world);
        host.Resize(540, 960);
        var loads = new List<double>();
        bool loadedMain = false;
        world.Scenes.SceneLoaded.Add(name => loadedMain |= name == GlimmetGame.MainScene);
        while (!autoplay.Finished && world.Time.UnscaledTime < 600f && loads.Count < 4)
        {
            loadedMain = false;
            long t = Stopwatch.GetTimestamp();
            host.Frame();
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            autoplay.Tick();
            if (loadedMain) loads.Add(ms);
        }
        string first = loads.Count > 0 ? $"{loads[0]:0} ms" : "not seen";
        Console.WriteLine($"first main-scene load (the frame that loads it): {first} (goal under 100 ms); later loads: {string.Join(", ", loads.Skip(1).Select(ms => $"{ms:0} ms"))}");
        GameRig.Stop(world);
    }

    private static void Soak(int levels)
    {
        (World world, Autoplay autoplay) = GameRig.Start(levels);
        var host = new HeadlessHost(world);
        host.Resize(540, 960);
        var rss = new List<(int Level, long Bytes)>();
        int seenLevel = -1;
        long start = Stopwatch.GetTimestamp();
        while (!autoplay.Finished && world.Time.UnscaledTime < levels * 240f)
        {
            host.Frame();
            autoplay.Tick();
            int done = autoplay.LevelsWon + autoplay.LevelsFailed;
            if (done == seenLevel) continue;
            seenLevel = done;
            if (done % Math.Max(1, levels / 10) != 0) continue;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            rss.Add((done, Process.GetCurrentProcess().WorkingSet64));
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        string Mb(long b) => (b / 1048576.0).ToString("0", CultureInfo.InvariantCulture);
        Console.WriteLine($"headless soak of {levels} levels ({wall:0} s): resident MB at level " + string.Join(", ", rss.Select(r => $"{r.Level}: {Mb(r.Bytes)}")));
        if (rss.Count >= 3)
        {
            long warm = rss[1].Bytes, last = rss[^1].Bytes;
            Console.WriteLine($"    after warm-up {Mb(warm)} MB -> {Mb(last)} MB at the end: {(last - warm) * 100.0 / warm:+0.0;-0.0} % (goal: flat)");
        }
        GameRig.Stop(world);
    }

    // The program itself, started the way a player starts it, to its logged first frame.
    private static void ColdStart()
    {
        if (!WindowHost.DisplayAvailable)
        {
            Console.WriteLine("cold start: no display (run under xvfb-run for this figure)");
            return;
        }
        string game = typeof(Autoplay).Assembly.Location;
        var times = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            string data = Path.Combine(Path.GetTempPath(), "glimmet-cold-" + Guid.NewGuid().ToString("N"));
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { game, "--frames", "3", "--data-dir", data }) psi.ArgumentList.Add(a);
            using Process p = Process.Start(psi)!;
            Task<string> err = p.StandardError.ReadToEndAsync();
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(60000)) { p.Kill(); continue; }
            string all = output.Result + err.Result;
            int at = all.IndexOf("First frame shown ", StringComparison.Ordinal);
            if (at < 0) continue;
            string number = all[(at + 18)..].Split(' ')[0];
            if (double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)) times.Add(ms);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        if (times.Count == 0) { Console.WriteLine("cold start: no first frame was logged"); return; }
        times.Sort();
        Console.WriteLine($"cold start to the first frame: median {times[times.Count / 2]:0} ms of {times.Count} starts (min {times[0]:0}, max {times[^1]:0}); goal at most 1.5x a bare raylib window started the same way");
    }
}
