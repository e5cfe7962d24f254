using System.Numerics;
using Glimmet.Engine.Core;
using SolveMode = Jitter2.SolveMode;
using World = Glimmet.Engine.Core.World;
using Jitter2.Collision;
using JWorld = Jitter2.World;

namespace Glimmet.Engine.Physics;

/// <summary>
/// The world's 3D physics. <see cref="Step"/> runs once per fixed step, after every behaviour's fixed
/// update: it takes the poses of static and kinematic bodies from their nodes (only nodes that moved),
/// advances the simulation, writes dynamic bodies' poses to their nodes, and then raises, on the main
/// thread and in a stable order (by collider creation), trigger enter/stay/exit and collision enter on the
/// behaviours of both colliders' nodes and of their bodies' nodes. Runs are deterministic: the same
/// scene and inputs give the same poses, bit for bit. Resting bodies sleep until something disturbs them.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly JWorld _engine;
    private int _stepCount;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _engine = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
            // two substeps of 10 ms and the default iterations keep stacks of small cubes standing
            SubstepCount = 2,
            SolverIterations = (6, 2),
            Gravity = new Vector3(0f, -9.81f, 0f),
        };
        Layers = new PhysicsLayers();
        _engine.BroadPhaseFilter = new LayerFilter(Layers);
        _engine.NarrowPhaseFilter = new GroundEdgeFilter();
        _engine.DynamicTree.Filter = KeepPair;
        InitPairTable();
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _rayPre = RayPreFilter;
        InitDispatch();
    }

    /// <summary>The named layers and the matrix of layer pairs that ignore each other.</summary>
    public PhysicsLayers Layers { get; }

    /// <summary>Acceleration of every body that uses gravity; (0, -9.81, 0) unless set.</summary>
    public Vector3 Gravity
    {
        get => _engine.Gravity;
        set
        {
            if (IsFinite(value)) _engine.Gravity = value;
            else Logging.Log.Warning("[Physics] gravity must be finite; it stays as it was");
        }
    }

    /// <summary>Substeps per fixed step (at least 1); more make stacks stiffer at a cost.</summary>
    public int Substeps
    {
        get => _engine.SubstepCount;
        set => _engine.SubstepCount = Math.Max(1, value);
    }

    /// <summary>
    /// Whether the simulation may spread its work over worker threads (off by default). When on it does so
    /// only while that is faster: with many bodies awake, and as timed now and then. Off, because with the
    /// wall cubes out of the simulation until they come loose a level rarely has enough awake to earn the
    /// hand-over back, and the idle workers' spinning took the main thread's time on a busy machine: the
    /// built-in player's 20 levels ran 40 % faster without them. Results are the same either way;
    /// notifications always arrive on the main thread.
    /// </summary>
    public bool Multithreaded { get; set; }

    /// <summary>Number of bodies in the simulation, static colliders included.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of colliders in the simulation.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>One fixed step: moves bodies, then raises trigger and collision notifications on the main thread.</summary>
    public void Step(float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime) || _engine.IsDisposed) return;
        _stepCount++;
        if (Profile is { } profile) { ProfiledStep(deltaTime, profile); return; }
        SyncBeforeStep(deltaTime);
        ShrinkPairTable();
        StepEngine(deltaTime);
        SyncAfterStep();
        DetectTriggers();
        CollectNewContacts();
        DispatchEvents();
        RetireFallenBodies();
    }

    /// <summary>
    /// Frees the simulation's native memory; the world steps no more. A world that is simply dropped is
    /// freed when it is collected.
    /// </summary>
    public void Dispose()
    {
        if (!_engine.IsDisposed) DetachAll();
        ReleaseEngine();
        GC.SuppressFinalize(this);
    }

    // Every component lets go of its engine body before the memory behind it goes: a rigidbody read or
    // set afterwards (a scene torn down after its world, a test's last look) uses its own copy of the
    // state instead of memory already given back.
    private void DetachAll()
    {
        foreach (Rigidbody rb in _rigidbodies)
        {
            if (rb.Body is { } body) rb.CaptureState(body.Engine);
            rb.Body = null;
            rb.Slot = -1;
            rb.MoverSlot = -1;
            rb.HasMoveTarget = rb.HasMoveTargetRotation = false;
        }
        foreach (Collider c in _colliders)
        {
            c.Body = null;
            c.Shape = null;
            c.Inner = null;
            c.Slot = -1;
            c.TriggerSlot = -1;
        }
        _rigidbodies.Clear();
        _colliders.Clear();
        _triggers.Clear();
        _movers.Clear();
        _dynamic.Clear();
        _bareBodies.Clear();
        _bodies.Clear();
        _byShapeId.Clear();
    }

    // The engine keeps its bodies and contacts in native memory and has no finalizer of its own; without
    // this every world made (one per test, say) would keep its memory for the life of the process.
    ~PhysicsWorld() => ReleaseEngine();

    private void ReleaseEngine()
    {
        try
        {
            if (!_engine.IsDisposed) _engine.Dispose();
        }
        catch (Exception)
        {
            // nothing more can be done for memory that cannot be given back; a finalizer must not throw
        }
    }

    // The pairs the broadphase tree keeps for every step to look at. Two bodies of which neither responds
    // (the cubes of a wall packed side by side, a wall part against the floor) and anything with a trigger
    // (overlaps are found by query) never make a contact: kept out of the pair set, the step does not
    // reject them again every step. A shape that turns dynamic or solid is re-inserted so its pairs are
    // looked for again (see Rescan).
    private static bool KeepPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return JWorld.DefaultDynamicTreeFilter(proxyA, proxyB);
        Jitter2.Dynamics.RigidBody? ea = a.RigidBody, eb = b.RigidBody;
        if (ea is null || eb is null || ReferenceEquals(ea, eb)) return false;
        if (a.Owner.IsTrigger || b.Owner.IsTrigger) return false;
        return ea.MotionType == Jitter2.Dynamics.MotionType.Dynamic || eb.MotionType == Jitter2.Dynamics.MotionType.Dynamic;
    }

    // Solid pairs on layers that ignore each other never make contacts; triggers never push. The tree
    // keeps the other pairs out, but a pair found while one side was dynamic or solid stays until it parts.
    private sealed class LayerFilter(PhysicsLayers layers) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            Collider ca = a.Owner, cb = b.Owner;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            // neither side would respond: wall cubes packed side by side must cost nothing
            if (!ca.Body!.IsDynamic && !cb.Body!.IsDynamic) return false;
            return layers.Collides(ca.CachedLayer, cb.CachedLayer);
        }
    }
}
