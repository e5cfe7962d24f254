/*
 * Fills a world with looping tweens, runs warm-up updates whose cost is discarded, then records
 * the time and allocated bytes of each further update. A second part times bursts of short tweens
 * in the same world. The looping tweens are not removed before that, so each burst figure also
 * includes advancing them.
 */
using System.Diagnostics;
using System.Numerics;
using Glimmet.Engine.Animation;
using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;

namespace Glimmet.Bench;

/// <summary>The per-frame cost of 10,000 running tweens (half float, half Vector3) and what one update allocates.</summary>
public sealed class TweenBench : IBench
{
    private const int TweenCount = 10_000;
    private const int WarmupFrames = 300; // past tiered compilation, so the figures are steady-state
    private const int Frames = 400;

    public string Name => "tweens";

    public void Run()
    {
        Log.SetSinks();
        var world = new World(new WorldOptions { Random = new RandomSource(7) });
        var floats = new float[TweenCount / 2];
        var vectors = new Vector3[TweenCount / 2];
        Ease[] eases = [Ease.OutQuad, Ease.InOutSine, Ease.OutElastic, Ease.OutBack, Ease.Linear, Ease.OutBounce];
        for (int i = 0; i < TweenCount / 2; i++)
        {
            // A fresh variable for each pass: the lambdas run long after the loop, and capturing i
            // itself would leave them all reading 5,000, one past the end of both arrays.
            int k = i;
            world.Tweens.To(() => floats[k], v => floats[k] = v, 1f, 1f + i % 7).SetEase(eases[i % eases.Length]).SetLoops(-1, LoopType.Yoyo);
            world.Tweens.To(() => vectors[k], v => vectors[k] = v, Vector3.One, 2f + i % 5).SetEase(eases[(i + 3) % eases.Length]).SetLoops(-1, LoopType.Restart);
        }

        var stats = new Stats($"update, {TweenCount} running tweens");
        const float dt = 1f / 60f;
        for (int f = 0; f < WarmupFrames; f++) world.Tweens.Update(UpdateType.GameTime, dt);

        long allocated = 0;
        for (int f = 0; f < Frames; f++)
        {
            // The byte counter is read outside the two timestamps, so its cost is not timed, and
            // stats.Add comes after the second reading, so growth of the sample list is not
            // counted as the update's allocation.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Tweens.Update(UpdateType.GameTime, dt);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            stats.Add(ms);
        }
        stats.Print();
        Console.WriteLine($"{"allocated per update",-48} {(double)allocated / Frames,8:F1} bytes   (running: {world.Tweens.Count})");

        // creation and teardown: what a burst of short tweens costs a frame
        var burst = new Stats("create + finish 1,000 short tweens");
        float sink = 0f;
        for (int round = 0; round < 50; round++)
        {
            burst.Time(() =>
            {
                // One update of 1/60 s (about 0.0167) is longer than the 0.01 duration, so the
                // single Update below carries these tweens past their end.
                for (int i = 0; i < 1_000; i++) world.Tweens.To(() => sink, v => sink = v, 1f, 0.01f);
                world.Tweens.Update(UpdateType.GameTime, dt);
            });
        }
        burst.Print();
    }
}
