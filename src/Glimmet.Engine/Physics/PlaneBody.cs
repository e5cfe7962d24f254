using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glimmet.Engine.Physics;

/// <summary>
/// A body of a <see cref="PlanePhysics"/>: a position in the plane and a turn about z in degrees
/// (counter-clockwise). A kinematic body is driven towards a pose each step, so that what it pushes feels
/// its motion; a body taken out of its world keeps its last pose.
/// </summary>
public sealed class PlaneBody
{
    private readonly PlanePhysics _owner;
    private bool _driven;
    private Vector2 _drivePosition;
    private float _driveAngle;
    private bool _removed;

    internal PlaneBody(PlanePhysics owner, RigidBody engine, PlaneBodyKind kind, float radius)
    {
        _owner = owner;
        Engine = engine;
        Kind = kind;
        Radius = radius;
    }

    internal RigidBody Engine { get; }

    public PlaneBodyKind Kind { get; }

    /// <summary>The disc radius of a circle; 0 for a body of boxes.</summary>
    public float Radius { get; }

    /// <summary>Where the body is, as of the last step.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The body's turn about z in degrees, counter-clockwise, as of the last step.</summary>
    public float AngleDegrees { get; private set; }

    public Vector2 Velocity
    {
        get { if (Gone) return Vector2.Zero; JVector v = Engine.Velocity; return new Vector2(v.X, v.Y); }
        set { if (!Gone && Kind != PlaneBodyKind.Static && float.IsFinite(value.X) && float.IsFinite(value.Y)) Engine.Velocity = new JVector(value.X, value.Y, 0f); }
    }

    /// <summary>False once removed or once its world is disposed: the body then neither moves nor meets anything.</summary>
    public bool Simulated => !Gone;

    // The engine's body lives in memory its world gives back on disposal; nothing reads or writes it after.
    private bool Gone => _removed || _owner.IsDisposed;

    /// <summary>Puts the body at a pose at once, at rest (no push on what it overlaps beyond separating).</summary>
    public void SetPose(Vector2 position, float angleDegrees)
    {
        if (Gone || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(angleDegrees)) return;
        Engine.Position = new JVector(position.X, position.Y, 0f);
        Engine.Orientation = JQuaternion.CreateRotationZ(angleDegrees * MathF.PI / 180f);
        if (Kind != PlaneBodyKind.Static)
        {
            Engine.Velocity = JVector.Zero;
            Engine.AngularVelocity = JVector.Zero;
        }
        Position = position;
        AngleDegrees = angleDegrees;
        _drivePosition = position;
        _driveAngle = angleDegrees;
    }

    /// <summary>
    /// A kinematic body moves to this pose over the next step, with the velocity that takes it there, so
    /// bodies it meets on the way are pushed as by a real paddle.
    /// </summary>
    public void DriveTo(Vector2 position, float angleDegrees)
    {
        if (_removed || Kind != PlaneBodyKind.Kinematic || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(angleDegrees)) return;
        _driven = true;
        _drivePosition = position;
        _driveAngle = angleDegrees;
    }

    /// <summary>Takes the body out of its world for good.</summary>
    public void Remove()
    {
        if (_removed) return;
        _removed = true;
        _owner.Remove(this);
    }

    internal void BeforeStep(float dt)
    {
        if (Gone || !_driven) return;
        _driven = false;
        Vector2 move = (_drivePosition - Position) / dt;
        float turn = DeltaDegrees(AngleDegrees, _driveAngle) * MathF.PI / 180f / dt;
        Engine.Velocity = new JVector(move.X, move.Y, 0f);
        Engine.AngularVelocity = new JVector(0f, 0f, turn);
    }

    internal void AfterStep()
    {
        if (Gone) return;
        JVector p = Engine.Position;
        if (Kind == PlaneBodyKind.Kinematic && !_driven)
        {
            // a driven body stops where it was sent; next step it stands still unless driven again
            Engine.Velocity = JVector.Zero;
            Engine.AngularVelocity = JVector.Zero;
        }
        if (p.Z != 0f)
        {
            // the plane lock holds velocities; this keeps rounding from ever moving a body off the plane
            Engine.Position = new JVector(p.X, p.Y, 0f);
        }
        Position = new Vector2(p.X, p.Y);
        JQuaternion q = Engine.Orientation;
        AngleDegrees = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }

    private static float DeltaDegrees(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
