/*
 * Exercises rigid bodies, colliders, layers and spatial queries through the node and component
 * API. Each test builds its own TestWorld, places nodes with the fixture's helpers, changes bodies
 * or nodes, advances the simulation with Steps and reads back poses, velocities, counts or ray
 * hits. One step is 0.02 seconds, which the expected numbers depend on: 5 units per second covers
 * 1 unit in 10 steps. Forces show in Velocity at once, while movement needs steps. Tests of
 * rejected input also read the world's captured log lines.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;
using static Glimmet.Tests.Engine.PhysicsFixture;

namespace Glimmet.Tests.Engine;

public sealed class PhysicsBodyTests
{
    [Fact]
    public void Explosion_turns_kinematic_wall_cubes_loose_and_throws_them_away_from_the_centre()
    {
        using var t = new TestWorld();
        Floor(t.World);
        // The blast sits one unit behind the row on z, so its push on the near cubes is mainly
        // towards +z. They are at most about 1.1 units away; the far cube, at z = 12, is 13 units
        // away and outside the radius of 10.
        Vector3 centre = new(0f, 0.5f, -1f);
        var near = new List<Node>();
        for (int i = 0; i < 5; i++)
        {
            Node c = Box(t.World, "near" + i, new Vector3(-0.5f + i * 0.25f, 0.5f, 0f), new Vector3(0.25f));
            Body(c, kinematic: true);
            near.Add(c);
        }
        Node far = Box(t.World, "far", new Vector3(0f, 0.5f, 12f), new Vector3(0.25f));
        Body(far, kinematic: true);
        t.Steps(5);
        // kinematic cubes hang in the air: gravity does not move them
        Assert.Equal(0.5f, near[0].Position.Y, 4);

        foreach (Node c in near.Append(far))
        {
            Rigidbody rb = c.GetComponent<Rigidbody>()!;
            rb.IsKinematic = false;
            rb.AddExplosionForce(300f, centre, 10f, 1f);
        }
        Vector3 farStart = far.Position;
        t.Steps(1);
        foreach (Node c in near)
        {
            Vector3 v = c.GetComponent<Rigidbody>()!.Velocity;
            Assert.True(v.Z > 1f, $"{c.Name} velocity {v}");
            // A positive dot product means the cube is moving away from the centre, whatever
            // sideways or upward share its velocity has.
            Assert.True(Vector3.Dot(v, c.Position - centre) > 0f);
        }
        Assert.Equal(0f, far.GetComponent<Rigidbody>()!.Velocity.Z, 3);

        t.Steps(30);
        foreach (Node c in near) Assert.True(c.Position.Z > 1f, $"{c.Name} at {c.Position}");
        // outside the radius: it only starts to fall as a dynamic body
        Assert.Equal(farStart.Z, far.Position.Z, 3);
        Assert.True(far.Position.Y < 0.5f);
    }

    [Fact]
    public void Explosion_force_falls_off_with_distance()
    {
        using var t = new TestWorld();
        Node a = Box(t.World, "a", new Vector3(0f, 0f, 1f), new Vector3(0.2f));
        Node b = Box(t.World, "b", new Vector3(5f, 0f, 4f), new Vector3(0.2f));
        Rigidbody ra = Body(a, gravity: false), rbB = Body(b, gravity: false);
        // The distances are 1 and √(5² + 4²) ≈ 6.4. With a linear falloff over the radius of 10
        // the shares are 0.9 and 0.36, a ratio of 2.5, which clears the factor of 2 asked for
        // below. No step is run, so nothing but the impulses shapes the velocities.
        ra.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        rbB.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        Assert.True(ra.Velocity.Length() > 2f * rbB.Velocity.Length());
        Assert.True(ra.Velocity.Length() < 100f);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX, 0)]
    [InlineData(RigidbodyConstraints.FreezePositionY, 1)]
    [InlineData(RigidbodyConstraints.FreezePositionZ, 2)]
    public void Frozen_position_axis_does_not_move(RigidbodyConstraints constraint, int axis)
    {
        using var t = new TestWorld();
        Node n = Box(t.World, "n", Vector3.Zero, Vector3.One);
        Rigidbody rb = Body(n);
        // Rotation is locked together with the one axis, so the torque below must leave the
        // rotation at exactly identity.
        rb.Constraints = constraint | RigidbodyConstraints.FreezeRotation;
        rb.AddForce(new Vector3(3f, 3f, 3f), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(5f, 5f, 5f), ForceMode.VelocityChange);
        t.Steps(20);
        float[] p = [n.Position.X, n.Position.Y, n.Position.Z];
        // Gravity is on, so the free y axis has to end clear of zero too: 3 × 0.4 s up, less about
        // 0.82 of falling, leaves roughly 0.38. A start speed at which the two cancel would make
        // the check fail.
        for (int i = 0; i < 3; i++)
        {
            if (i == axis) Assert.Equal(0f, p[i], 5);
            else Assert.NotEqual(0f, p[i], 2);
        }
        Assert.Equal(Quaternion.Identity, n.Rotation);
    }

    [Fact]
    public void Removing_the_locks_lets_a_body_tumble()
    {
        using var t = new TestWorld();
        Node n = Box(t.World, "n", Vector3.Zero, Vector3.One);
        Rigidbody rb = Body(n, gravity: false);
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        rb.AddTorque(new Vector3(0f, 4f, 0f), ForceMode.VelocityChange);
        t.Steps(5);
        Assert.Equal(Quaternion.Identity, n.Rotation);
        rb.Constraints = RigidbodyConstraints.None;
        // The torque is given anew after unlocking, so the test does not depend on what became of
        // the one applied under the lock.
        rb.AddTorque(new Vector3(0f, 4f, 0f), ForceMode.VelocityChange);
        t.Steps(5);
        Assert.NotEqual(Quaternion.Identity, n.Rotation);
    }

    /// <summary>
    /// With a push of 5 on mass 2: VelocityChange ignores mass and gives 5; Impulse divides by
    /// mass, 5 / 2 = 2.5; Force also multiplies by the step, 5 × 0.02 / 2 = 0.05; Acceleration uses
    /// the step but not the mass, 5 × 0.02 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 2f, 5f)]
    [InlineData(ForceMode.Impulse, 2f, 2.5f)]
    [InlineData(ForceMode.Force, 2f, 0.05f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.1f)]
    public void Force_modes_change_velocity_by_the_usual_amounts(ForceMode mode, float mass, float expected)
    {
        using var t = new TestWorld();
        Node n = Box(t.World, "n", Vector3.Zero, Vector3.One);
        Rigidbody rb = Body(n, gravity: false);
        rb.Mass = mass;
        rb.AddForce(new Vector3(5f, 0f, 0f), mode);
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Fact]
    public void Relative_velocity_change_acts_in_the_bodys_own_frame()
    {
        using var t = new TestWorld();
        Node n = Box(t.World, "n", Vector3.Zero, Vector3.One);
        // A quarter turn about y carries the body's own +z onto the world's +x, so the whole push
        // must appear in Velocity.X.
        n.EulerAngles = new Vector3(0f, 90f, 0f);
        Rigidbody rb = Body(n, gravity: false);
        t.Steps(1);
        rb.AddRelativeForce(new Vector3(0f, 0f, 4.5f), ForceMode.VelocityChange);
        Assert.Equal(4.5f, rb.Velocity.X, 4);
        Assert.Equal(0f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void Kinematic_and_static_bodies_follow_their_nodes()
    {
        using var t = new TestWorld();
        Node kin = Box(t.World, "kin", Vector3.Zero, Vector3.One);
        Body(kin, kinematic: true);
        Node wall = Box(t.World, "wall", new Vector3(10f, 0f, 0f), Vector3.One);
        // 80 steps are long enough for the resting kinematic body to fall asleep, so the move
        // below also proves that a sleeping body follows its node.
        t.Steps(80);
        Assert.True(kin.GetComponent<Rigidbody>()!.IsSleeping);

        kin.Position = new Vector3(0f, 0f, 5f);
        wall.Position = new Vector3(10f, 0f, 5f);
        t.Steps(1);
        Assert.True(t.World.Physics.Raycast(new Vector3(0f, 5f, 5f), -Vector3.UnitY, 10f, PhysicsLayers.AllLayers, out RaycastHit hit));
        Assert.Same(kin.GetComponent<Collider>(), hit.Collider);
        // The ray comes straight down from y = 5 and meets the top face of a unit cube centred at
        // 0, hence 0.5.
        Assert.Equal(0.5f, hit.Point.Y, 3);
        Assert.True(t.World.Physics.Raycast(new Vector3(10f, 5f, 5f), -Vector3.UnitY, 10f, PhysicsLayers.AllLayers, out hit));
        Assert.Same(wall.GetComponent<Collider>(), hit.Collider);
        // The wall's old place must be empty: moving a collider without a Rigidbody must not leave
        // its former shape behind.
        Assert.False(t.World.Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, 10f, PhysicsLayers.AllLayers, out _));
    }

    [Fact]
    public void Dynamic_body_placed_by_its_node_continues_from_there()
    {
        using var t = new TestWorld();
        Node n = Box(t.World, "n", Vector3.Zero, Vector3.One);
        Rigidbody rb = Body(n, gravity: false);
        rb.Velocity = new Vector3(0f, 0f, 5f);
        t.Steps(10);
        Assert.Equal(1f, n.Position.Z, 3);
        // Placing the node moves the body but keeps its velocity: from -3, another 10 steps at 5
        // units per second end at -2.
        n.Position = new Vector3(0f, 0f, -3f);
        t.Steps(10);
        Assert.Equal(-2f, n.Position.Z, 3);
    }

    [Fact]
    public void Kinematic_move_position_pushes_a_dynamic_body()
    {
        using var t = new TestWorld();
        Node pusher = Box(t.World, "pusher", Vector3.Zero, Vector3.One);
        Rigidbody kin = Body(pusher, kinematic: true);
        Node ball = Box(t.World, "ball", new Vector3(0f, 0f, 1.2f), new Vector3(0.5f));
        Body(ball, gravity: false);
        for (int i = 0; i < 25; i++)
        {
            // The target advances 0.1 each step, so it is set again before every step; the pusher
            // ends at 2.5.
            kin.MovePosition(new Vector3(0f, 0f, (i + 1) * 0.1f));
            t.Steps(1);
        }
        Assert.Equal(2.5f, pusher.Position.Z, 3);
        // Half the pusher plus half the box is 0.75, so without overlap the box ends at 3.25 or
        // beyond; 3.1 leaves the solver some room. An untouched box would still be at 1.2.
        Assert.True(ball.Position.Z > 3.1f, $"ball at {ball.Position.Z}");
    }

    [Fact]
    public void Kinematic_move_rotation_turns_the_body_and_its_node()
    {
        using var t = new TestWorld();
        Node door = Box(t.World, "door", Vector3.Zero, new Vector3(2f, 1f, 0.1f));
        Rigidbody kin = Body(door, kinematic: true);
        Quaternion target = EulerMath.ToQuaternion(0f, 90f, 0f);
        kin.MoveRotation(target);
        t.Steps(1);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees of error.
        Assert.True(Quaternion.Dot(target, door.Rotation) > 0.9999f, $"rotation {door.Rotation}");
        // turned a quarter, the 2-unit door now spans z
        Assert.Equal(2f, door.GetComponent<Collider>()!.Bounds.Size.Z, 2);
    }

    [Fact]
    public void Torque_impulse_spins_a_light_body_faster_than_a_heavy_one()
    {
        using var t = new TestWorld();
        Rigidbody light = Body(Box(t.World, "light", Vector3.Zero, Vector3.One), gravity: false);
        Rigidbody heavy = Body(Box(t.World, "heavy", new Vector3(5f, 0f, 0f), Vector3.One), gravity: false);
        // The mass changes after the body exists, so its inertia has to follow: the same impulse
        // of 1 gives 1 / (4/6) = 1.5 here, against 1 / (1/6) = 6 for the body left at mass 1.
        heavy.Mass = 4f;
        light.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        heavy.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        // a unit cube of mass m has inertia m/6 about each axis
        Assert.Equal(6f, light.AngularVelocity.Y, 2);
        Assert.Equal(1.5f, heavy.AngularVelocity.Y, 2);
    }

    [Fact]
    public void Child_colliders_form_one_compound_body_scaled_by_their_nodes()
    {
        using var t = new TestWorld();
        Floor(t.World);
        Node root = t.World.CreateNode("figure");
        root.Position = new Vector3(0f, 3f, 0f);
        Node leg = t.World.CreateNode("leg", root);
        leg.LocalPosition = new Vector3(0f, -1f, 0f);
        leg.LocalScale = new Vector3(1f, 2f, 1f);
        leg.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        // The body is added to the root after the child's collider exists, and must still take
        // that collider in.
        Rigidbody rb = Body(root);
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        Collider legCollider = leg.GetComponent<Collider>()!;
        Assert.Same(rb, legCollider.AttachedRigidbody);
        // The fall of 1.5 units takes about 0.55 s; the rest of the 2.4 s lets the body settle and
        // fall asleep. Frozen rotation keeps the leg upright.
        t.Steps(120);
        // the leg's scaled box is 1 unit tall, its centre 1 below the root: the root rests at 1.5
        Assert.Equal(1.5f, root.Position.Y, 1);
        Assert.Equal(1f, legCollider.Bounds.Size.Y, 2);
        // its parts move with it and must not keep it awake
        Assert.True(rb.IsSleeping);

        // the body leaves: the collider stands alone as a static one
        t.World.Destroy(rb);
        // Destroying a component is deferred; the flush carries it out without running a physics
        // step.
        t.World.FlushDestroys();
        Assert.Null(legCollider.AttachedRigidbody);
        Assert.True(legCollider.IsRegistered);

        // a body added above takes it back
        Rigidbody again = Body(root);
        Assert.Same(again, legCollider.AttachedRigidbody);
    }

    [Fact]
    public void Deactivating_and_destroying_subtrees_leaves_nothing_behind()
    {
        using var t = new TestWorld();
        PhysicsWorld physics = t.World.Physics;
        Node root = t.World.CreateNode("piece");
        for (int i = 0; i < 3; i++)
        {
            Node part = Box(t.World, "part" + i, new Vector3(i, 0f, 0f), Vector3.One);
            part.SetParent(root);
            Box(t.World, "bit" + i, new Vector3(i, 1f, 0f), Vector3.One).SetParent(part);
            Body(part, kinematic: true);
        }
        Box(t.World, "loose", new Vector3(0f, 5f, 0f), Vector3.One).SetParent(root);
        t.Steps(2);
        // Three parts, three bits and the loose box make 7 colliders. The bits share their part's
        // body, so there are three kinematic bodies, and the loose box, having no Rigidbody,
        // accounts for the fourth.
        Assert.Equal(7, physics.ColliderCount);
        Assert.Equal(4, physics.BodyCount);

        // Switching a subtree off or on is checked with no step in between, so it must reach the
        // physics at once; destruction further down is given steps to take effect.
        root.SetActive(false);
        Assert.Equal(0, physics.ColliderCount);
        Assert.Equal(0, physics.BodyCount);
        root.SetActive(true);
        Assert.Equal(7, physics.ColliderCount);
        Assert.Equal(4, physics.BodyCount);
        // Coming back, the bit must rejoin its part's body rather than end up as a static collider
        // of its own.
        Assert.Same(root.Find("part1")!.GetComponent<Rigidbody>(), root.Find("part1/bit1")!.GetComponent<Collider>()!.AttachedRigidbody);

        root.Destroy();
        t.Steps(2);
        Assert.Equal(0, physics.ColliderCount);
        Assert.Equal(0, physics.BodyCount);
    }

    [Fact]
    public void Queries_honour_layer_masks_and_triggers()
    {
        using var t = new TestWorld();
        PhysicsLayers layers = t.World.Physics.Layers;
        int obstacle = layers.Define("Obstacle");
        Box(t.World, "a", new Vector3(0f, 0f, 2f), Vector3.One, layer: obstacle);
        Box(t.World, "b", new Vector3(0f, 0f, 4f), Vector3.One);
        // The trigger spans z 0.75 to 1.25, in front of both boxes, so a query that wrongly
        // counted triggers would hit it first.
        Box(t.World, "zone", new Vector3(0f, 0f, 1f), new Vector3(0.5f), trigger: true);
        t.Steps(1);
        var physics = t.World.Physics;

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, PhysicsLayers.AllLayers, out RaycastHit hit));
        Assert.Equal("a", hit.Node.Name);
        Assert.Equal(1.5f, hit.Distance, 3);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, ~layers.GetMask("Obstacle"), out hit));
        Assert.Equal("b", hit.Node.Name);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, PhysicsLayers.AllLayers, out hit, hitTriggers: true));
        Assert.Equal("zone", hit.Node.Name);
        // Box "a" starts at 1.5, beyond the ray's length of 1, and the trigger within reach is
        // skipped by default.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 1f, PhysicsLayers.AllLayers, out _));

        // The sphere spans z 2.4 to 3.6 and overlaps each box by 0.1: "a" ends at 2.5 and "b"
        // starts at 3.5. The next query's mask, 1 << 0, admits only layer 0, which drops "a".
        Assert.Equal(["a", "b"], physics.OverlapSphere(new Vector3(0f, 0f, 3f), 0.6f).Select(c => c.Node.Name));
        Assert.Equal(["b"], physics.OverlapSphere(new Vector3(0f, 0f, 3f), 0.6f, 1 << 0).Select(c => c.Node.Name));
        // The size given is half extents: the box spans z 1.2 to 1.8 and so reaches the trigger,
        // which ends at 1.25. Sorting the names keeps the order of the results out of the
        // comparison.
        Assert.Equal(["zone", "a"], physics.OverlapBox(new Vector3(0f, 0f, 1.5f), new Vector3(0.3f), Quaternion.Identity, hitTriggers: true).Select(c => c.Node.Name).OrderByDescending(n => n));
        Assert.Empty(physics.OverlapSphere(new Vector3(5f, 5f, 5f), 1f));
    }

    [Fact]
    public void Layer_registry_names_up_to_32_layers_and_logs_the_rest()
    {
        using var t = new TestWorld();
        PhysicsLayers layers = t.World.Physics.Layers;
        Assert.Equal(0, layers.NameToLayer("Default"));
        int water = layers.Define("Water");
        // Defining a known name again returns its index instead of using up another layer.
        Assert.Equal(water, layers.Define("Water"));
        Assert.Equal("Water", layers.LayerToName(water));
        Assert.Equal(-1, layers.NameToLayer("Lava"));
        Assert.Equal("", layers.LayerToName(40));
        // "Default" and "Water" already hold two of the 32 places, so at most L0 to L29 fit and
        // L35 must be refused.
        for (int i = 0; i < 40; i++) layers.Define("L" + i);
        Assert.Equal(-1, layers.NameToLayer("L35"));
        Assert.Contains(t.LogLines.Lines, l => l.Message.Contains("no free layer"));
    }
    /// <summary>
    /// Height includes the round ends: upright, the centre rests at 2 / 2 = 1; lying along x or z,
    /// it rests at the radius, 0.3. Frozen rotation keeps the upright capsule from toppling.
    /// </summary>
    [Theory]
    [InlineData(CapsuleDirection.Y, 1f)]
    [InlineData(CapsuleDirection.Z, 0.3f)]
    [InlineData(CapsuleDirection.X, 0.3f)]
    public void Capsule_rests_on_its_side_or_its_end(CapsuleDirection direction, float restingHeight)
    {
        using var t = new TestWorld();
        Floor(t.World);
        Node n = t.World.CreateNode("capsule");
        n.Position = new Vector3(0f, 2f, 0f);
        var capsule = n.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 2f;
        capsule.Direction = direction;
        Body(n).Constraints = RigidbodyConstraints.FreezeRotation;
        t.Steps(100);
        Assert.Equal(restingHeight, n.Position.Y, 1);
        Assert.Equal(restingHeight * 2f, capsule.Bounds.Size.Y, 1);
    }

    [Fact]
    public void Sphere_is_sized_by_the_largest_scale_axis()
    {
        using var t = new TestWorld();
        Floor(t.World);
        Node n = t.World.CreateNode("ball");
        n.Position = new Vector3(0f, 3f, 0f);
        // The scales differ on each axis, so a wrong choice shows: x alone would give a radius of
        // 0.25 and z 0.5, both well outside the range checked.
        n.LocalScale = new Vector3(1f, 3f, 2f);
        n.AddComponent<SphereCollider>().Radius = 0.25f;
        Body(n).Constraints = RigidbodyConstraints.FreezeRotation;
        t.Steps(100);
        // radius 0.25 × 3, less the solver's allowed centimetre of sinking
        Assert.InRange(n.Position.Y, 0.73f, 0.76f);
    }

    [Fact]
    public void Drag_slows_a_body_down_and_sleep_and_wake_switch_it()
    {
        using var t = new TestWorld();
        Node n = Box(t.World, "n", Vector3.Zero, Vector3.One);
        Rigidbody rb = Body(n, gravity: false);
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        // Each step divides the speed by 1 + drag × 0.02, which leaves about 3.7 of the 10 after
        // 50 steps.
        t.Steps(50);
        // 50 steps of 1 / (1 + 0.02)
        Assert.Equal(10f * MathF.Pow(1f / 1.02f, 50), rb.Velocity.X, 1);

        rb.Sleep();
        t.Steps(2);
        Assert.True(rb.IsSleeping);
        Vector3 at = n.Position;
        t.Steps(5);
        // The body still had speed when put to sleep, so an exactly equal position shows that
        // sleeping halts it and that steps alone do not wake it.
        Assert.Equal(at, n.Position);
        rb.WakeUp();
        rb.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        t.Steps(2);
        Assert.False(rb.IsSleeping);
        Assert.NotEqual(at, n.Position);
    }

    [Fact]
    public void Instances_of_a_template_get_bodies_of_their_own()
    {
        using var t = new TestWorld();
        // The template is built outside any world, so its body never registers; the count of 2 at
        // the end covers the instances alone.
        var template = new Node("cube");
        template.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        template.AddComponent<Rigidbody>().UseGravity = false;
        Node a = t.World.Instantiate(template, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        Node b = t.World.Instantiate(template, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        Assert.False(template.GetComponent<Rigidbody>()!.IsRegistered);
        a.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 1f, 0f);
        // 50 steps are one second, so the first instance rises by 1, while the second would move
        // too if the copies shared a body.
        t.Steps(50);
        Assert.Equal(1f, a.Position.Y, 2);
        Assert.Equal(0f, b.Position.Y, 4);
        Assert.Equal(2, t.World.Physics.BodyCount);
    }
    [Fact]
    public void Non_finite_poses_and_scales_are_logged_and_kept_out_of_the_simulation()
    {
        using var t = new TestWorld();
        Floor(t.World);
        Node good = Box(t.World, "good", new Vector3(0f, 1f, 0f), new Vector3(0.5f));
        Body(good);
        Node bad = Box(t.World, "bad", new Vector3(2f, 0.25f, 0f), new Vector3(0.5f));
        Body(bad, kinematic: true);
        t.Steps(2);
        // Both values are set on the node between steps; the simulation has to reject them when it
        // next picks up the node's pose and scale.
        bad.Position = new Vector3(float.NaN, 0f, 0f);
        bad.LocalScale = new Vector3(float.PositiveInfinity, 1f, 1f);
        t.Steps(60);
        Assert.Contains(t.LogLines.Lines, l => l.Message.Contains("'bad' was placed at a non-finite pose"));
        Assert.Contains(t.LogLines.Lines, l => l.Message.Contains("'bad' has a non-finite scale"));
        Assert.Equal(0.25f, good.Position.Y, 1);
        // The ray goes down through the last good place, x = 2, and must still find the box there:
        // a rejected pose leaves the previous one in force.
        Assert.True(t.World.Physics.Raycast(new Vector3(2f, 3f, 0f), -Vector3.UnitY, 5f, PhysicsLayers.AllLayers, out RaycastHit hit));
        Assert.Equal("bad", hit.Node.Name);

        Rigidbody rb = good.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(float.NaN, 0f, 0f);
        // Velocity and gravity are refused as well: the resting box stays at half its height,
        // 0.25, and gravity still reads its earlier -9.81.
        t.World.Physics.Gravity = new Vector3(0f, float.NegativeInfinity, 0f);
        t.Steps(5);
        Assert.Equal(0.25f, good.Position.Y, 1);
        Assert.Equal(-9.81f, t.World.Physics.Gravity.Y);
        Assert.Contains(t.LogLines.Lines, l => l.Message.Contains("non-finite Velocity"));
    }

    // After its world's physics is disposed nothing may reach into the engine's freed memory: a body keeps
    // the velocity it had, takes new values as plain state, and a collider says it is out of the simulation.
    [Fact]
    public void Bodies_and_colliders_let_go_of_the_engine_when_the_physics_is_disposed()
    {
        using var t = new TestWorld();
        Node box = Box(t.World, "box", new Vector3(0f, 5f, 0f), new Vector3(0.5f));
        Rigidbody rb = Body(box);
        t.Steps(10);
        Vector3 falling = rb.Velocity;
        Assert.True(falling.Y < -1f, $"velocity {falling}");
        Collider collider = box.GetComponent<Collider>()!;
        Assert.True(collider.IsRegistered);

        // Only the physics is disposed; the world lives on, so later steps and the destruction of
        // the node must cope without it.
        t.World.Physics.Dispose();

        Assert.False(collider.IsRegistered);
        Assert.Equal(falling, rb.Velocity);
        rb.Velocity = new Vector3(0f, 3f, 0f);
        // With no simulation behind the body the force is dropped, and the velocity stays exactly
        // as it was just set.
        rb.AddForce(new Vector3(0f, 100f, 0f));
        Assert.Equal(new Vector3(0f, 3f, 0f), rb.Velocity);
        Vector3 at = box.Position;
        t.Steps(5);
        // The stored velocity of 3 upwards moves nothing, since no engine is left to integrate it.
        Assert.Equal(at, box.Position);
        t.World.Destroy(box);
        t.Steps(1);
        Assert.Equal(0, t.World.Physics.BodyCount);
    }
}
