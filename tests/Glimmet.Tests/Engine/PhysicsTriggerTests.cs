/*
 * Checks which enter, stay and exit events the physics step reports when colliders overlap a
 * trigger, and when it stays quiet. A test builds its own TestWorld, places boxes, adds a Recorder
 * to the nodes whose events matter, runs a set number of fixed steps and compares the recorded
 * strings. The first step of an overlap logs an enter and later steps log a stay, so the expected
 * lists depend on the exact step counts. An exit is expected when shapes move apart, but not when
 * an overlap ends through disabling, destruction or a layer change.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;
using static Glimmet.Tests.Engine.PhysicsFixture;

namespace Glimmet.Tests.Engine;

public sealed class PhysicsTriggerTests
{
    // A mover crosses a 1-unit trigger at 9 units/s, either driven by velocity or placed by its node.
    private static (Recorder Mover, Recorder Gate, Node MoverNode, Node GateNode) Crossing(TestWorld t, bool kinematic, bool childCollider = false)
    {
        // The gate fills z 2.5 to 3.5 and the mover is 0.5 deep, so they overlap while the mover's
        // centre is between z 2.25 and 3.75.
        World w = t.World;
        Node gate = Box(w, "gate", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 1f), trigger: true);
        var gateRec = gate.AddComponent<Recorder>();

        Node mover = w.CreateNode("mover");
        Node shapeNode = mover;
        // With a child collider the body and the Recorder stay on the mover while the shape sits
        // one node below, which tests that events reach the body's node.
        if (childCollider) shapeNode = w.CreateNode("moverShape", mover);
        shapeNode.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        Rigidbody rb = Body(mover, kinematic, gravity: false);
        rb.ContinuousDetection = true;
        // Moving 9 * Step per step covers the same ground as a velocity of 9, so both kinds of
        // mover can share the same expected counts.
        if (kinematic) mover.AddComponent<NodeMover>().PerStep = new Vector3(0f, 0f, 9f * Step);
        else rb.Velocity = new Vector3(0f, 0f, 9f);
        return (mover.AddComponent<Recorder>(), gateRec, mover, gate);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Mover_enters_stays_and_exits_once(bool kinematic, bool childCollider)
    {
        using var t = new TestWorld();
        var (mover, gate, _, _) = Crossing(t, kinematic, childCollider);
        // Sixty steps carry the mover 10.8 units, well past z 3.75 where it leaves the gate, so
        // the exit falls inside the run.
        t.Steps(60);

        foreach (Recorder r in new[] { mover, gate })
        {
            Assert.Equal(1, r.Count("enter"));
            Assert.Equal(1, r.Count("exit"));
            // 1.5 units of overlap at 0.18 units per step
            Assert.InRange(r.Count("stay"), 5, 10);
            // Counts alone would accept a stay before the enter or after the exit; the first and
            // last entries pin the order.
            Assert.StartsWith("enter", r.Events[0]);
            Assert.StartsWith("exit", r.Events[^1]);
        }
        Assert.Equal("enter gate", mover.Events[0]);
        // The gate is told the node that holds the collider, not the one that holds the body, so
        // the child's name is expected when the shape is a child.
        Assert.Equal(childCollider ? "enter moverShape" : "enter mover", gate.Events[0]);
    }

    /// <summary>
    /// The two boxes overlap by 0.8 units on x, but neither has a Rigidbody, so no event is due
    /// even though one of them is a trigger.
    /// </summary>
    [Fact]
    public void Static_colliders_alone_never_report()
    {
        using var t = new TestWorld();
        Node gate = Box(t.World, "gate", Vector3.Zero, Vector3.One, trigger: true);
        var rec = gate.AddComponent<Recorder>();
        Box(t.World, "wall", new Vector3(0.2f, 0f, 0f), Vector3.One);
        t.Steps(5);
        Assert.Empty(rec.Events);
    }

    [Fact]
    public void Disabling_a_collider_mid_overlap_stops_its_events_and_enabling_enters_again()
    {
        using var t = new TestWorld();
        Node gate = Box(t.World, "gate", Vector3.Zero, new Vector3(4f), trigger: true);
        var gateRec = gate.AddComponent<Recorder>();
        Node mover = Box(t.World, "mover", Vector3.Zero, Vector3.One);
        Body(mover, gravity: false);
        var moverRec = mover.AddComponent<Recorder>();

        t.Steps(3);
        Assert.Equal(["enter mover", "stay mover", "stay mover"], gateRec.Events);

        var collider = mover.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        t.Steps(3);
        // The counts stay at the three entries from before, so disabling ends the overlap without
        // an exit on either side.
        Assert.Equal(3, gateRec.Events.Count);
        Assert.Equal(3, moverRec.Events.Count);

        collider.Enabled = true;
        t.Steps(1);
        // The old overlap was forgotten while the collider was off, so the same pair begins with
        // an enter again and not with a stay.
        Assert.Equal("enter mover", gateRec.Events[^1]);
    }

    [Fact]
    public void A_handler_that_switches_the_trigger_off_still_lets_the_trigger_hear_that_pass_and_nothing_after()
    {
        using var t = new TestWorld();
        // the mover is created first, so it hears first and switches the trigger off, as the figure does
        Node mover = Box(t.World, "mover", Vector3.Zero, Vector3.One);
        Body(mover, gravity: false);
        var moverRec = mover.AddComponent<Recorder>();
        // This runs inside the mover's own enter event, before the gate has been told about the
        // same overlap.
        moverRec.OnEnter = other => other.Enabled = false;
        Node gate = Box(t.World, "gate", Vector3.Zero, new Vector3(4f), trigger: true);
        var gateRec = gate.AddComponent<Recorder>();

        t.Steps(4);
        // One entry on each side after four steps shows two things: the gate's enter from the
        // first step was still delivered, and the other three steps added neither a stay nor an
        // exit.
        Assert.Equal(["enter gate"], moverRec.Events);
        Assert.Equal(["enter mover"], gateRec.Events);
    }

    [Fact]
    public void Destroyed_objects_hear_nothing()
    {
        using var t = new TestWorld();
        Node gate = Box(t.World, "gate", Vector3.Zero, new Vector3(4f), trigger: true);
        var gateRec = gate.AddComponent<Recorder>();
        Node mover = Box(t.World, "mover", Vector3.Zero, Vector3.One);
        Body(mover, gravity: false);
        var moverRec = mover.AddComponent<Recorder>();
        t.Steps(2);
        // destruction waits for the frame's destroy point, so the next step still reports the stay
        mover.Destroy();
        t.Steps(3);
        // Two steps before Destroy and one after it make three entries. The last two steps add
        // nothing, not even an exit.
        Assert.Equal(3, moverRec.Events.Count);
        Assert.Equal(["enter mover", "stay mover", "stay mover"], gateRec.Events);
        // The overlap record has to go with the node, or the world would keep counting a pair that
        // has lost one side.
        Assert.Equal(0, t.World.Physics.TriggerOverlapCount);
    }

    [Fact]
    public void Ignored_layers_do_not_trigger_and_a_layer_change_applies_at_the_next_step()
    {
        using var t = new TestWorld();
        PhysicsLayers layers = t.World.Physics.Layers;
        int player = layers.Define("Player");
        int water = layers.Define("Water");
        // The rule covers only this pair of layers, so moving the gate to layer 0 is enough to let
        // the two meet.
        layers.IgnoreLayerCollision(player, water);

        Node gate = Box(t.World, "gate", Vector3.Zero, new Vector3(4f), trigger: true, layer: water);
        var gateRec = gate.AddComponent<Recorder>();
        Node mover = Box(t.World, "mover", Vector3.Zero, Vector3.One, layer: player);
        Body(mover, gravity: false);

        t.Steps(3);
        Assert.Empty(gateRec.Events);

        gate.Layer = 0;
        t.Steps(2);
        // The nodes have overlapped since the start, yet the first step after the layer change
        // counts as an enter.
        Assert.Equal(["enter mover", "stay mover"], gateRec.Events);

        gate.Layer = water;
        t.Steps(2);
        // Going back to the ignored layer ends the overlap silently: still two entries, with no
        // exit.
        Assert.Equal(2, gateRec.Events.Count);
    }

    [Fact]
    public void Events_come_in_creation_order()
    {
        using var t = new TestWorld();
        var order = new List<string>();
        var gates = new List<Node>();
        // The gates are shifted by 0.1 but each is 4 wide, so the mover at the origin is inside
        // all four on the first step and only the creation order can decide the sequence.
        for (int i = 0; i < 4; i++)
        {
            Node g = Box(t.World, "gate" + i, new Vector3(i * 0.1f, 0f, 0f), new Vector3(4f), trigger: true);
            gates.Add(g);
        }
        Node mover = Box(t.World, "mover", Vector3.Zero, Vector3.One);
        Body(mover, gravity: false);
        var rec = mover.AddComponent<Recorder>();
        t.Steps(1);
        Assert.Equal(["enter gate0", "enter gate1", "enter gate2", "enter gate3"], rec.Events);
    }
    /// <summary>
    /// Stretches its node a little on every fixed step. The height swings between 0.5 and 1.5 and
    /// the width is 2 minus the height, so one grows as the other shrinks. At 0.3 per step a full
    /// swing takes about 21 steps.
    /// </summary>
    private sealed class Squash : Behaviour
    {
        public float Phase;
        protected internal override void OnFixedUpdate()
        {
            Phase += 0.3f;
            float h = 1f + 0.5f * MathF.Sin(Phase);
            Node.LocalScale = new Vector3(2f - h, h, 1f);
        }
    }

    [Fact]
    public void A_body_that_changes_shape_every_step_stays_inside_without_re_entering()
    {
        using var t = new TestWorld();
        Node gate = Box(t.World, "gate", Vector3.Zero, new Vector3(6f), trigger: true);
        var gateRec = gate.AddComponent<Recorder>();
        Node figure = t.World.CreateNode("figure");
        Node body = t.World.CreateNode("body", figure);
        body.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        body.AddComponent<Squash>();
        Body(figure, gravity: false);
        t.Steps(30);
        Assert.Equal(1, gateRec.Count("enter"));
        // Thirty steps give one enter and 29 stays. If a changed shape were treated as a new
        // collider, extra enters would take the place of stays.
        Assert.Equal(29, gateRec.Count("stay"));

        // the stretched shape reaches a trigger the small one would not
        Node high = Box(t.World, "high", new Vector3(0f, 0.7f, 0f), new Vector3(0.2f), trigger: true);
        var highRec = high.AddComponent<Recorder>();
        // Squash has to be off first, because its next fixed update would overwrite the scale set
        // below.
        body.GetComponent<Squash>()!.Enabled = false;
        body.LocalScale = Vector3.One;
        t.Steps(2);
        Assert.Empty(highRec.Events);
        // The 0.5 box reaches y 0.25 at scale 1 and 0.75 at scale 3, while the high trigger starts
        // at y 0.6, so only the stretched shape touches it.
        body.LocalScale = new Vector3(1f, 3f, 1f);
        t.Steps(1);
        Assert.Equal(["enter body"], highRec.Events);
    }

    [Fact]
    public void A_trigger_carried_by_a_running_body_meets_resting_kinematic_wall_cubes()
    {
        using var t = new TestWorld();
        for (int y = 0; y < 4; y++)
        {
            Node cube = Box(t.World, "cube" + y, new Vector3(0f, y * 0.25f, 4f), new Vector3(0.25f));
            Body(cube, kinematic: true);
        }
        t.Steps(80); // the wall cubes fall asleep
        Node figure = t.World.CreateNode("figure");
        figure.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        Node front = t.World.CreateNode("front", figure);
        // Puts the reach box at y -0.2 to 0.8 and 0.3 to 0.7 ahead of the figure. The top cube
        // starts at y 0.625, so all four cubes are within its height, and it meets them before the
        // figure's solid box does.
        front.LocalPosition = new Vector3(0f, 0.3f, 0.5f);
        var reach = front.AddComponent<BoxCollider>();
        reach.Size = new Vector3(0.6f, 1f, 0.4f);
        reach.IsTrigger = true;
        Rigidbody rb = Body(figure, gravity: false);
        // Without this, bumping into the cubes could tip the figure and swing the reach box away
        // from them.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.ContinuousDetection = true;
        rb.Velocity = new Vector3(0f, 0f, 9f);
        var heard = figure.AddComponent<Recorder>();
        t.Steps(30);
        // the body node hears its child trigger's overlaps; every cube the reach box touched entered once
        var entered = heard.Events.Where(e => e.StartsWith("enter", StringComparison.Ordinal)).ToList();
        // Sorted because the order of the enters is not under test; a cube that entered twice
        // would still show up as an extra entry.
        Assert.Equal(["enter cube0", "enter cube1", "enter cube2", "enter cube3"], entered.Order());
    }
}
