/*
 * Runs small scenes through the physics world and checks what contacts do: stopping fast bodies,
 * layer filtering, bounce, stacking and repeatability. Each test builds its own TestWorld, adds
 * nodes through the PhysicsFixture helpers, advances a set number of 0.02 s frames and then reads
 * positions or the events held by a Recorder. BounceHeight and RunStack hold scenes that their
 * tests run several times with different settings, so that whole runs can be compared. Set-up
 * comes before the first step, except where a test changes the scene midway on purpose.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;
using static Glimmet.Tests.Engine.PhysicsFixture;

namespace Glimmet.Tests.Engine;

public sealed class PhysicsContactTests
{
    /// <summary>
    /// With speed 20, thickness 0.25 and offset 0.13 the body moves 0.4 per step, from z 4.8 to
    /// 5.2. At 4.8 its front face is at 4.95, short of the wall front at 5.005; at 5.2 its centre
    /// is already past the wall's middle at 5.13. Overlap tests at step ends alone could therefore
    /// push it out on the far side. The offsets vary where in a step the wall is met.
    /// </summary>
    [Theory]
    [InlineData(16f, 0.25f, 0.0f)]
    [InlineData(20f, 0.25f, 0.13f)]
    [InlineData(20f, 0.25f, 0.29f)]
    [InlineData(30f, 0.5f, 0.07f)]
    [InlineData(20f, 1f, 0.31f)]
    public void Fast_body_with_continuous_detection_stops_at_a_thin_wall(float speed, float thickness, float offset)
    {
        using var t = new TestWorld();
        Node wall = Box(t.World, "wall", new Vector3(0f, 0f, 5f + offset), new Vector3(4f, 4f, thickness));
        Node player = Box(t.World, "player", Vector3.Zero, new Vector3(0.3f, 1f, 0.3f));
        Rigidbody rb = Body(player, gravity: false);
        rb.ContinuousDetection = true;
        // Without free rotation the box keeps its half depth of 0.15 along z, so the hit stays
        // face to face and the normal can be checked tightly.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(0f, 0f, speed);
        var rec = player.AddComponent<Recorder>();
        var wallRec = wall.AddComponent<Recorder>();

        t.Steps(40);

        float wallFront = 5f + offset - thickness / 2f;
        Assert.True(player.Position.Z < wallFront, $"player at z={player.Position.Z}, wall front at {wallFront}");
        // Exact lists, not a search: a repeated enter event or a contact with anything else fails
        // the test too.
        Assert.Equal(["hit wall"], rec.Events);
        Assert.Equal(["hit player"], wallRec.Events);
        Collision hit = rec.Collisions[0];
        Assert.Same(wall.GetComponent<Collider>(), hit.Collider);
        // seen by the player, the wall pushes back along -z; the approach speed is the one before the hit
        Assert.True(hit.Normal.Z < -0.9f, $"normal {hit.Normal}");
        Assert.Equal(speed, hit.RelativeVelocity.Z, 2);
        Assert.NotEmpty(hit.Contacts);
        Assert.True(wallRec.Collisions[0].Normal.Z > 0.9f);
    }

    /// <summary>
    /// The post's near side is at x 0.375 and the player's side at 0.25, so they pass with a gap of
    /// 0.125. Continuous detection may look ahead and find the pair, but no event may be raised and
    /// the body must not be slowed: 30 steps at 0.4 carry it to about z 12.
    /// </summary>
    [Fact]
    public void Speculative_contact_of_a_body_passing_close_by_is_not_a_hit()
    {
        using var t = new TestWorld();
        Box(t.World, "post", new Vector3(0.5f, 0f, 5f), new Vector3(0.25f, 2f, 0.25f));
        Node player = Box(t.World, "player", Vector3.Zero, new Vector3(0.5f, 1f, 0.5f));
        Rigidbody rb = Body(player, gravity: false);
        rb.ContinuousDetection = true;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(0f, 0f, 20f);
        var rec = player.AddComponent<Recorder>();
        t.Steps(30);
        Assert.Empty(rec.Events);
        Assert.True(player.Position.Z > 8f);
    }

    [Theory]
    [InlineData("Water", true)]
    [InlineData("DeadCubes", true)]
    [InlineData("Obstacle", false)]
    public void Layer_matrix_decides_whether_a_falling_cube_lands(string floorLayer, bool passesThrough)
    {
        using var t = new TestWorld();
        PhysicsLayers layers = t.World.Physics.Layers;
        int player = layers.Define("Player");
        layers.Define("Water");
        layers.Define("DeadCubes");
        layers.Define("Obstacle");
        layers.IgnoreLayerCollisions(player, layers.GetMask("Water", "DeadCubes"));
        // Asked with the layers in the opposite order to the call above, since ignoring a pair has
        // to hold both ways.
        Assert.True(layers.GetIgnoreLayerCollision(layers.NameToLayer("Water"), player));

        Floor(t.World, layer: layers.NameToLayer(floorLayer));
        Node cube = Box(t.World, "cube", new Vector3(0f, 1f, 0f), new Vector3(0.5f), layer: player);
        Body(cube);
        // This is 1.5 s, enough for the cube either to settle with its centre half an edge, 0.25,
        // above the floor top at 0 or to fall well below the floor, which is 1 thick.
        t.Steps(75);
        if (passesThrough) Assert.True(cube.Position.Y < -2f, $"y={cube.Position.Y}");
        else Assert.Equal(0.25f, cube.Position.Y, 1);
    }

    [Fact]
    public void Changing_a_resting_cubes_layer_to_an_ignored_one_drops_it_through()
    {
        using var t = new TestWorld();
        PhysicsLayers layers = t.World.Physics.Layers;
        int water = layers.Define("Water");
        int player = layers.Define("Player");
        layers.IgnoreLayerCollision(water, player);
        Floor(t.World, layer: player);
        // The cube starts on the default layer 0, which does not ignore the floor's layer, so it
        // must land first.
        Node cube = Box(t.World, "cube", new Vector3(0f, 0.3f, 0f), new Vector3(0.5f));
        Body(cube);
        t.Steps(100);
        Assert.Equal(0.25f, cube.Position.Y, 1);
        // Nothing else touches the cube here; the layer change alone has to end a contact that
        // already exists and set a resting body falling.
        cube.Layer = water;
        t.Steps(50);
        Assert.True(cube.Position.Y < -1f, $"y={cube.Position.Y}");
    }

    /// <summary>
    /// Drops a ball from y 2 and returns the highest centre height seen after landing. Its radius
    /// is 0.25, so a ball at rest reads about 0.25, and a dull pair should stay under 0.4.
    /// </summary>
    private static float BounceHeight(float floorBounciness, float ballBounciness)
    {
        using var t = new TestWorld();
        Floor(t.World).GetComponent<Collider>()!.Bounciness = floorBounciness;
        Node ball = t.World.CreateNode("ball");
        ball.Position = new Vector3(0f, 2f, 0f);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        sphere.Bounciness = ballBounciness;
        Body(ball);
        // fall until the first contact, then measure the highest point after it
        float peak = float.NegativeInfinity;
        bool landed = false;
        for (int i = 0; i < 150; i++)
        {
            t.Steps(1);
            float y = ball.Position.Y;
            // Landing counts once the centre is below 0.4, within 0.15 of touching the floor. The
            // frame that sets the flag is skipped as well, so no height from the first fall gets
            // into the peak.
            if (!landed) { landed = y < 0.4f; continue; }
            peak = MathF.Max(peak, y);
        }
        return peak;
    }

    /// <summary>
    /// One bouncy side is enough, whichever it is: the pairs with a 0 would fail if the two values
    /// were multiplied or the smaller one taken.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f)] // a trampoline pad bounces a plain figure
    [InlineData(0f, 0.9f)]
    [InlineData(0.9f, 0.9f)]
    public void Bouncy_contact_bounces_higher_than_a_dull_one(float floor, float ball)
    {
        float dull = BounceHeight(0f, 0f);
        float bouncy = BounceHeight(floor, ball);
        Assert.True(dull < 0.4f, $"dull peak {dull}");
        Assert.True(bouncy > 1.2f, $"bouncy peak {bouncy}");
    }

    /// <summary>
    /// MainOnly switches multithreading off, Workers forces it on for the whole run, and Chosen
    /// allows it but leaves the decision to the world.
    /// </summary>
    public enum Threads { MainOnly, Workers, Chosen }

    private static List<(Vector3, Quaternion)> RunStack(int seed, Threads threads)
    {
        using var t = new TestWorld(seed);
        World w = t.World;
        w.Physics.Multithreaded = threads != Threads.MainOnly;
        w.Physics.AlwaysThreaded = threads == Threads.Workers;
        Floor(w);
        var cubes = new List<Node>();
        // enough cubes awake that the world times both ways and switches between them
        for (int i = 0; i < 80; i++)
        {
            // Five columns and sixteen rows, 0.26 apart for cubes of 0.25, so neighbours start
            // 0.01 clear. Cube 7 is in column 2, row 1, at x 0.02 and y 0.385.
            float x = (i % 5) * 0.26f - 0.5f, y = 0.125f + (i / 5) * 0.26f;
            Node c = Box(w, "c" + i, new Vector3(x, y, 0f), new Vector3(0.25f));
            Body(c);
            cubes.Add(c);
        }
        t.Steps(10);
        // The forces are drawn from the world's own seeded random source in list order, so the
        // same seed gives each cube the same push. Changing the order or number of draws changes
        // the outcome.
        foreach (Node c in cubes)
            c.GetComponent<Rigidbody>()!.AddExplosionForce(w.Random.Range(100, 500), new Vector3(0f, 0.5f, -1f), w.Random.Range(5, 10), w.Random.Range(0, 2));
        t.Steps(100);
        return cubes.Select(c => (c.Position, c.Rotation)).ToList();
    }

    /// <summary>
    /// The lists are compared without a tolerance, so any difference in a position or rotation
    /// fails. The last check uses another seed to show that the outcome does depend on the scene's
    /// input.
    /// </summary>
    [Fact]
    public void Two_identical_worlds_end_bit_for_bit_equal_with_or_without_worker_threads()
    {
        var a = RunStack(7, Threads.MainOnly);
        // machines differ in processor count, so the threaded step must not change the outcome
        Assert.Equal(a, RunStack(7, Threads.Workers));
        Assert.Equal(a, RunStack(7, Threads.Chosen));
        Assert.Equal(a, RunStack(7, Threads.MainOnly));
        Assert.NotEqual(a, RunStack(8, Threads.MainOnly));
    }

    [Fact]
    public void Stack_of_small_cubes_stands_still_and_falls_asleep()
    {
        using var t = new TestWorld();
        Floor(t.World);
        var cubes = new List<Node>();
        for (int i = 0; i < 8; i++)
        {
            Node c = Box(t.World, "c" + i, new Vector3(0f, 0.125f + i * 0.25f, 0f), new Vector3(0.25f));
            Body(c);
            cubes.Add(c);
        }
        t.Steps(200);
        for (int i = 0; i < cubes.Count; i++)
        {
            Assert.Equal(0f, cubes[i].Position.X, 2);
            // each contact may sink by the solver's allowed penetration of about a centimetre
            Assert.InRange(cubes[i].Position.Y, 0.125f + i * 0.25f - 0.012f * (i + 1), 0.125f + i * 0.25f + 0.01f);
        }
        Assert.True(cubes[^1].GetComponent<Rigidbody>()!.IsSleeping);
    }
}
