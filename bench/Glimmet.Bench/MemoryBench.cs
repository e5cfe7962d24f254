using System.Globalization;
using Glimmet.App.Automation;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Game;

namespace Glimmet.Bench;

/// <summary>
/// Resident memory over many levels of the built-in player: in the window (50 levels; GLIMMET_BENCH_WINDOW_LEVELS)
/// and headless (500 levels; GLIMMET_BENCH_HEADLESS_LEVELS), seed 1, a fixed 1/60 s a frame so that a level
/// costs the same frames in both. Prints resident and managed megabytes and the device copies held every
/// tenth of the run (nothing collected by force: what a player's process holds), and the change from the first tenth (the warm-up) to the end; the goal is within 10 %.
/// </summary>
public sealed class MemoryBench : IBench
{
    public string Name => "memory";
    public bool OnlyWhenNamed => true;

    public void Run()
    {
        if (WindowHost.DisplayAvailable) Window(Env("GLIMMET_BENCH_WINDOW_LEVELS", 50));
        else Console.WriteLine("window: no display (run under xvfb-run for this figure)");
        Headless(Env("GLIMMET_BENCH_HEADLESS_LEVELS", 500));
    }

    private static void Window(int levels)
    {
        (World world, Autoplay autoplay) = GameRig.Start(levels);
        using WindowHost host = GameRig.OpenWindow(world);
        host.FrameFeed = () => 1f / 60f;
        host.Open();
        Soak("window", world, autoplay, levels, host.Frame);
        GameRig.Stop(world);
    }

    private static void Headless(int levels)
    {
        (World world, Autoplay autoplay) = GameRig.Start(levels);
        var host = new HeadlessHost(world);
        host.ViewportChanged = vp => world.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
        host.Resize(540, 960);
        Soak("headless", world, autoplay, levels, host.Frame);
        GameRig.Stop(world);
    }

    private static void Soak(string label, World world, Autoplay autoplay, int levels, Action frame)
    {
        var marks = new List<(int Level, double Rss, double Managed)>();
        int step = Math.Max(1, levels / 10), seen = -1;
        var start = System.Diagnostics.Stopwatch.StartNew();
        Console.WriteLine($"{label}, {levels} levels:");
        while (!autoplay.Finished && world.Time.UnscaledTime < levels * 240f)
        {
            frame();
            autoplay.Tick();
            int done = autoplay.LevelsWon + autoplay.LevelsFailed;
            if (done == seen || done % step != 0) continue;
            seen = done;
            // no forced collection: the figure is what a player's process holds
            double rss = ProcessMemory.ResidentMb(), managed = GC.GetTotalMemory(false) / 1048576.0;
            marks.Add((done, rss, managed));
            var (meshes, textures, targets) = world.Rendering.DeviceCounts;
            var (cUsed, cFree) = ProcessMemory.CHeap();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  level {done,4}: resident {rss,6:0.0} MB, managed {managed,6:0.0} MB (committed {ProcessMemory.GcCommitted():0.0}), C heap {cUsed:0.0} MB used + {cFree:0.0} free; device meshes {meshes}, textures {textures}, targets {targets}  ({start.Elapsed.TotalSeconds:0} s)"));
        }
        if (Environment.GetEnvironmentVariable("GLIMMET_BENCH_NAMES") is not null)
            foreach ((string name, int count) in world.Rendering.DeviceLiveNames.Take(80)) Console.WriteLine($"    {count,5} {name}");
        if (marks.Count < 3) { Console.WriteLine("  too few levels for a figure"); return; }
        var (warmLevel, warm, warmManaged) = marks[1];
        var (_, last, lastManaged) = marks[^1];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {label}: resident {warm:0.0} MB after level {warmLevel} -> {last:0.0} MB at the end = {(last - warm) * 100 / warm:+0.0;-0.0} % (goal within 10 %); managed {warmManaged:0.0} -> {lastManaged:0.0} MB"));
    }

    private static int Env(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
}
