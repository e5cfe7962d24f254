using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;

namespace Glimmet.Tests.Engine;

/// <summary>Kinematic parts held out of the simulation until they come loose (a wall's cubes).</summary>
public sealed class PhysicsJoinTests
{
    // a wall part with one box, and a cube beside it on the same wall node, held out until loose
    private static (Node Wall, Rigidbody Part, Rigidbody Cube) Wall(TestWorld t)
    {
        Node wall = t.World.CreateNode("wall");
        Node part = PhysicsFixture.Box(t.World, "part", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 0.5f));
        part.SetParent(wall);
        Rigidbody partBody = PhysicsFixture.Body(part, kinematic: true);
        Node cube = t.World.CreateNode("cube", wall);
        cube.Position = new Vector3(0.25f, 0.25f, 0f);
        Rigidbody cubeBody = cube.AddComponent(new Rigidbody { IsKinematic = true, JoinsWhenLoose = true });
        cube.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        return (wall, partBody, cubeBody);
    }

    [Fact]
    public void A_held_out_cube_has_no_body_until_it_turns_dynamic_then_joins_where_its_node_is_and_falls()
    {
        using var t = new TestWorld();
        PhysicsFixture.Floor(t.World, top: -2f);
        (Node wall, Rigidbody part, Rigidbody cube) = Wall(t);
        int bodies = t.World.Physics.BodyCount;
        t.Steps(5);
        Assert.False(cube.IsRegistered);
        Assert.False(cube.Node.GetComponent<BoxCollider>()!.IsRegistered);
        Assert.True(part.IsRegistered);

        // it moves with its wall while held out, and starts from there
        wall.Position = new Vector3(3f, 0f, 0f);
        t.Steps(1);
        cube.IsKinematic = false;
        cube.AddForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        Assert.True(cube.IsRegistered);
        Assert.True(bodies + 1 == t.World.Physics.BodyCount, $"{bodies} {t.World.Physics.BodyCount}");
        t.Steps(25);
        Vector3 p = cube.Node.Position;
        Assert.True(p.Y < 0f && p.Z > 0.05f && MathF.Abs(p.X - 3.25f) < 0.3f, $"{p}");
    }

    [Fact]
    public void The_wall_part_collides_for_its_held_out_cubes_and_a_reactivated_cube_is_held_out_again()
    {
        using var t = new TestWorld();
        (Node wall, _, Rigidbody cube) = Wall(t);
        Node ball = PhysicsFixture.Box(t.World, "ball", new Vector3(0f, 3f, 0f), new Vector3(0.3f));
        Rigidbody ballBody = PhysicsFixture.Body(ball);
        t.Steps(100);
        // resting on the part's box (top at 1), not fallen through to the cube's height
        Assert.InRange(ball.Position.Y, 1.1f, 1.2f);

        cube.Node.SetActive(false);
        cube.Node.SetActive(true);
        Assert.False(cube.IsRegistered);
        // a collider added to a held-out cube stays out with it
        Node child = t.World.CreateNode("cube child", cube.Node);
        child.AddComponent(new SphereCollider());
        Assert.False(child.GetComponent<SphereCollider>()!.IsRegistered);
        cube.IsKinematic = false;
        Assert.True(child.GetComponent<SphereCollider>()!.IsRegistered);
        Assert.Same(cube, child.GetComponent<SphereCollider>()!.AttachedRigidbody);
        _ = wall;
        _ = ballBody;
    }
}
