using System.Diagnostics;
using System.Globalization;
using Glimmet.App.Automation;
using Glimmet.Engine.Hosting;

namespace Glimmet.Bench;

/// <summary>
/// A long seeded run of the built-in player, headless, that must never leave a figure stuck: it prints how
/// many levels timed out (and which) beside the speed. 2,500 levels on seed 7 unless
/// <c>GLIMMET_SOAK_LEVELS</c> / <c>GLIMMET_SOAK_SEED</c> say otherwise. Run only when named: it takes minutes.
/// </summary>
public sealed class SoakBench : IBench
{
    public string Name => "soak";
    public bool OnlyWhenNamed => true;

    public void Run()
    {
        int levels = EnvInt("GLIMMET_SOAK_LEVELS", 2500);
        int seed = EnvInt("GLIMMET_SOAK_SEED", 7);
        (var world, Autoplay autoplay) = GameRig.Start(levels, seed);
        var host = new HeadlessHost(world);
        host.ViewportChanged = vp => world.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
        host.Resize(540, 960);
        long start = Stopwatch.GetTimestamp();
        int reported = 0;
        while (!autoplay.Finished)
        {
            host.Frame();
            autoplay.Tick();
            int played = autoplay.LevelsWon + autoplay.LevelsFailed;
            if (played >= reported + 250)
            {
                reported = played;
                Console.WriteLine($"  {played} levels, {autoplay.TimedOut} timed out, {Stopwatch.GetElapsedTime(start).TotalSeconds:0} s");
            }
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Console.WriteLine(autoplay.Summary());
        string stuck = autoplay.TimedOutLevels.Count == 0 ? "none" : string.Join(", ", autoplay.TimedOutLevels);
        Console.WriteLine($"soak seed {seed}: {levels} levels in {wall:0} s ({levels / Math.Max(wall, 1e-3):0.0} levels/s); timed out: {autoplay.TimedOut} ({stuck})");
        GameRig.Stop(world);
    }

    private static int EnvInt(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;
}
