using Glimmet.App.Automation;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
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
        PlayPerfectly(15, 11, levels: 2, """{"game_settings": {"jump_back_on_collison_enabled": 0}}""");
    }

    private static void PlayPerfectly(int level, int seed, int levels, string? settings = null)
    {
        using var game = new GameBoot(level, settings, seed);
        World world = game.Install().World;
        Var.SetNewUser();
        Var.SetRateUsShown(1);
        var autoplay = new Autoplay(world, levels, skill: 1f, seed: seed);
        game.Start();
        var host = new HeadlessHost(world);
        host.AfterFrame.Add(_ => autoplay.Tick());
        host.Run(maxSeconds: 90f * levels, stop: () => autoplay.Finished);

        Assert.Equal(levels, autoplay.LevelsWon);
        Assert.Equal(0, autoplay.JumpBacks);
        Assert.Equal(0, autoplay.Deaths);
        Assert.False(game.Test.LogLines.Contains("Missing object with name"));
    }
}
