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

    private readonly List<Rigidbody> _flownOff = [];
    private System.Numerics.Vector3 _sightCentre;
    private float _sightRadiusSquared = float.PositiveInfinity;

    /// <summary>
    /// Loose bodies farther than <paramref name="radius"/> from <paramref name="centre"/> (debris blown far
    /// out of sight, a few pixels at most) leave the world: their node is switched off, so they neither fall
    /// for a minute nor cost a step. Set again as the view moves; an infinite radius keeps every body.
    /// </summary>
    public void KeepWithin(System.Numerics.Vector3 centre, float radius)
    {
        if (!IsFinite(centre) || float.IsNaN(radius) || radius <= 0f) return;
        _sightCentre = centre;
        _sightRadiusSquared = radius * radius;
    }

    private void RetireFallenBodies()
    {
        bool sight = float.IsFinite(_sightRadiusSquared);
        if ((float.IsNegativeInfinity(FallLimit) && !sight) || _stepCount % FallCheckInterval != 0) return;
        foreach (PhysicsBody body in _dynamic)
        {
            if (body.Component is not { } rb || rb.KeptInWorld) continue;
            System.Numerics.Vector3 p = body.Node.Position;
            if (p.Y < FallLimit) _fallen.Add(rb);
            else if (sight && System.Numerics.Vector3.DistanceSquared(p, _sightCentre) > _sightRadiusSquared) _flownOff.Add(rb);
        }
        foreach (Rigidbody rb in _flownOff)
            if (rb.IsAlive) rb.Node.SetActive(false);
        _flownOff.Clear();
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
