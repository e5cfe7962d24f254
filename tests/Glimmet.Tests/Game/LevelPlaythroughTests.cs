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
    public void A_perfect_player_wins_without_touching_a_wall(int level, int seed) => PlayPerfectly(level, seed, levels: 1);

    // A hop off the springboard sinks the figure a little into the floor it lands on; deaths on, the seam to
    // the next piece once threw it up into the top of the hole that followed.
    [Fact]
    public void With_deaths_on_a_perfect_player_lands_after_a_hop_and_runs_on_through_the_next_hole()
    {
        string settings = Path.Combine(Path.GetTempPath(), $"glimmet-play-{Guid.NewGuid():N}.json");
        File.WriteAllText(settings, """{"game_settings": {"jump_back_on_collison_enabled": 0}}""");
        try { PlayPerfectly(15, 11, levels: 2, settings); }
        finally { File.Delete(settings); }
    }

    private static void PlayPerfectly(int level, int seed, int levels, string? settingsFile = null)
    {
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            var world = new World(new WorldOptions { Random = new RandomSource(seed), Store = new MemoryKeyValueStore(), StrictHooks = true });
            world.MakeCurrent();
            GlimmetGame.Install(world, new GameLaunch { SettingsFile = settingsFile });
            Var.SetLevel(level);
            Var.SetNewUser();
            Var.SetRateUsShown(1);
            var autoplay = new Autoplay(world, levels, skill: 1f, seed: seed);
            GlimmetGame.Start(world);
            var host = new HeadlessHost(world);
            host.AfterFrame.Add(_ => autoplay.Tick());
            host.Run(maxSeconds: 90f * levels, stop: () => autoplay.Finished);

            Assert.Equal(levels, autoplay.LevelsWon);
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
