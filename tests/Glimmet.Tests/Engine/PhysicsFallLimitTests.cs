/*
 * Checks the world's two ways of dealing with bodies that leave the play area, and the flag that
 * exempts a body from both. A body below FallLimit is turned kinematic, while a loose body outside
 * the KeepWithin sphere has its node switched off. Each test sets the limits on the world first,
 * then adds box bodies, runs for a second or two and reads the state of bodies and nodes. Bodies
 * that should be left alone share the scene with those that should not.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;

namespace Glimmet.Tests.Engine;

public sealed class PhysicsFallLimitTests
{
    [Fact]
    public void A_body_that_falls_below_the_limit_comes_to_rest_and_others_fall_on()
    {
        using var t = new TestWorld();
        t.World.Physics.FallLimit = -5f;
        Rigidbody Cube(string name, float y)
        {
            Node n = t.World.CreateNode(name);
            n.Position = new Vector3(0f, y, 0f);
            n.AddComponent(new BoxCollider());
            return n.AddComponent(new Rigidbody());
        }
        // This one starts 1 above the limit and soon crosses it; the other starts at 200 and
        // cannot get near it in 2 s, so it must still be dynamic and falling.
        Rigidbody low = Cube("low", -4f);
        Rigidbody high = Cube("high", 200f);
        t.Run(2f);
        Assert.True(low.IsKinematic);
        Assert.True(low.Node.Position.Y > -30f, $"{low.Node.Position}");
        Assert.False(high.IsKinematic);
        Assert.True(high.Node.Position.Y < 200f);
    }
}

public sealed class PhysicsSightTests
{
    [Fact]
    public void Loose_bodies_blown_out_of_sight_leave_the_world_and_the_rest_stay()
    {
        using var t = new TestWorld();
        t.World.Physics.KeepWithin(Vector3.Zero, 50f);
        Rigidbody Cube(string name, Vector3 at, bool kinematic)
        {
            Node n = t.World.CreateNode(name);
            n.Position = at;
            n.AddComponent(new BoxCollider());
            // With gravity off a body moves only by the velocity it is given, so its distance from
            // the centre is known.
            return n.AddComponent(new Rigidbody { IsKinematic = kinematic, UseGravity = false });
        }
        Rigidbody near = Cube("near", new Vector3(0f, 0f, 10f), kinematic: false);
        Rigidbody far = Cube("far", new Vector3(0f, 0f, 60f), kinematic: false);
        // As far out as the loose body at z 60, but kinematic, so it has to stay active.
        Rigidbody farWall = Cube("far wall", new Vector3(0f, 0f, -60f), kinematic: true);
        Rigidbody flying = Cube("flying", new Vector3(0f, 0f, 45f), kinematic: false);
        // Starts inside the radius of 50 and crosses it after about 0.25 s, which shows that the
        // distance is checked during the run and not just at the start.
        flying.Velocity = new Vector3(0f, 0f, 20f);
        t.Run(1.5f);
        Assert.True(near.Node.ActiveSelf);
        Assert.False(far.Node.ActiveSelf);
        Assert.True(farWall.Node.ActiveSelf);
        Assert.False(flying.Node.ActiveSelf);
        Assert.False(flying.IsRegistered);
    }
}

public sealed class PhysicsKeptBodyTests
{
    [Fact]
    public void A_body_kept_in_the_world_is_neither_switched_off_out_of_sight_nor_stopped_below_the_limit()
    {
        using var t = new TestWorld();
        t.World.Physics.FallLimit = -5f;
        // the view is still where the last level ended
        t.World.Physics.KeepWithin(new Vector3(0f, 0f, 400f), 150f);
        Node n = t.World.CreateNode("runner");
        n.Position = new Vector3(0f, -4f, 0f);
        n.AddComponent(new BoxCollider());
        // Breaks both rules: it is about 400 from the view's centre with a radius of 150, and it
        // falls from -4 past the limit of -5.
        Rigidbody runner = n.AddComponent(new Rigidbody { KeptInWorld = true });
        Node d = t.World.CreateNode("debris");
        d.AddComponent(new BoxCollider());
        // Lacks the flag and is just as far from the view, so its switching off proves that the
        // sight rule was active.
        Rigidbody debris = d.AddComponent(new Rigidbody());

        t.Run(1.5f);

        Assert.True(runner.Node.ActiveSelf);
        Assert.False(runner.IsKinematic);
        Assert.True(runner.Node.Position.Y < -6f, $"{runner.Node.Position}");
        Assert.False(debris.Node.ActiveSelf);
    }
}

