using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Glimmet.Engine.Physics;

/// <summary>
/// A small physics world of its own, for a toy that lives on a screen rather than in the level: bodies
/// move only in the x-y plane and turn only about z, so circles tumble, roll and collide like flat discs.
/// It shares nothing with the world's level physics (its own simulation, its own bodies), so nothing in it
/// can touch a level body and the other way round. The owner steps it; runs are deterministic: the same
/// bodies, placed the same way and driven the same way, give the same poses bit for bit.
/// </summary>
public sealed class PlanePhysics : IDisposable
{
    // the plane's bodies are boxes this deep along z: thick enough that a circle can never slip past one
    private const float Depth = 1f;
    private const MotionAxes PlaneMotion = MotionAxes.LinearX | MotionAxes.LinearY | MotionAxes.AngularZ;

    private readonly JWorld _engine;
    private readonly List<PlaneBody> _bodies = [];

    public PlanePhysics(float gravity = -9.81f, int substeps = 4)
    {
        _engine = new JWorld
        {
            SolveMode = Jitter2.SolveMode.Deterministic,
            // a toy on screen must never fall asleep in the middle of a jostle
            AllowDeactivation = false,
            SubstepCount = Math.Max(1, substeps),
            SolverIterations = (8, 4),
            Gravity = new JVector(0f, float.IsFinite(gravity) ? gravity : -9.81f, 0f),
        };
    }

    /// <summary>True once disposed: the simulation's memory is given back and its bodies are out of it.</summary>
    public bool IsDisposed => _engine.IsDisposed;

    /// <summary>Bodies in the plane, every kind.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>A moving disc of <paramref name="radius"/>.</summary>
    public PlaneBody AddCircle(Vector2 position, float radius, float mass = 1f, float bounce = 0.3f, float friction = 0.3f)
    {
        RigidBody engine = _engine.CreateRigidBody();
        engine.AddShape(new SphereShape(MathF.Max(radius, 0.001f)));
        engine.SetMassInertia(MathF.Max(mass, 0.001f));
        return Finish(engine, position, 0f, PlaneBodyKind.Dynamic, radius, bounce, friction);
    }

    /// <summary>
    /// A body made of boxes (a wall piece, a paddle, a gate): each box is (centre, size, turn in degrees)
    /// in the body's own frame. Static bodies never move; kinematic ones move only as they are driven.
    /// </summary>
    public PlaneBody AddBoxes(Vector2 position, float angleDegrees, PlaneBodyKind kind, ReadOnlySpan<PlaneBox> boxes, float bounce = 0.2f, float friction = 0.3f)
    {
        RigidBody engine = _engine.CreateRigidBody();
        foreach (PlaneBox box in boxes)
        {
            var inner = new BoxShape(new JVector(MathF.Max(box.Size.X, 0.001f), MathF.Max(box.Size.Y, 0.001f), Depth));
            JMatrix turn = JMatrix.CreateRotationZ(box.AngleDegrees * MathF.PI / 180f);
            JVector offset = new(box.Centre.X, box.Centre.Y, 0f);
            engine.AddShape(new TransformedShape(inner, offset, turn), MassInertiaUpdateMode.Preserve);
        }
        return Finish(engine, position, angleDegrees, kind, 0f, bounce, friction);
    }

    private PlaneBody Finish(RigidBody engine, Vector2 position, float angleDegrees, PlaneBodyKind kind, float radius, float bounce, float friction)
    {
        engine.MotionType = kind switch
        {
            PlaneBodyKind.Static => MotionType.Static,
            PlaneBodyKind.Kinematic => MotionType.Kinematic,
            _ => MotionType.Dynamic,
        };
        engine.AllowedMotion = PlaneMotion;
        engine.Restitution = Math.Clamp(bounce, 0f, 1f);
        engine.Friction = MathF.Max(friction, 0f);
        engine.Damping = (0.002f, 0.01f);
        var body = new PlaneBody(this, engine, kind, radius);
        body.SetPose(position, angleDegrees);
        _bodies.Add(body);
        return body;
    }

    /// <summary>Advances every body by <paramref name="deltaTime"/> seconds; kinematic bodies follow their drive.</summary>
    public void Step(float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime) || _engine.IsDisposed) return;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep(deltaTime);
        _engine.Step(deltaTime, multiThread: false);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
    }

    internal void Remove(PlaneBody body)
    {
        if (!_bodies.Remove(body) || _engine.IsDisposed) return;
        _engine.Remove(body.Engine);
    }

    public void Dispose()
    {
        try
        {
            if (!_engine.IsDisposed) _engine.Dispose();
        }
        catch (Exception)
        {
            // memory that cannot be given back is all that is lost
        }
        GC.SuppressFinalize(this);
    }

    ~PlanePhysics()
    {
        try
        {
            if (!_engine.IsDisposed) _engine.Dispose();
        }
        catch (Exception)
        {
            // a finalizer must not throw
        }
    }
}

/// <summary>How a plane body moves: never, only as driven, or under gravity and contacts.</summary>
public enum PlaneBodyKind { Static, Kinematic, Dynamic }

/// <summary>One box of a plane body, in the body's frame: centre, full size, turn in degrees.</summary>
public readonly record struct PlaneBox(Vector2 Centre, Vector2 Size, float AngleDegrees = 0f);
