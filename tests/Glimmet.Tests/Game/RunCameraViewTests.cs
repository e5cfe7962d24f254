/*
 * Plays the whole game headless with the built-in player and checks what the camera makes visible.
 * OnLevelTwo builds and starts the world, hooks the player to the host's frames and hands both to
 * the test's callback. The callback runs the host until the moment it wants, a finished level or a
 * passed wall. It then inspects the camera's projection or the gathered draw lists.
 */
using System.Numerics;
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
    public void The_finish_orbit_keeps_the_figure_in_the_shot_above_the_result_panel() => OnLevelTwo((world, host) =>
    {
        GameplayController? finished = null;
        host.Run(maxSeconds: 60f, stop: () => (finished = world.FindObjectOfType<GameplayController>()) is { State: GameState.Finished });
        Assert.NotNull(finished);

        var view = world.FindObjectOfType<Glimmet.Game.PlayerControl.CameraGameplay>()!;
        var camera = view.Node.GetComponent<Camera>()!;
        Node figure = finished.CurrentPlayer!.Node;
        // through the jump and into the circling shot the result screens sit on
        for (float t = 0f; t < 4f; t += 1f / 60f)
        {
            // Frames are now stepped on the world and not through the host, whose AfterFrame event
            // is what ticks the built-in player.
            world.Frame(1f / 60f);
            // The first two seconds belong to the jump and the camera's move, so the framing is
            // judged only in the two after them.
            if (t < 2f) continue;
            // Half the current size lifts the point from the figure's feet to the middle of its
            // body.
            Vector3 seen = camera.WorldToViewportPoint(figure.Position + new Vector3(0f, finished.CurrentPlayer.CurrentSize * 0.5f, 0f));
            Assert.InRange(seen.X, 0.3f, 0.7f);
            Assert.InRange(seen.Y, 0.64f, 0.8f);
            Assert.True(seen.Z > 0f);
        }
    });

    [Fact]
    public void Right_after_a_pass_the_wall_behind_the_figure_is_drawn_see_through() => OnLevelTwo((world, host) =>
    {
        ObstaclePassEffect? passed = null;
        float passedAt = 0f;
        ActionSystem.PlayerPassedObstacle.Add((effect, _, _) =>
        {
            // Keeps the first pass that shows a projection; later passes must not move the time
            // the stop condition counts from.
            if (passed is null && effect is { showProjection: true }) { passed = effect; passedAt = world.Time.Time; }
        });
        host.Run(maxSeconds: 60f, stop: () => passed is not null && world.Time.Time > passedAt + 0.15f);
        Assert.NotNull(passed);

        // the passed wall's cubes, drawn as merged meshes placed where the wall is
        VoxelWallRenderer wall = passed.objectsToGlow[0].GetComponent<VoxelWallRenderer>()!;
        var meshes = wall.MergedMeshes.Select(m => m.Mesh).ToHashSet();
        RenderContext ctx = world.Rendering.GatherForMainCamera();
        // The wall must be absent from the opaque list as well, since a solid copy would hide the
        // figure behind the faded one.
        Assert.DoesNotContain(ctx.Opaque.Take(ctx.OpaqueCount), i => meshes.Contains(i.Mesh));
        Assert.Contains(ctx.Transparent.Take(ctx.TransparentCount), i => meshes.Contains(i.Mesh) && i.Fade < 1f);
    });

    // The shipped game on its second level, played by the built-in player frame by frame through the host.
    private static void OnLevelTwo(Action<World, HeadlessHost> play)
    {
        var world = new World(new WorldOptions { Random = new RandomSource(4), Store = new MemoryKeyValueStore(), StrictHooks = true });
        world.MakeCurrent();
        try
        {
            GlimmetGame.Install(world, new GameLaunch());
            // Levels count from zero, so 1 is the second level. It is set before the start, which
            // is when the game begins to run.
            Var.SetLevel(1);
            Var.SetRateUsShown(1);
            var autoplay = new Autoplay(world, 1, skill: 1f, seed: 4);
            GlimmetGame.Start(world);
            var host = new HeadlessHost(world);
            host.AfterFrame.Add(_ => autoplay.Tick());
            play(world, host);
        }
        finally
        {
            // Physics is released even when an assertion in the callback throws.
            world.Physics.Dispose();
        }
    }
}
