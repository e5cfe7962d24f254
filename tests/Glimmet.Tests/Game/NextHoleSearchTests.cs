using Glimmet.App.Automation;
using Glimmet.Engine.Core;
using Glimmet.Game;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Tests.Game;

/// <summary>
/// The next hole is found from each piece's list of triggers made with the piece; it must be the hole a
/// walk through the whole piece finds, whatever the run did to the pieces (holes passed, walls smashed,
/// throw-backs, corners, the finish).
/// </summary>
public sealed class NextHoleSearchTests
{
    [Theory]
    [InlineData(1, 1.0f)]
    [InlineData(2, 0.5f)]
    public void The_listed_search_finds_the_hole_a_walk_of_every_piece_finds_on_every_frame_of_a_run(int seed, float skill)
    {
        using var kit = new KitTestWorld(seed: seed);
        World world = kit.World;
        GlimmetGame.Install(world, new GameLaunch());
        var autoplay = new Autoplay(world, 3, skill, seed: seed);
        GlimmetGame.Start(world);
        int compared = 0, found = 0;
        GameplayController? controller = null;
        while (!autoplay.Finished && world.Time.UnscaledTime < 600f)
        {
            world.Frame(1f / 60f);
            autoplay.Tick();
            if (controller is not { IsAlive: true }) controller = world.FindObjectOfType<GameplayController>();
            if (controller?.CurrentPlayer is not { IsAlive: true } player) continue;
            ObstaclePassEffect? walked = player.FindNextActiveByWalk();
            Assert.Same(walked, player.FindNextActive());
            compared++;
            if (walked is not null) found++;
        }
        Assert.True(autoplay.Finished, autoplay.Summary());
        // the run really met holes, and frames with none ahead
        Assert.InRange(found, 1, compared - 1);
        if (skill < 1f) Assert.DoesNotContain("jump backs      0", autoplay.Summary());
    }
}
