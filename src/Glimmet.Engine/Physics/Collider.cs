using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Glimmet.Engine.Physics;

/// <summary>
/// A collision shape on a node, sized by the node's lossy scale. It belongs to the nearest
/// <see cref="Rigidbody"/> on its node or above (a compound part of that body); with no body above it is
/// static and follows its node. A trigger reports overlaps (enter, stay, exit) instead of stopping
/// bodies; a pair reports only when at least one side has a rigid body, dynamic or kinematic.
/// The node's <see cref="Node.Layer"/> decides, through <see cref="PhysicsLayers"/>, what it meets.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private float _bounciness;
    private float _friction = 0.6f;
    private Vector3 _center;

    // ---- engine state, one owner: the physics world ----
    internal PhysicsBody? Body;
    internal ColliderShape? Shape;
    internal RigidBodyShape? Inner;
    internal int Id;
    internal int Generation;
    internal int SyncedVersion = -1;
    internal int MovedStep;
    // the step in which this trigger kept its overlaps without a look-up
    internal int KeptStep = -1;
    internal int CachedLayer;
    internal bool ShapeDirty;
    internal int Slot = -1;
    internal int TriggerSlot = -1;

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            PhysicsWorldOrNull?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Switches the shape off (removed from the simulation, its overlaps end silently) and on again.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value) { if (Activated) PhysicsWorldOrNull?.Register(this); }
            else PhysicsWorldOrNull?.Unregister(this);
        }
    }

    /// <summary>
    /// Restitution in [0, 1]: 0 stops dead, 1 bounces back at full speed. A contact bounces by the higher
    /// value of its two sides (a trampoline pad bounces any figure); a body uses the highest of its colliders.
    /// </summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); PhysicsWorldOrNull?.RefreshMaterial(this); }
    }

    /// <summary>Friction coefficient (0 slides freely). A body uses the average of its solid colliders.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(0f, float.IsFinite(value) ? value : 0f); PhysicsWorldOrNull?.RefreshMaterial(this); }
    }

    /// <summary>
    /// Ground to run on (boxes only): a body that meets one of its top edges from above is held up as by its
    /// top face. The solver lets resting bodies sink up to a centimetre into what carries them, more than
    /// the small steps between ground pieces laid end to end, so without this a body gliding over a seam
    /// would catch the next piece's leading edge and be thrown up.
    /// </summary>
    public bool IsGround { get; set; }

    /// <summary>The shape's centre in the node's own frame (scaled with the node).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    /// <summary>The body this collider is part of; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Component;

    /// <summary>The node's physics layer.</summary>
    public int Layer => Node.Layer;

    /// <summary>True while the shape takes part in the simulation (enabled, on an active node in a world).</summary>
    public bool IsRegistered => Shape is not null;

    /// <summary>The world-space box around the shape; computed from the node when the collider is not in the simulation.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is not null)
            {
                var box = Shape.WorldBoundingBox;
                return new Bounds(box.Min, box.Max);
            }
            Bounds local = LocalBounds(Vector3.One);
            return local.Transform(Node.LocalToWorld);
        }
    }

    /// <summary>The shape's box in the node's frame for the given scale (used for bounds of colliders outside the simulation).</summary>
    private protected abstract Bounds LocalBounds(Vector3 scale);

    /// <summary>A fresh engine shape for the node's lossy scale, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreateInner(Vector3 scale);

    /// <summary>Resizes the engine shape in place for a new scale; true when anything changed.</summary>
    internal abstract bool ResizeInner(RigidBodyShape inner, Vector3 scale);

    /// <summary>The rotation of the engine shape within the node's frame (capsules lying along x or z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    private PhysicsWorld? PhysicsWorldOrNull => NodeOrNull?.World?.Physics;

    /// <summary>The shape's size or placement changed: the physics world works it out again before its next step.</summary>
    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        if (Slot >= 0) NodeOrNull?.NotePhysicsChange();
    }

    protected internal override void OnComponentActivated()
    {
        if (_enabled) World.Physics.Register(this);
    }

    protected internal override void OnComponentDeactivated() => PhysicsWorldOrNull?.Unregister(this);

    protected internal override void OnComponentDestroyed() => PhysicsWorldOrNull?.Unregister(this);

    protected internal override void ResetRuntimeState()
    {
        Body = null;
        Shape = null;
        Inner = null;
        Id = 0;
        Generation = 0;
        SyncedVersion = -1;
        ShapeDirty = false;
        Slot = -1;
        TriggerSlot = -1;
    }

    protected static float Abs(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), MinExtent) : MinExtent;

    /// <summary>Shapes never shrink to nothing: the engine needs a volume.</summary>
    protected const float MinExtent = 1e-4f;
}
