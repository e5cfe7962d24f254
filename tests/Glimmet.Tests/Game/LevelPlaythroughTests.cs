using Glimmet.App.Automation;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Logging;
using Glimmet.Engine.Storage;
using Glimmet.Game;
using Glimmet.Game.Core;

namespace Glimmet.Tests.Game;

/// <summary>A player that never misses runs whole levels built from the shipped pieces: no piece may stop it.</summary>
public sealed class LevelPlaythroughTests
{
    [Theory]
    [InlineData(6, 3)]
    [InlineData(9, 3)]
    [InlineData(16, 1)]
    [InlineData(16, 2)]
    [InlineData(21, 4)]
    public void A_perfect_player_wins_without_touching_a_wall(int level, int seed)
    {
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            var world = new World(new WorldOptions { Random = new RandomSource(seed), Store = new MemoryKeyValueStore(), StrictHooks = true });
            world.MakeCurrent();
            GlimmetGame.Install(world, new GameLaunch());
            Var.SetLevel(level);
            Var.SetNewUser();
            Var.SetRateUsShown(1);
            var autoplay = new Autoplay(world, 1, skill: 1f, seed: seed);
            GlimmetGame.Start(world);
            var host = new HeadlessHost(world);
            host.AfterFrame.Add(_ => autoplay.Tick());
            host.Run(maxSeconds: 90f, stop: () => autoplay.Finished);

            Assert.Equal(1, autoplay.LevelsWon);
            Assert.Equal(0, autoplay.JumpBacks);
            Assert.Equal(0, autoplay.Deaths);
            Assert.False(sink.Contains("Missing object with name"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
