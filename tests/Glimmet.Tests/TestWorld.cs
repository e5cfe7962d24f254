using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;
using Glimmet.Engine.Scenes;
using Glimmet.Engine.Storage;

namespace Glimmet.Tests;

/// <summary>A headless world for one test: seeded random, in-memory store, strict hooks, captured log.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(int seed = 1, IKeyValueStore? store = null)
    {
        Log.AddSink(LogLines);
        World = new World(new WorldOptions { Random = new RandomSource(seed), Store = store ?? new MemoryKeyValueStore(), StrictHooks = true, Resources = new ResourceStore(Shared) });
        World.MakeCurrent();
        // every test world keeps a log of what its audio played, beside the real (silent) back end
        Audio = World.Audio.StartRecording();
    }

    /// <summary>Everything the world's audio played, on its clock.</summary>
    public Glimmet.Engine.Audio.AudioRecording Audio { get; }

    /// <summary>The unchanging resources (synthesised clips) every test world builds only once.</summary>
    private static readonly SharedResources Shared = new();

    public World World { get; }
    public MemorySink LogLines { get; } = new();

    /// <summary>Runs frames of <paramref name="dt"/> seconds of real time.</summary>
    public void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) World.Frame(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Frames(frames, dt);
    }

    public void Dispose()
    {
        // Jitter's native memory is freed here rather than whenever the collector gets to it
        World.Physics.Dispose();
        Log.RemoveSink(LogLines);
    }
}
