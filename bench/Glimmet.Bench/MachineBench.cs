using System.Diagnostics;
using Glimmet.App.Automation;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Game;
using Glimmet.Game.Core;
using Glimmet.Game.UI;

namespace Glimmet.Bench;

/// <summary>
/// Frame times in the window while the prize machine is up: nine balls tumbling in the plane physics, the
/// mixer, the gates, balls opening and the built-in player tapping and renewing. The player wins level 5
/// holding three tokens, so the machine opens after the finish.
/// </summary>
public sealed class MachineWindowBench : IBench
{
    public string Name => "machine-window";
    public bool NeedsWindow => true;

    public void Run()
    {
        (World world, Autoplay autoplay) = GameRig.Start(1);
        // the level before the first Gem Rush one, won with three tokens in hand
        Var.SetLevel(4);
        Var.SetTokenCount(3);
        Var.SetRateUsShown(1);
        using WindowHost host = GameRig.OpenWindow(world);
        host.Open();
        var all = new Stats("window frame, prize machine up");
        var update = new Stats("  world update (machine physics included)");
        var draw = new Stats("  issuing the drawing");
        var present = new Stats("  end of drawing (rasterising, swap)");
        int frames = 0;
        while (!autoplay.Finished && frames < 30000)
        {
            long t = Stopwatch.GetTimestamp();
            host.Frame();
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            autoplay.Tick();
            frames++;
            if (UIController.instance?.machine is not { IsShowing: true }) continue;
            all.Add(ms);
            update.Add(host.LastTimings.UpdateMs);
            draw.Add(host.LastTimings.DrawMs);
            present.Add(host.LastTimings.PresentMs);
        }
        all.Print();
        update.Print();
        draw.Print();
        present.Print();
        GameRig.Stop(world);
    }
}
