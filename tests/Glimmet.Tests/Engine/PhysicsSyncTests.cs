using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;
using static Glimmet.Tests.Engine.PhysicsFixture;

namespace Glimmet.Tests.Engine;

/// <summary>Bodies and shapes moved by their nodes, turned loose or turned solid: the simulation keeps up.</summary>
public sealed class PhysicsSyncTests
{
    // A column of kinematic cubes standing on the floor, in a wall that keeps still or slides a little every
    // step, is turned loose: the cubes keep standing on the floor and on each other, never sinking in.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Wall_cubes_turned_loose_stand_on_what_they_touched(bool wallSliding)
    {
        using var t = new TestWorld();
        World w = t.World;
        Floor(w);
        Node wall = w.CreateNode("wall");
        var cubes = new List<Rigidbody>();
        for (int y = 0; y < 3; y++)
        {
            Node cube = Box(w, "cube" + y, new Vector3(0f, 0.125f + y * 0.25f, 0f), new Vector3(0.25f));
            cube.SetParent(wall, keepWorld: true);
            // kinematic from the start, as the game builds its walls
            cubes.Add(cube.AddComponent(new Rigidbody { IsKinematic = true }));
        }
        var slide = wall.AddComponent<NodeMover>();
        slide.PerStep = wallSliding ? new Vector3(0.002f, 0f, 0f) : Vector3.Zero;
        t.Steps(80);
        Assert.Equal(!wallSliding, cubes[0].IsSleeping);

        slide.PerStep = Vector3.Zero;
        foreach (Rigidbody rb in cubes) rb.IsKinematic = false;
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < 60; i++)
        {
            t.Steps(1);
            lowest = MathF.Min(lowest, cubes[0].Node.Position.Y);
        }
        Assert.True(lowest > 0.1f, $"the bottom cube sank to {lowest}");
        Assert.Equal(0.625f, cubes[2].Node.Position.Y, 1);
    }

    // A static trigger (a gem) moved by its node is found where it went, at once or bit by bit.
    [Theory]
    [InlineData(1, 3f)]
    [InlineData(60, 0.05f)]
    public void Static_trigger_moved_by_its_node_is_found_where_it_went(int steps, float perStep)
    {
        using var t = new TestWorld();
        World w = t.World;
        Node gem = w.CreateNode("gem");
        gem.AddComponent<SphereCollider>().IsTrigger = true;
        var heard = gem.AddComponent<Recorder>();
        Node runner = Box(w, "runner", new Vector3(3f, 0f, 0f), new Vector3(0.5f));
        Body(runner, gravity: false);
        t.Steps(5);
        Assert.Empty(heard.Events);

        for (int i = 0; i < steps; i++)
        {
            gem.Position += new Vector3(perStep, 0f, 0f);
            gem.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.2f);
            t.Steps(1);
        }
        Assert.Equal("enter runner", heard.Events.FirstOrDefault());
        Assert.True(w.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, 10f, PhysicsLayers.AllLayers, out RaycastHit hit, hitTriggers: true));
        Assert.Same(gem.GetComponent<Collider>(), hit.Collider);
        Assert.False(w.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, PhysicsLayers.AllLayers, out _, hitTriggers: true));
    }

    // A resting kinematic cube placed into a still trigger and out again is heard entering, staying and
    // leaving, whether little else moves or a crowd of debris tumbles elsewhere.
    [Theory]
    [InlineData(0)]
    [InlineData(80)]
    public void Still_trigger_hears_a_cube_placed_in_and_out_of_it(int debris)
    {
        using var t = new TestWorld();
        World w = t.World;
        Node gate = Box(w, "gate", Vector3.Zero, new Vector3(2f), trigger: true);
        var heard = gate.AddComponent<Recorder>();
        Node cube = Box(w, "cube", new Vector3(6f, 0f, 0f), new Vector3(0.5f));
        cube.AddComponent(new Rigidbody { IsKinematic = true });
        for (int i = 0; i < debris; i++)
            Body(Box(w, "debris" + i, new Vector3(20f + i % 9, 2f + i / 9, 0f), new Vector3(0.3f)));
        t.Steps(60);
        Assert.Empty(heard.Events);

        cube.Position = new Vector3(0.5f, 0f, 0f);
        t.Steps(10);
        Assert.Equal("enter cube", heard.Events[0]);
        Assert.Equal(Enumerable.Repeat("stay cube", 9), heard.Events.Skip(1));

        heard.Events.Clear();
        cube.Position = new Vector3(-6f, 0f, 0f);
        t.Steps(10);
        Assert.Equal(["exit cube"], heard.Events);
    }

    // The engine's table of candidate pairs starts small, grows for a crowd of bodies packed together and
    // is small again once they are gone; a body resting through all of it stays on the floor.
    [Fact]
    public void Pair_table_grows_for_a_crowd_and_shrinks_after_it()
    {
        using var t = new TestWorld();
        World w = t.World;
        PhysicsWorld physics = w.Physics;
        int small = physics.PairTableSlots;
        Assert.True(small <= 1024, $"{small} slots at the start");
        Floor(w);
        Node rest = Box(w, "rest", new Vector3(5f, 0.25f, 5f), new Vector3(0.5f));
        Body(rest);
        var crowd = new List<Node>();
        for (int i = 0; i < 400; i++)
        {
            Node c = Box(w, "c" + i, new Vector3((i % 20) * 0.26f - 2.5f, 0.125f + (i / 20) * 0.26f, 0f), new Vector3(0.25f));
            Body(c);
            crowd.Add(c);
        }
        t.Steps(5);
        Assert.True(physics.PairTableSlots > small, $"{physics.PairTableSlots} slots with the crowd");
        foreach (Node c in crowd) c.Destroy();
        t.Steps(5);
        Assert.Equal(small, physics.PairTableSlots);
        Assert.Equal(0.25f, rest.Position.Y, 2);
    }
}
