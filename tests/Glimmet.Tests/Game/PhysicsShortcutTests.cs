using Glimmet.App.Automation;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;
using Glimmet.Game;
using Glimmet.Game.Core;

namespace Glimmet.Tests.Game;

/// <summary>
/// The physics world's shortcuts (a list of changed colliders instead of a look at all of them, wall cubes
/// kept out of the simulation until they come loose) change how fast a seeded run plays, never how it plays.
/// Each is compared with its reference path in the same build, so gameplay changes elsewhere cannot upset it.
/// </summary>
public sealed class PhysicsShortcutTests
{
    private sealed record Run(string Summary, long Frames, ulong Poses);

    // the built-in player through a few levels that smash and loosen walls; poses of every body node are
    // folded into a hash once a second
    private static Run Play(bool scanAll, bool joinAtOnce, int levels = 3, float skill = 0.6f)
    {
        using var kit = new KitTestWorld();
        World world = kit.World;
        world.Physics.ScanAllColliders = scanAll;
        world.Physics.JoinAtOnce = joinAtOnce;
        GlimmetGame.Install(world, new GameLaunch());
        var autoplay = new Autoplay(world, levels, skill, seed: 1);
        GlimmetGame.Start(world);
        ulong hash = 14695981039346656037UL;
        var bodies = new List<Rigidbody>();
        while (!autoplay.Finished && world.Time.UnscaledTime < 600f)
        {
            world.Frame(1f / 60f);
            autoplay.Tick();
            if (world.Time.FrameCount % 60 != 0) continue;
            bodies.Clear();
            foreach (Node root in world.Roots) root.GetComponentsInChildren(bodies);
            foreach (Rigidbody rb in bodies)
            {
                System.Numerics.Vector3 p = rb.Node.Position;
                hash = (hash ^ BitConverter.SingleToUInt32Bits(p.X)) * 1099511628211UL;
                hash = (hash ^ BitConverter.SingleToUInt32Bits(p.Y)) * 1099511628211UL;
                hash = (hash ^ BitConverter.SingleToUInt32Bits(p.Z)) * 1099511628211UL;
            }
        }
        Assert.True(autoplay.Finished, autoplay.Summary());
        // the last line is wall-clock speed
        string summary = autoplay.Summary();
        return new Run(summary[..summary.LastIndexOf('\n')], world.Time.FrameCount, hash);
    }

    [Fact]
    public void The_list_of_changes_steps_exactly_like_a_look_at_every_collider()
    {
        Run scanned = Play(scanAll: true, joinAtOnce: false);
        Run listed = Play(scanAll: false, joinAtOnce: false);
        Assert.Equal(scanned.Summary, listed.Summary);
        Assert.Equal(scanned.Frames, listed.Frames);
        Assert.Equal(scanned.Poses, listed.Poses);
    }

    [Fact]
    public void Wall_cubes_held_out_until_loose_play_the_same_run_as_cubes_simulated_from_the_start()
    {
        Run reference = Play(scanAll: true, joinAtOnce: true);
        Run fast = Play(scanAll: false, joinAtOnce: false);
        Assert.Contains("deaths", reference.Summary);
        Assert.Equal(reference.Summary, fast.Summary);
        Assert.Equal(reference.Frames, fast.Frames);
    }
}
