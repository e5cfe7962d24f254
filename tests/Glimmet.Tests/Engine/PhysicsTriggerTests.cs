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
        World w = t.World;
        Node gate = Box(w, "gate", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 1f), trigger: true);
        var gateRec = gate.AddComponent<Recorder>();

        Node mover = w.CreateNode("mover");
        Node shapeNode = mover;
        if (childCollider) shapeNode = w.CreateNode("moverShape", mover);
        shapeNode.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        Rigidbody rb = Body(mover, kinematic, gravity: false);
        rb.ContinuousDetection = true;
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
        t.Steps(60);

        foreach (Recorder r in new[] { mover, gate })
        {
            Assert.Equal(1, r.Count("enter"));
            Assert.Equal(1, r.Count("exit"));
            // 1.5 units of overlap at 0.18 units per step
            Assert.InRange(r.Count("stay"), 5, 10);
            Assert.StartsWith("enter", r.Events[0]);
            Assert.StartsWith("exit", r.Events[^1]);
        }
        Assert.Equal("enter gate", mover.Events[0]);
        Assert.Equal(childCollider ? "enter moverShape" : "enter mover", gate.Events[0]);
    }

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
        Assert.Equal(3, gateRec.Events.Count);
        Assert.Equal(3, moverRec.Events.Count);

        collider.Enabled = true;
        t.Steps(1);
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
        moverRec.OnEnter = other => other.Enabled = false;
        Node gate = Box(t.World, "gate", Vector3.Zero, new Vector3(4f), trigger: true);
        var gateRec = gate.AddComponent<Recorder>();

        t.Steps(4);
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
        Assert.Equal(3, moverRec.Events.Count);
        Assert.Equal(["enter mover", "stay mover", "stay mover"], gateRec.Events);
        Assert.Equal(0, t.World.Physics.TriggerOverlapCount);
    }

    [Fact]
    public void Ignored_layers_do_not_trigger_and_a_layer_change_applies_at_the_next_step()
    {
        using var t = new TestWorld();
        PhysicsLayers layers = t.World.Physics.Layers;
        int player = layers.Define("Player");
        int water = layers.Define("Water");
        layers.IgnoreLayerCollision(player, water);

        Node gate = Box(t.World, "gate", Vector3.Zero, new Vector3(4f), trigger: true, layer: water);
        var gateRec = gate.AddComponent<Recorder>();
        Node mover = Box(t.World, "mover", Vector3.Zero, Vector3.One, layer: player);
        Body(mover, gravity: false);

        t.Steps(3);
        Assert.Empty(gateRec.Events);

        gate.Layer = 0;
        t.Steps(2);
        Assert.Equal(["enter mover", "stay mover"], gateRec.Events);

        gate.Layer = water;
        t.Steps(2);
        Assert.Equal(2, gateRec.Events.Count);
    }

    [Fact]
    public void Events_come_in_creation_order()
    {
        using var t = new TestWorld();
        var order = new List<string>();
        var gates = new List<Node>();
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
}
