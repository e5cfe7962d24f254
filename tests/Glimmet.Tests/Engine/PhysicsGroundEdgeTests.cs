using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Physics;
using static Glimmet.Tests.Engine.PhysicsFixture;

namespace Glimmet.Tests.Engine;

public sealed class PhysicsGroundEdgeTests
{
    // Drives its body forward every step, keeping what gravity and contacts do to its vertical speed.
    private sealed class Runner : Behaviour
    {
        public float Speed;
        public float HighestRise;
        protected internal override void OnFixedUpdate()
        {
            var rb = Node.GetComponent<Rigidbody>()!;
            HighestRise = MathF.Max(HighestRise, rb.Velocity.Y);
            rb.Velocity = new Vector3(0f, rb.Velocity.Y, Speed);
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_body_sunk_into_ground_glides_onto_the_next_slightly_lower_piece(bool ground, bool thrownUp)
    {
        // where the edge falls within a step decides how hard it throws, so the run starts at several points
        float highest = 0f;
        for (int i = 0; i < 8; i++)
        {
            (float rise, Vector3 end) = RunOverSeam(ground, -3f - 0.252f * i / 8f);
            highest = MathF.Max(highest, rise);
            Assert.True(end.Z > 2f, $"the body stopped at z {end.Z}");
            if (!thrownUp) Assert.InRange(end.Y, -0.02f, 0.01f);
        }
        Assert.True(thrownUp == highest > 1f, $"thrown up at {highest} units/s");
    }

    private static (float Rise, Vector3 End) RunOverSeam(bool ground, float startZ)
    {
        using var t = new TestWorld();
        World w = t.World;
        // two pieces laid end to end, the second 5 mm lower: less than the solver lets a resting body sink
        foreach ((string name, float z, float top) in new[] { ("near", -10f, 0f), ("far", 10f, -0.005f) })
            Box(w, name, new Vector3(0f, top - 0.1f, z), new Vector3(4f, 0.2f, 20f)).GetComponent<BoxCollider>()!.IsGround = ground;

        // rounded feet, as the running figure has, 7 mm deep in the first piece
        Node feet = w.CreateNode("feet");
        feet.Position = new Vector3(0f, -0.007f, startZ);
        Rigidbody rb = Body(feet);
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = feet.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.Z;
        capsule.Radius = 0.12f;
        capsule.Height = 0.5f;
        capsule.Center = new Vector3(0f, 0.12f, 0f);
        capsule.Friction = 0f;
        var runner = feet.AddComponent(new Runner { Speed = 12.6f });

        t.Steps(30);
        return (runner.HighestRise, feet.Position);
    }
}
