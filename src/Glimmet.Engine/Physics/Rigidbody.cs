using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glimmet.Engine.Physics;

/// <summary>
/// Makes its node a physics body. Dynamic bodies move under gravity, forces and contacts and write their
/// pose to the node after every physics step; a kinematic body (<see cref="IsKinematic"/>) follows its
/// node (or <see cref="MovePosition"/>) and pushes dynamic bodies without being pushed. Moving the node
/// of a dynamic body by hand places the body there at the next step, keeping its velocity. Colliders on
/// the node and below it (down to a node with its own body) are the body's compound shape. Settings made
/// while the node is inactive or a template are kept and applied when the body enters the simulation.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuous;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // ---- engine state, one owner: the physics world ----
    internal PhysicsBody? Body;
    internal int Slot = -1;
    internal int MoverSlot = -1;
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal bool HasMoveTargetRotation;
    internal Quaternion MoveTargetRotation;
    // held out of the simulation while kinematic (see JoinsWhenLoose)
    internal bool Dormant;

    private RigidBody? Engine => Body?.Engine;

    /// <summary>Mass in kilograms (positive); forces and impulses are divided by it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
            if (Body is not null) PhysicsWorld.ApplyMass(Body);
        }
    }

    /// <summary>Linear damping per second: velocity shrinks by 1 / (1 + drag × dt) each step.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, float.IsFinite(value) ? value : 0f); ApplyDamping(); }
    }

    /// <summary>Angular damping per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, float.IsFinite(value) ? value : 0f); ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Engine is { } e) e.AffectedByGravity = value; }
    }

    /// <summary>
    /// A kinematic body is moved by its node, not by forces. Switching to dynamic at run time wakes the body
    /// so it starts falling and tumbling at once (and forces added right after apply).
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (!value && Dormant) { World.Physics.Join(this); return; }
            if (Engine is not { } e) return;
            e.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                // a body taken over by its node stops where it is
                e.Velocity = JVector.Zero;
                e.AngularVelocity = JVector.Zero;
            }
            else
            {
                PhysicsWorld.ApplyMass(Body!);
                e.SetActivationState(true);
            }
            World.Physics.OnMotionTypeChanged(this);
        }
    }

    /// <summary>
    /// While still kinematic, the body stays out of the simulation together with the colliders it owns: it
    /// neither collides nor triggers and costs nothing per step. It joins, where its node is, the moment it
    /// turns dynamic, and stays in from then on. For the parts of a larger kinematic whole that collides for
    /// them (a wall's cubes, whose wall part has one box for them all) until they come loose. Set it before
    /// the body enters a world.
    /// </summary>
    public bool JoinsWhenLoose { get; set; }

    /// <summary>
    /// A body the game cannot do without (the runner): the world's clean-up of lost bodies (below the fall limit,
    /// out of sight) never stops or switches it off.
    /// </summary>
    public bool KeptInWorld { get; set; }

    /// <summary>Continuous collision detection: a fast body (the player, flying debris) cannot pass through thin walls.</summary>
    public bool ContinuousDetection
    {
        get => _continuous;
        set { _continuous = value; if (Engine is { } e) e.EnableCcd = value; }
    }

    /// <summary>World axes along which the body may not move or about which it may not turn.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Engine is { } e) e.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>Linear velocity in units per second (frozen axes read and stay zero).</summary>
    public Vector3 Velocity
    {
        get => Engine is { } e ? (Vector3)e.Velocity : _velocity;
        set
        {
            if (!IsFinite(value)) { RejectNonFinite(nameof(Velocity)); return; }
            _velocity = value;
            if (Engine is not { } e) return;
            e.Velocity = value;
            if (value == Vector3.Zero) return;
            e.SetActivationState(true);
            if (_isKinematic) World.Physics.MarkMover(this);
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Engine is { } e ? (Vector3)e.AngularVelocity : _angularVelocity;
        set
        {
            if (!IsFinite(value)) { RejectNonFinite(nameof(AngularVelocity)); return; }
            _angularVelocity = value;
            if (Engine is not { } e) return;
            e.AngularVelocity = value;
            if (value == Vector3.Zero) return;
            e.SetActivationState(true);
            if (_isKinematic) World.Physics.MarkMover(this);
        }
    }

    /// <summary>True while the simulation rests the body (it wakes when touched, pushed or moved).</summary>
    public bool IsSleeping => Engine is { } e && !e.IsActive;

    /// <summary>True while the body takes part in the simulation (its node active in a world).</summary>
    public bool IsRegistered => Body is not null;

    /// <summary>The body's world centre as the simulation sees it (its node's position outside the simulation).</summary>
    public Vector3 WorldPosition => Engine is { } e ? (Vector3)e.Position : Node.Position;

    /// <summary>Stops the body and puts it to rest (the simulation takes up to two steps to settle it); a touch, a force or a move wakes it.</summary>
    public void Sleep()
    {
        if (Engine is not { } e) return;
        if (e.MotionType == MotionType.Dynamic)
        {
            e.Velocity = JVector.Zero;
            e.AngularVelocity = JVector.Zero;
        }
        e.SetActivationState(false);
    }

    /// <summary>Wakes a resting body from the next step.</summary>
    public void WakeUp() => Engine?.SetActivationState(true);

    /// <summary>Adds a force, impulse or velocity change in world space; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(out RigidBody e) || !IsFinite(force)) return;
        e.Velocity = (Vector3)e.Velocity + LinearChange(force, mode);
        e.SetActivationState(true);
    }

    /// <summary>
    /// Like <see cref="AddForce"/> with the vector in the body's own frame: a velocity change of (0, 0, 5)
    /// shoves the body 5 units/s along its own forward axis.
    /// </summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Engine is not { } e) return;
        AddForce(Vector3.Transform(force, (Quaternion)e.Orientation), mode);
    }

    /// <summary>Adds a torque (world axes) read by <paramref name="mode"/> as for <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(out RigidBody e) || !IsFinite(torque)) return;
        float dt = FixedStep;
        Vector3 change = mode switch
        {
            ForceMode.Force => WorldInverseInertia(e, torque * dt),
            ForceMode.Impulse => WorldInverseInertia(e, torque),
            ForceMode.Acceleration => torque * dt,
            _ => torque,
        };
        e.AngularVelocity = (Vector3)e.AngularVelocity + change;
        e.SetActivationState(true);
    }

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(out RigidBody e) || !IsFinite(force)) return;
        Vector3 dv = LinearChange(force, mode);
        // the same change expressed as an impulse, so the turn follows the body's inertia
        Vector3 impulse = dv * _mass;
        Vector3 arm = position - (Vector3)e.Position;
        e.Velocity = (Vector3)e.Velocity + dv;
        e.AngularVelocity = (Vector3)e.AngularVelocity + WorldInverseInertia(e, Vector3.Cross(arm, impulse));
        e.SetActivationState(true);
    }

    /// <summary>
    /// An explosion at <paramref name="position"/>: the body is pushed along the line from the explosion
    /// centre (shifted down by <paramref name="upwardsModifier"/>, which lifts bodies) to its centre, with
    /// the full <paramref name="force"/> at the centre falling off linearly to nothing at
    /// <paramref name="radius"/>; bodies farther away are untouched. A radius of 0 or less applies the full
    /// force at any distance. The push acts at the body's point nearest the explosion, so it also spins it.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(out RigidBody e) || !float.IsFinite(force) || !IsFinite(position)) return;
        Vector3 centre = e.Position;
        Vector3 nearest = NearestPoint(position, centre);
        float distance = Vector3.Distance(nearest, position);
        float falloff = 1f;
        if (radius > 0f)
        {
            if (distance > radius) return;
            falloff = 1f - distance / radius;
        }
        Vector3 from = position - new Vector3(0f, upwardsModifier, 0f);
        Vector3 dir = centre - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForceAtPosition(dir * (force * falloff), nearest, mode);
    }

    /// <summary>Moves a kinematic body to a world position during the next step, pushing what is in the way; a dynamic body is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Engine is not { } e || !IsFinite(position)) return;
        if (_isKinematic)
        {
            HasMoveTarget = true;
            MoveTargetPosition = position;
            e.SetActivationState(true);
            World.Physics.MarkMover(this);
        }
        else e.Position = position;
    }

    /// <summary>Turns a kinematic body to a world rotation during the next step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Engine is not { } e) return;
        rotation = Quaternion.Normalize(rotation);
        if (_isKinematic)
        {
            HasMoveTargetRotation = true;
            MoveTargetRotation = rotation;
            e.SetActivationState(true);
            World.Physics.MarkMover(this);
        }
        else e.Orientation = rotation;
    }

    // ---- engine side ----

    /// <summary>Copies every setting onto a freshly made engine body.</summary>
    internal void ApplyTo(RigidBody e)
    {
        e.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        e.AffectedByGravity = _useGravity;
        e.EnableCcd = _continuous;
        e.AllowedMotion = ToMotionAxes(_constraints);
        e.Damping = DampingFactors();
        if (_velocity != Vector3.Zero) e.Velocity = _velocity;
        if (_angularVelocity != Vector3.Zero) e.AngularVelocity = _angularVelocity;
    }

    /// <summary>Keeps the last velocities so a body that leaves and re-enters the simulation resumes them.</summary>
    internal void CaptureState(RigidBody e)
    {
        _velocity = e.Velocity;
        _angularVelocity = e.AngularVelocity;
    }

    private void ApplyDamping()
    {
        if (Engine is { } e) e.Damping = DampingFactors();
    }

    // The engine damps once per step by a factor; this turns a per-second drag into that factor.
    private (float, float) DampingFactors()
    {
        float dt = FixedStep;
        return (1f - 1f / (1f + _drag * dt), 1f - 1f / (1f + _angularDrag * dt));
    }

    private float FixedStep => NodeOrNull?.World?.Time.FixedDeltaTime is float dt && dt > 0f ? dt : 0.02f;

    private bool CanBePushed(out RigidBody engine)
    {
        engine = Engine!;
        return engine is not null && !_isKinematic;
    }

    private Vector3 LinearChange(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * (FixedStep / _mass),
        ForceMode.Impulse => v / _mass,
        ForceMode.Acceleration => v * FixedStep,
        _ => v,
    };

    private static Vector3 WorldInverseInertia(RigidBody e, Vector3 v)
    {
        JMatrix rot = JMatrix.CreateFromQuaternion(e.Orientation);
        JSymmetricMatrix local = e.InverseInertia;
        JSymmetricMatrix world = JSymmetricMatrix.Transform(local, rot);
        JVector jv = v;
        return JVector.Transform(jv, world);
    }

    // the point of the body's shapes nearest to p, approximated by its bounds; the centre without shapes
    private Vector3 NearestPoint(Vector3 p, Vector3 centre)
    {
        if (Body is null || Body.Colliders.Count == 0) return centre;
        var bounds = Body.Colliders[0].Bounds;
        for (int i = 1; i < Body.Colliders.Count; i++) bounds = bounds.Encapsulate(Body.Colliders[i].Bounds);
        return Vector3.Clamp(p, bounds.Min, bounds.Max);
    }

    private void RejectNonFinite(string what) =>
        Log.Warning($"[Rigidbody] '{NodeOrNull?.Name}' was given a non-finite {what}; it keeps the old one");

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    protected internal override void OnComponentActivated() => World.Physics.Register(this);

    protected internal override void OnComponentDeactivated() => NodeOrNull?.World?.Physics.Unregister(this);

    protected internal override void OnComponentDestroyed() => NodeOrNull?.World?.Physics.Unregister(this);

    protected internal override void ResetRuntimeState()
    {
        Body = null;
        Dormant = false;
        Slot = -1;
        MoverSlot = -1;
        HasMoveTarget = false;
        HasMoveTargetRotation = false;
    }
}
