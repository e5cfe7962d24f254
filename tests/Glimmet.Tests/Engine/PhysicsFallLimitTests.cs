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
        Rigidbody low = Cube("low", -4f);
        Rigidbody high = Cube("high", 200f);
        t.Run(2f);
        Assert.True(low.IsKinematic);
        Assert.True(low.Node.Position.Y > -30f, $"{low.Node.Position}");
        Assert.False(high.IsKinematic);
        Assert.True(high.Node.Position.Y < 200f);
    }
}
