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
        var perLevel = new List<LevelMemory>();
        int step = Math.Max(1, levels / 10), seen = -1, frames = 0;
        int sinceLoad = -1;
        var current = new LevelMemory();
        Action<string> onLoad = _ => sinceLoad = 0;
        world.Scenes.SceneLoaded.Add(onLoad);
        string? csv = Environment.GetEnvironmentVariable("GLIMMET_BENCH_MEMORY_CSV");
        var start = System.Diagnostics.Stopwatch.StartNew();
        Console.WriteLine($"{label}, {levels} levels:");
        while (!autoplay.Finished && world.Time.UnscaledTime < levels * 240f)
        {
            frame();
            autoplay.Tick();
            frames++;
            // the frame after a scene change's: the old level is collected there (once the new one has
            // started) and the new one built, so this sample does not depend on where in its level it falls
            if (sinceLoad >= 0 && ++sinceLoad == 2) { sinceLoad = -1; current.AfterLoad = ProcessMemory.ResidentMb(); }
            if (frames % 30 == 0) current.Add(ProcessMemory.ResidentMb());
            int done = autoplay.LevelsWon + autoplay.LevelsFailed;
            if (done == seen) continue;
            if (seen >= 0)
            {
                current.Level = done;
                current.End = ProcessMemory.ResidentMb();
                perLevel.Add(current);
                current = new LevelMemory { AfterLoad = current.AfterLoad };
            }
            seen = done;
            if (done % step != 0) continue;
            // no forced collection: the figure is what a player's process holds
            double rss = ProcessMemory.ResidentMb(), managed = GC.GetTotalMemory(false) / 1048576.0;
            marks.Add((done, rss, managed));
            var (meshes, textures, targets) = world.Rendering.DeviceCounts;
            var (cUsed, cFree) = ProcessMemory.CHeap();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  level {done,4}: resident {rss,6:0.0} MB, managed {managed,6:0.0} MB (committed {ProcessMemory.GcCommitted():0.0}), C heap {cUsed:0.0} MB used + {cFree:0.0} free; device meshes {meshes}, textures {textures}, targets {targets}  ({start.Elapsed.TotalSeconds:0} s)"));
        }
        world.Scenes.SceneLoaded.Remove(onLoad);
        if (Environment.GetEnvironmentVariable("GLIMMET_BENCH_NAMES") is not null)
            foreach ((string name, int count) in world.Rendering.DeviceLiveNames.Take(80)) Console.WriteLine($"    {count,5} {name}");
        if (csv is not null)
            File.WriteAllLines(csv.Replace("{label}", label, StringComparison.Ordinal), perLevel.Select(l => string.Create(CultureInfo.InvariantCulture,
                $"{l.Level},{l.End:0.0},{l.AfterLoad:0.0},{l.Mean:0.0},{l.Min:0.0},{l.Max:0.0}")).Prepend("level,end,after_load,mean,min,max"));
        if (marks.Count < 3) { Console.WriteLine("  too few levels for a figure"); return; }
        var (warmLevel, warm, warmManaged) = marks[1];
        var (_, last, lastManaged) = marks[^1];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {label}: resident {warm:0.0} MB after level {warmLevel} -> {last:0.0} MB at the end = {(last - warm) * 100 / warm:+0.0;-0.0} % (goal within 10 %); managed {warmManaged:0.0} -> {lastManaged:0.0} MB"));
        Console.WriteLine(Spread(label, perLevel, warmLevel, levels));
    }

    /// <summary>
    /// One sample a level swings with where in its level it falls; the same change told by means over a span of
    /// levels, sampled at the end of each level, at the level's mean, and on the first frame after each scene change.
    /// </summary>
    private static string Spread(string label, List<LevelMemory> perLevel, int warmLevel, int levels)
    {
        int lateFrom = Math.Max(warmLevel + 1, levels * 3 / 5);
        List<LevelMemory> early = perLevel.Where(l => l.Level > warmLevel / 2 && l.Level <= warmLevel + warmLevel / 2).ToList();
        List<LevelMemory> late = perLevel.Where(l => l.Level >= lateFrom).ToList();
        if (early.Count == 0 || late.Count == 0) return $"  {label}: too few levels for means";
        string Change(Func<LevelMemory, double> pick)
        {
            double a = early.Average(pick), b = late.Average(pick);
            return string.Create(CultureInfo.InvariantCulture, $"{a:0.0} -> {b:0.0} MB {(b - a) * 100 / a:+0.0;-0.0} %");
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"  {label}, means of levels {early[0].Level}-{early[^1].Level} -> {late[0].Level}-{late[^1].Level}: at level ends {Change(l => l.End)}; level means {Change(l => l.Mean)}; after scene changes {Change(l => l.AfterLoad)}; level peaks {Change(l => l.Max)}");
    }

    private sealed class LevelMemory
    {
        private double _sum;
        private int _count;
        public int Level;
        public double End, AfterLoad, Min = double.MaxValue, Max;
        public double Mean => _count > 0 ? _sum / _count : End;

        public void Add(double mb)
        {
            _sum += mb;
            _count++;
            Min = Math.Min(Min, mb);
            Max = Math.Max(Max, mb);
        }
    }

    private static int Env(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
}
