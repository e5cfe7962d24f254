using System.Diagnostics;
using Glimmet.App.Automation;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Logging;
using Glimmet.Engine.Storage;
using Glimmet.Game;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Bench;

/// <summary>The whole game played by the built-in player, headless: how much faster than real time it runs.</summary>
public sealed class GameHeadlessBench : IBench
{
    public string Name => "game";

    public void Run()
    {
        const int levels = 20;
        (World world, Autoplay autoplay) = GameRig.Start(levels);
        var host = new HeadlessHost(world);
        host.ViewportChanged = vp => world.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
        host.Resize(540, 960);
        var frame = new Stats("headless frame (autoplay, all phases)");
        var profile = new Glimmet.Engine.Physics.PhysicsStepProfile();
        world.Physics.Profile = profile;
        world.Physics.ScanAllColliders = Environment.GetEnvironmentVariable("SCAN") is not null;
        long start = Stopwatch.GetTimestamp();
        while (!autoplay.Finished && world.Time.UnscaledTime < 3600f)
        {
            frame.Time(host.Frame);
            autoplay.Tick();
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        frame.Print();
        PrintProfile(profile, wall);
        Console.WriteLine($"{levels} levels: {world.Time.UnscaledTime:0} s of play in {wall:0.0} s = {world.Time.UnscaledTime / wall:0.0}x real time; won {autoplay.LevelsWon}, failed {autoplay.LevelsFailed}");
        GameRig.Stop(world);
    }

    internal static void PrintProfile(Glimmet.Engine.Physics.PhysicsStepProfile p, double wallSeconds)
    {
        int n = Math.Max(1, p.Steps);
        Console.WriteLine($"physics: {p.Steps} steps, {p.TotalMilliseconds / 1000.0 / wallSeconds * 100:0}% of the run, {p.TotalMilliseconds * 1000.0 / n:0.0} us a step; bodies {p.BodiesSum / n}, awake {p.AwakeSum / n}, colliders {p.CollidersSum / n} on average");
        for (int i = 0; i < Glimmet.Engine.Physics.PhysicsStepProfile.PhaseNames.Length; i++)
            Console.WriteLine($"    {Glimmet.Engine.Physics.PhysicsStepProfile.PhaseNames[i],-12} {p.Milliseconds(i) * 1000.0 / n,8:0.0} us a step");
        Console.WriteLine($"    nodes noted {p.QueuedNodes / (double)n:0.0} a step, colliders and bodies synced {p.SyncedColliders / (double)n:0.0} a step");
        Console.WriteLine($"    events: enter {p.Events[0]}, stay {p.Events[1]}, exit {p.Events[2]}, collision {p.Events[3]}");
        double us(long ticks, long steps) => steps == 0 ? 0 : ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency / steps;
        Console.WriteLine($"    engine step with under 16 awake: {us(p.QuietTicks, p.QuietSteps):0.0} us ({p.QuietSteps} steps); with more: {us(p.BusyTicks, p.BusySteps):0.0} us ({p.BusySteps} steps)");
    }
}

/// <summary>
/// Frame times in the window while the built-in player runs, with power-mode frames counted apart. Every frame is a
/// sixtieth of a second of play, so every run draws the same frames.
/// </summary>
public sealed class GameWindowBench : IBench
{
    public string Name => "game-window";
    public bool NeedsWindow => true;

    public void Run()
    {
        (World world, Autoplay autoplay) = GameRig.Start(3);
        // GLIMMET_BENCH_THREADS=1: the physics step may use worker threads, to compare with the default
        world.Physics.Multithreaded = Environment.GetEnvironmentVariable("GLIMMET_BENCH_THREADS") == "1";
        using WindowHost host = GameRig.OpenWindow(world);
        // every frame a sixtieth of a second of play, as at the game's frame rate: each run draws the same
        // frames, so two builds (or a build and the bare scene's steady scrolling) are compared like with like
        host.FrameFeed = static () => 1f / 60f;
        host.Open();
        bool powerMode = false;
        ActionSystem.OnEnterPowerMode.Add(() => powerMode = true);
        ActionSystem.OnExitPowerMode.Add(_ => powerMode = false);
        var all = new Stats("window frame, playing");
        var power = new Stats("window frame, power mode (debris)");
        var glowing = new Stats("window frame, with a wall glow or 20+ transparent draws");
        var plain = new Stats("window frame, the others");
        var update = new Stats("  world update");
        var draw = new Stats("  issuing the drawing");
        var present = new Stats("  end of drawing (rasterising, swap)");
        // GLIMMET_BENCH_FRAMES=FILE: one line a frame (phases, draw counts, collections) to find what the slow ones share
        string? dumpFile = Environment.GetEnvironmentVariable("GLIMMET_BENCH_FRAMES");
        using StreamWriter? dump = dumpFile is null ? null : new StreamWriter(dumpFile);
        dump?.WriteLine("frame,scene,ms,update,draw,present,opaque,transparent,faded,calls,triangles,gc0,gc1,gc2,power,uiverts,uicmds,uiarea,shellparts");
        int frames = 0;
        while (!autoplay.Finished && frames < 20000)
        {
            int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
            long t = Stopwatch.GetTimestamp();
            host.Frame();
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            autoplay.Tick();
            frames++;
            if (dump is not null)
            {
                FrameTimings ft = host.LastTimings;
                var rs = world.Rendering.Stats;
                dump.WriteLine(FormattableString.Invariant($"{frames},{world.Scenes.ActiveScene},{ms:0.000},{ft.UpdateMs:0.000},{ft.DrawMs:0.000},{ft.PresentMs:0.000},{rs.Opaque},{rs.Transparent},{rs.Faded},{rs.DrawCalls},{rs.Triangles},{GC.CollectionCount(0) - gc0},{GC.CollectionCount(1) - gc1},{GC.CollectionCount(2) - gc2},{(powerMode ? 1 : 0)},{UiCoverage(world)},{rs.ShellParts}"));
            }
            if (world.Scenes.ActiveScene != GlimmetGame.MainScene || frames < 60) continue;
            all.Add(ms);
            update.Add(host.LastTimings.UpdateMs);
            draw.Add(host.LastTimings.DrawMs);
            present.Add(host.LastTimings.PresentMs);
            if (powerMode) power.Add(ms);
            (world.Rendering.Stats.Transparent >= 20 || world.Rendering.Stats.ShellParts > 0 ? glowing : plain).Add(ms);
        }
        all.Print();
        update.Print();
        draw.Print();
        present.Print();
        power.Print();
        glowing.Print();
        plain.Print();
        GameRig.Stop(world);
    }

    // the screen UI's triangles and the window pixels they cover (overlaps counted again): what it costs to fill
    private static string UiCoverage(World world)
    {
        var list = world.Ui.BuildDrawList();
        double area = 0;
        ReadOnlySpan<Glimmet.Engine.UI.UiVertex> v = list.Vertices;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            System.Numerics.Vector2 a = v[i].Position, b = v[i + 1].Position, c = v[i + 2].Position;
            area += Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return FormattableString.Invariant($"{list.VertexCount},{list.CommandCount},{area / (540.0 * 960.0):0.00}");
    }
}

internal static class GameRig
{
    public static (World, Autoplay) Start(int levels, int seed = 1)
    {
        Log.SetSinks();
        string folder = Path.Combine(Path.GetTempPath(), "glimmet-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var world = new World(new WorldOptions { Random = new RandomSource(seed), Store = new MemoryKeyValueStore() });
        world.MakeCurrent();
        GlimmetGame.Install(world, new GameLaunch());
        var autoplay = new Autoplay(world, levels, 1f, seed: seed);
        GlimmetGame.Start(world);
        return (world, autoplay);
    }

    /// <summary>
    /// A window over the game's world that draws the scene and the screens, unpaced, so the figures are the work
    /// of a frame and not the wait for the next one; the pointer is the built-in player's. Not yet opened.
    /// </summary>
    public static WindowHost OpenWindow(World world)
    {
        var host = new WindowHost(world, new WindowOptions { Antialias = false }) { PollPointer = false };
        host.DrawScene = vp =>
        {
            world.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
            world.Rendering.Draw(vp.X, vp.Y, vp.Width, vp.Height);
            world.Ui.Draw();
        };
        world.Time.TargetFrameRate = 0;
        return host;
    }

    public static void Stop(World world)
    {
        world.Physics.Dispose();
        Log.SetSinks(new StderrSink());
    }
}

/// <summary>Resident memory of the window over many levels played by the built-in player, unpaced.</summary>
public sealed class MemoryWindowBench : IBench
{
    public string Name => "memory-window";
    public bool NeedsWindow => true;
    public bool OnlyWhenNamed => true;

    public void Run()
    {
        int levels = int.TryParse(Environment.GetEnvironmentVariable("GLIMMET_BENCH_LEVELS"), out int n) && n > 0 ? n : 50;
        (World world, Autoplay autoplay) = GameRig.Start(levels);
        using WindowHost host = GameRig.OpenWindow(world);
        host.Open();
        var samples = new List<(int Level, double Mb)>();
        int seen = -1;
        while (!autoplay.Finished && world.Time.UnscaledTime < levels * 240f)
        {
            host.Frame();
            autoplay.Tick();
            int done = autoplay.LevelsWon + autoplay.LevelsFailed;
            if (done == seen) continue;
            seen = done;
            samples.Add((done, ProcessMemory.ResidentMb()));
        }
        Console.WriteLine("window resident MB by level: " + string.Join(", ", samples.Select(s => $"{s.Level}: {s.Mb:0}")));
        // the first levels meet the screens, shaders and icons for the first time: the figure starts after them
        int warmLevel = Math.Min(5, Math.Max(1, levels / 10));
        if (samples.FindIndex(s => s.Level == warmLevel) is int w and >= 0 && w < samples.Count - 1)
        {
            double warm = samples[w].Mb, last = samples[^1].Mb;
            Console.WriteLine($"    level {warmLevel} {warm:0} MB -> level {samples[^1].Level} {last:0} MB: {(last - warm) * 100.0 / warm:+0.0;-0.0} % (goal: within 10 %)");
        }
        GameRig.Stop(world);
    }
}
