using Glimmet.Engine.Core;
using Glimmet.Engine.Storage;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;

namespace Glimmet.Bench;

/// <summary>
/// What the static faces cost now that they reach the running world's runtime: an event raised with a
/// listener, a settings read, the sound player, each per call, and the bytes they allocate.
/// </summary>
public sealed class RuntimeBench : IBench
{
    private const int Calls = 1_000_000;

    public string Name => "runtime";

    public void Run()
    {
        var world = new World(new WorldOptions { Random = new RandomSource(1), Store = new MemoryKeyValueStore() });
        world.MakeCurrent();
        float heard = 0f;
        ActionSystem.PlayerSizeChanged.Add((size, _) => heard += size);

        Measure("ActionSystem.PlayerSizeChanged.Invoke", () => ActionSystem.PlayerSizeChanged.Invoke(1f, 0f));
        Measure("OlvexKit.gameConfig.fever_requirement", () => heard += OlvexKit.gameConfig.fever_requirement);
        Measure("SoundSingleton.instance", () => _ = SoundSingleton.instance);
        world.Physics.Dispose();
        GC.KeepAlive(heard);
    }

    private static void Measure(string label, Action call)
    {
        for (int i = 0; i < Calls / 10; i++) call();
        var stats = new Stats(label + $" × {Calls / 1000}k");
        long bytes = 0;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stats.Time(() =>
            {
                for (int i = 0; i < Calls; i++) call();
            });
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        stats.Print();
        Console.WriteLine($"  {stats.Median * 1e6 / Calls:F1} ns per call, {bytes / 5} bytes allocated per {Calls / 1000}k calls");
    }
}
