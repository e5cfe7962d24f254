namespace Glimmet.Engine.Physics;

// Loose bodies that dropped off the world would fall and stay awake for ever; below the limit they stop.
public sealed partial class PhysicsWorld
{
    private const int FallCheckInterval = 25;
    private readonly List<Rigidbody> _fallen = [];

    /// <summary>
    /// Dynamic bodies whose node falls below this height are made kinematic and come to rest there (so they
    /// sleep and cost nothing); nothing happens at the default, negative infinity.
    /// </summary>
    public float FallLimit { get; set; } = float.NegativeInfinity;

    private void RetireFallenBodies()
    {
        if (float.IsNegativeInfinity(FallLimit) || _stepCount % FallCheckInterval != 0) return;
        foreach (PhysicsBody body in _dynamic)
            if (body.Component is { } rb && body.Node.Position.Y < FallLimit) _fallen.Add(rb);
        // changing the motion type edits the dynamic list, so it happens after the walk
        foreach (Rigidbody rb in _fallen)
        {
            rb.Velocity = System.Numerics.Vector3.Zero;
            rb.AngularVelocity = System.Numerics.Vector3.Zero;
            rb.IsKinematic = true;
        }
        _fallen.Clear();
    }
}
