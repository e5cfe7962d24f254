using Glimmet.App.Automation;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Storage;
using Glimmet.Game;
using Glimmet.Game.Core;
using Glimmet.Game.Level;

namespace Glimmet.Tests.Game;

/// <summary>What the run camera shows of the shipped game: nothing may stand between it and the figure.</summary>
public sealed class RunCameraViewTests
{
    [Fact]
    public void Right_after_a_pass_the_wall_behind_the_figure_is_drawn_see_through()
    {
        var world = new World(new WorldOptions { Random = new RandomSource(4), Store = new MemoryKeyValueStore(), StrictHooks = true });
        world.MakeCurrent();
        try
        {
            GlimmetGame.Install(world, new GameLaunch());
            Var.SetLevel(1);
            Var.SetRateUsShown(1);
            var autoplay = new Autoplay(world, 1, skill: 1f, seed: 4);
            GlimmetGame.Start(world);
            ObstaclePassEffect? passed = null;
            float passedAt = 0f;
            ActionSystem.PlayerPassedObstacle.Add((effect, _, _) =>
            {
                if (passed is null && effect is { showProjection: true }) { passed = effect; passedAt = world.Time.Time; }
            });
            var host = new HeadlessHost(world);
            host.AfterFrame.Add(_ => autoplay.Tick());
            host.Run(maxSeconds: 60f, stop: () => passed is not null && world.Time.Time > passedAt + 0.15f);
            Assert.NotNull(passed);

            // the passed wall's cubes, drawn as merged meshes placed where the wall is
            VoxelWallRenderer wall = passed.objectsToGlow[0].GetComponent<VoxelWallRenderer>()!;
            var meshes = wall.MergedMeshes.Select(m => m.Mesh).ToHashSet();
            RenderContext ctx = world.Rendering.GatherForMainCamera();
            Assert.DoesNotContain(ctx.Opaque.Take(ctx.OpaqueCount), i => meshes.Contains(i.Mesh));
            Assert.Contains(ctx.Transparent.Take(ctx.TransparentCount), i => meshes.Contains(i.Mesh) && i.Fade < 1f);
        }
        finally
        {
            world.Physics.Dispose();
        }
    }
}
