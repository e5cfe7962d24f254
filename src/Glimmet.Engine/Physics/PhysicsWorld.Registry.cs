/*
 * Keeps bodies, colliders and triggers matched to the engine as components come, go or change.
 * Registering a Rigidbody creates an engine body and takes over the colliders below it;
 * registering a collider gives it a shape on the nearest registered body above, or on a static
 * body made for it alone. Shapes enter and leave bodies through AttachCollider and DetachCollider,
 * which raise the collider's Generation so that events queued earlier can be told apart. Items
 * remember their index in each list as a slot, negative while absent, which serves both as
 * membership test and as the way to quick removal.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glimmet.Engine.Physics;

// Who is in the simulation: bodies, their colliders, and how colliders find their body.
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Rigidbody> _rigidbodies = [];
    /// <summary>
    /// Bodies whose Rigidbody is not kinematic. Changing a motion type edits this list, so code
    /// walking it must put such changes off until the walk is done.
    /// </summary>
    private readonly List<PhysicsBody> _dynamic = [];
    private readonly List<PhysicsBody> _bareBodies = [];
    private readonly List<Rigidbody> _movers = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _triggers = [];
    /// <summary>
    /// Contact keys carry shape ids; this map leads them back to colliders, and a missing id tells
    /// PruneContacts that the shape is gone. Each attach makes a new shape and so a new entry.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _byShapeId = [];
    /// <summary>
    /// Walked while colliders are attached, detached or unregistered, so nothing called from those
    /// loops may refill it.
    /// </summary>
    private readonly List<Collider> _adoptScratch = [];
    private readonly List<Collider> _joinScratch = [];
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    /// <summary>
    /// Raised before use, so the first id is 1 and 0 means that a collider has none yet.
    /// </summary>
    private int _nextColliderId;

    internal void Register(Rigidbody rb)
    {
        if (rb.Body is not null || rb.IsDestroyed || _engine.IsDisposed) return;
        if (rb.JoinsWhenLoose && rb.IsKinematic && !JoinAtOnce) { HoldOut(rb); return; }
        Node node = rb.Node;
        RigidBody engine = CreateEngineBody(node);
        var body = new PhysicsBody(engine, node, rb);
        // Set before the colliders are gathered, because FindOwner only sees a Rigidbody that has
        // a Body.
        rb.Body = body;
        rb.ApplyTo(engine);
        AddBody(body);
        rb.Slot = _rigidbodies.Count;
        _rigidbodies.Add(rb);
        if (!rb.IsKinematic) AddDynamic(body);

        // colliders already registered below this node now belong to this body, unless a nearer body owns them
        _adoptScratch.Clear();
        node.GetComponentsInChildren(_adoptScratch);
        foreach (Collider c in _adoptScratch)
        {
            // A collider without a shape is not in the simulation; it finds this body itself when
            // it registers.
            if (c.Shape is null || ReferenceEquals(c.Body, body)) continue;
            if (!ReferenceEquals(FindOwner(c.Node), rb)) continue;
            // The collider must leave its old body first; if that was a static body of its own,
            // the body is removed with it.
            DetachCollider(c);
            AttachCollider(c, body);
        }
        _adoptScratch.Clear();
        UpdateBare(body);
        // Attaching already does this, but a body that adopted no collider still needs its mass
        // and material.
        ApplyMass(body);
        RefreshBodyMaterial(body);
    }

    /// <summary>Bodies marked to join when loose join at once like any other: the reference the hold-out is tested against.</summary>
    internal bool JoinAtOnce { get; set; }

    // A kinematic part that its whole collides for: it and the colliders it would own stay out until it comes loose.
    private void HoldOut(Rigidbody rb)
    {
        if (rb.Dormant) return;
        // Set before the search below, since NearestBody accepts a body without an engine body
        // only when it is dormant.
        rb.Dormant = true;
        _adoptScratch.Clear();
        rb.Node.GetComponentsInChildren(_adoptScratch);
        foreach (Collider c in _adoptScratch)
            if (c.Slot >= 0 && ReferenceEquals(NearestBody(c.Node), rb)) Unregister(c);
        _adoptScratch.Clear();
    }

    /// <summary>A held-out body came loose: it and its colliders enter the simulation where its node is.</summary>
    internal void Join(Rigidbody rb)
    {
        if (!rb.Dormant) return;
        // Cleared before registering, or Register would find a dormant body above the colliders
        // and refuse them.
        rb.Dormant = false;
        if (!rb.Activated) return;
        Register(rb);
        _joinScratch.Clear();
        rb.Node.GetComponentsInChildren(_joinScratch);
        foreach (Collider c in _joinScratch)
            if (c.Activated && c.Enabled) Register(c);
        _joinScratch.Clear();
    }

    // The nearest body component on the node or above, in the simulation or held out of it.
    private static Rigidbody? NearestBody(Node node)
    {
        // Unlike FindOwner, this also stops at a dormant body, so colliders of a held-out part are
        // not handed to a body higher up.
        for (Node? n = node; n is not null; n = n.Parent)
        {
            var list = n.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && (rb.Body is not null || rb.Dormant)) return rb;
        }
        return null;
    }

    internal void OnMotionTypeChanged(Rigidbody rb)
    {
        // Nothing to do before registration: Register reads the kinematic flag itself.
        if (rb.Body is not { } body) return;
        if (rb.IsKinematic) RemoveDynamic(body);
        else
        {
            AddDynamic(body);
            Rescan(body);
        }
    }

    // The tree left out the pairs this body's shapes had while it did not respond; look for them again.
    private void Rescan(PhysicsBody body)
    {
        var tree = _engine.DynamicTree;
        foreach (RigidBodyShape shape in body.Engine.Shapes) tree.Update(shape);
    }

    /// <summary>A kinematic body that moves by itself this step (a move target or a velocity) writes its pose back.</summary>
    internal void MarkMover(Rigidbody rb)
    {
        // The slot doubles as a flag, so marking a body several times adds it once.
        if (rb.MoverSlot >= 0 || rb.Body is null) return;
        rb.MoverSlot = _movers.Count;
        _movers.Add(rb);
    }

    private void RemoveMover(Rigidbody rb)
    {
        if (rb.MoverSlot < 0) return;
        // The slot is reset only after the removal, which needs it to find the item.
        RemoveSwap(_movers, rb, rb.MoverSlot, static (r, s) => r.MoverSlot = s);
        rb.MoverSlot = -1;
    }

    private void AddDynamic(PhysicsBody body)
    {
        if (body.DynamicSlot >= 0) return;
        body.DynamicSlot = _dynamic.Count;
        _dynamic.Add(body);
    }

    private void RemoveDynamic(PhysicsBody body)
    {
        if (body.DynamicSlot < 0) return;
        RemoveSwap(_dynamic, body, body.DynamicSlot, static (b, s) => b.DynamicSlot = s);
        body.DynamicSlot = -1;
    }

    // A body with no collider on its own node is checked for moves by itself.
    private void UpdateBare(PhysicsBody body)
    {
        // The Slot test makes a body that RemoveBody is taking out count as not bare, so it leaves
        // the list and its node is unwatched. Static bodies have no component and are never bare.
        bool bare = body.Component is not null && body.Slot >= 0 && body.OwnColliders == 0;
        // Acts only when the state changes, so each Watch here is paired with one Unwatch.
        if (bare && body.BareSlot < 0)
        {
            body.BareSlot = _bareBodies.Count;
            _bareBodies.Add(body);
            Watch(body.Node);
        }
        else if (!bare && body.BareSlot >= 0)
        {
            RemoveSwap(_bareBodies, body, body.BareSlot, static (b, s) => b.BareSlot = s);
            body.BareSlot = -1;
            Unwatch(body.Node);
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        // Done even without a body, so that a held-out Rigidbody leaving the world stops blocking
        // colliders below it.
        rb.Dormant = false;
        PhysicsBody? body = rb.Body;
        if (body is null) return;
        if (_engine.IsDisposed) { rb.Body = null; return; }
        // Read while the engine body still exists; it is removed further down.
        rb.CaptureState(body.Engine);
        _adoptScratch.Clear();
        // A copy, because DetachCollider takes each collider out of body.Colliders; it also
        // remembers which ones need a new home below.
        _adoptScratch.AddRange(body.Colliders);
        foreach (Collider c in _adoptScratch) DetachCollider(c);
        RemoveSwap(_rigidbodies, rb, rb.Slot, static (r, s) => r.Slot = s);
        rb.Slot = -1;
        RemoveDynamic(body);
        RemoveMover(rb);
        // Must be null before OwnerBodyFor runs, or FindOwner would hand the colliders back to the
        // body being removed.
        rb.Body = null;
        rb.HasMoveTarget = rb.HasMoveTargetRotation = false;
        RemoveBody(body);
        // the colliders fall back to the next body up, or stand alone as static colliders; when the whole
        // subtree is going away (deactivated, destroyed, a scene unloading) they leave with it
        bool subtreeLeaving = !rb.Node.ActiveInHierarchy;
        foreach (Collider c in _adoptScratch)
        {
            if (subtreeLeaving || !c.IsAlive) Unregister(c);
            else AttachCollider(c, OwnerBodyFor(c));
        }
        _adoptScratch.Clear();
    }

    internal void Register(Collider c)
    {
        if (c.Slot >= 0 || c.IsDestroyed || !c.Enabled || _engine.IsDisposed) return;
        if (NearestBody(c.Node) is { Dormant: true }) return;
        // The id is kept when a collider leaves and returns, so its place in event and query order
        // does not change.
        if (c.Id == 0) c.Id = ++_nextColliderId;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        Watch(c.Node);
        if (c.IsTrigger) AddTrigger(c);
        AttachCollider(c, OwnerBodyFor(c));
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0) return;
        Unwatch(c.Node);
        if (_engine.IsDisposed) { c.Body = null; c.Shape = null; c.Slot = -1; return; }
        // The shape is already gone when a Rigidbody's removal has detached the collider; then
        // only the lists are left to clean.
        if (c.Shape is not null) DetachCollider(c);
        RemoveSwap(_colliders, c, c.Slot, static (x, s) => x.Slot = s);
        c.Slot = -1;
        if (c.TriggerSlot >= 0) RemoveTrigger(c);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.Shape is null) return;
        if (c.IsTrigger) AddTrigger(c);
        else
        {
            RemoveTrigger(c);
            // Solid again: as in Rescan, the tree must look anew for the pairs it left out.
            _engine.DynamicTree.Update(c.Shape);
        }
        // contacts made while it was solid must not keep pushing; overlaps start afresh
        RemoveContactsOf(c);
        c.Generation++;
        // CollectMovedBoxes drops stamps up to the step it handles, so one for the next step
        // survives until trigger detection can use it.
        Stamp(c, _stepCount + 1);
        if (c.Body is { } body)
        {
            // Triggers add neither inertia nor friction nor bounce, so both results change with
            // the flag.
            ApplyMass(body);
            RefreshBodyMaterial(body);
        }
    }

    internal void RefreshMaterial(Collider c)
    {
        if (c.Body is { } body) RefreshBodyMaterial(body);
    }

    private void AddTrigger(Collider c)
    {
        if (c.TriggerSlot >= 0) return;
        c.TriggerSlot = _triggers.Count;
        _triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        if (c.TriggerSlot < 0) return;
        RemoveSwap(_triggers, c, c.TriggerSlot, static (x, s) => x.TriggerSlot = s);
        c.TriggerSlot = -1;
    }

    // The body for a collider: the nearest registered Rigidbody on its node or above, else a new static body.
    private PhysicsBody OwnerBodyFor(Collider c)
    {
        Rigidbody? rb = FindOwner(c.Node);
        if (rb?.Body is { } body) return body;
        // This body has no component and serves one collider; DetachCollider removes it together
        // with the shape.
        var own = new PhysicsBody(CreateEngineBody(c.Node), c.Node, null);
        own.Engine.MotionType = MotionType.Static;
        AddBody(own);
        return own;
    }

    private static Rigidbody? FindOwner(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            var list = n.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { Body: not null } rb) return rb;
        }
        return null;
    }

    private RigidBody CreateEngineBody(Node node)
    {
        RigidBody engine = _engine.CreateRigidBody();
        Vector3 position = node.Position;
        Quaternion rotation = node.Rotation;
        // A NaN or infinite pose is not passed on to the engine.
        if (IsFinite(position) && IsFinite(rotation))
        {
            engine.Position = position;
            engine.Orientation = rotation;
        }
        else Log.Warning($"[Physics] '{node.Name}' has a non-finite pose; its body starts at the origin");
        engine.Damping = (0f, 0f);
        // RemoveBody takes these same delegate instances off again, which is why they are kept in
        // fields.
        engine.BeginCollide += _onBeginCollide;
        engine.EndCollide += _onEndCollide;
        return engine;
    }

    private void AddBody(PhysicsBody body)
    {
        body.Slot = _bodies.Count;
        _bodies.Add(body);
        // Notes the node version whose pose the engine body was just given.
        body.SyncedVersion = body.Node.TransformVersion;
    }

    private void RemoveBody(PhysicsBody body)
    {
        RemoveSwap(_bodies, body, body.Slot, static (b, s) => b.Slot = s);
        body.Slot = -1;
        // Has to follow the reset of Slot, which is what makes UpdateBare drop the body.
        UpdateBare(body);
        body.Engine.BeginCollide -= _onBeginCollide;
        body.Engine.EndCollide -= _onEndCollide;
        _engine.Remove(body.Engine);
        // Only a flag: however many bodies and shapes go, CollectNewContacts prunes once.
        _contactsRemoved = true;
    }

    private void AttachCollider(Collider c, PhysicsBody body)
    {
        Vector3 scale = c.Node.LossyScale;
        if (!IsFinite(scale))
        {
            Log.Warning($"[Physics] '{c.Node.Name}' has a non-finite scale; its collider takes unit scale");
            scale = Vector3.One;
        }
        // The scale is built into the inner shape, while PlaceShape handles only offset and
        // rotation.
        RigidBodyShape inner = c.CreateInner(scale);
        var shape = new ColliderShape(c, inner);
        c.Inner = inner;
        c.Shape = shape;
        // PlaceShape reads c.Body, so this is set before it is called.
        c.Body = body;
        c.CachedLayer = c.Node.Layer;
        c.ShapeDirty = false;
        c.Generation++;
        Stamp(c, _stepCount + 1);
        PlaceShape(c, shape, scale);
        body.Colliders.Add(c);
        if (ReferenceEquals(c.Node, body.Node)) { body.OwnColliders++; UpdateBare(body); }
        // Preserve keeps the engine from working out mass on its own; ApplyMass does that from the
        // solid colliders.
        body.Engine.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _byShapeId[shape.ShapeId] = c;
        c.SyncedVersion = c.Node.TransformVersion;
        if (body.Component is not null) ApplyMass(body);
        RefreshBodyMaterial(body);
    }

    private void DetachCollider(Collider c)
    {
        PhysicsBody? body = c.Body;
        ColliderShape? shape = c.Shape;
        // Raised even when there is no shape to remove.
        c.Generation++;
        c.Body = null;
        c.Shape = null;
        c.Inner = null;
        if (body is null || shape is null) return;
        _byShapeId.Remove(shape.ShapeId);
        body.Colliders.Remove(c);
        if (ReferenceEquals(c.Node, body.Node)) { body.OwnColliders--; UpdateBare(body); }
        body.Engine.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        _contactsRemoved = true;
        if (body.Component is null) RemoveBody(body);
        else
        {
            ApplyMass(body);
            RefreshBodyMaterial(body);
        }
    }

    // Places the shape in its body's frame: the collider's centre and rotation relative to the body node.
    // True when the placement changed.
    private static bool PlaceShape(Collider c, ColliderShape shape, Vector3 scale)
    {
        Node bodyNode = c.Body!.Node;
        Vector3 translation;
        Quaternion rotation;
        if (ReferenceEquals(c.Node, bodyNode))
        {
            // Body and collider share a frame here, so only scale is left to apply: centre (0, 1,
            // 0) at scale 2 lies at (0, 2, 0).
            translation = c.Center * scale;
            rotation = c.ShapeRotation;
        }
        else
        {
            Quaternion inverseBody = Quaternion.Inverse(bodyNode.Rotation);
            // The world offset is turned back into the body's frame. With the body at (10, 0, 0)
            // turned 90° about Y, a centre at (10, 0, -3) has offset (0, 0, -3) and becomes (3, 0,
            // 0).
            translation = Vector3.Transform(c.Node.TransformPoint(c.Center) - bodyNode.Position, inverseBody);
            rotation = Quaternion.Normalize(inverseBody * c.Node.Rotation * c.ShapeRotation);
        }
        JVector t = translation;
        JMatrix m = rotation == Quaternion.Identity ? JMatrix.Identity : JMatrix.CreateFromQuaternion(rotation);
        // a child turned within a body carries float noise; a change this small is no change
        bool moved = !NearlyEqual(shape.Translation, t) || !NearlyEqual(shape.Transformation, m);
        // The comparison is with the placement in use, not the last one computed, so slow drift
        // adds up until it passes the tolerance and is applied.
        if (!moved) return false;
        shape.Translation = t;
        shape.Transformation = m;
        return true;
    }

    /// <summary>
    /// Applied to each component: a shift of 0.000004 is ignored, one of 0.00002 moves the shape.
    /// </summary>
    private const float PlacementTolerance = 1e-5f;

    private static bool NearlyEqual(JVector a, JVector b) =>
        MathF.Abs(a.X - b.X) <= PlacementTolerance && MathF.Abs(a.Y - b.Y) <= PlacementTolerance && MathF.Abs(a.Z - b.Z) <= PlacementTolerance;

    private static bool NearlyEqual(in JMatrix a, in JMatrix b) =>
        NearlyEqual(a.GetColumn(0), b.GetColumn(0)) && NearlyEqual(a.GetColumn(1), b.GetColumn(1)) && NearlyEqual(a.GetColumn(2), b.GetColumn(2));

    /// <summary>Gives a body its mass, with the inertia of its solid shapes.</summary>
    internal static void ApplyMass(PhysicsBody body)
    {
        if (body.Component is not { } rb) return;
        RigidBody e = body.Engine;
        var inertia = JSymmetricMatrix.Zero;
        float total = 0f;
        foreach (Collider c in body.Colliders)
        {
            if (c.IsTrigger || c.Shape is null) continue;
            c.Shape.CalculateMassInertia(out JSymmetricMatrix i, out _, out float m);
            inertia = JSymmetricMatrix.Add(inertia, i);
            total += m;
        }
        // With no solid shape there is no inertia to scale, and dividing by the total would fail;
        // the engine gets the mass alone.
        if (total <= 1e-9f || !float.IsFinite(total))
        {
            e.SetMassInertia(rb.Mass);
            return;
        }
        // The shapes' own masses only set the proportions: shapes of 2 and 6 on a body of mass 4
        // have their summed inertia multiplied by 4 / 8 = 0.5.
        var scaled = JSymmetricMatrix.Multiply(inertia, rb.Mass / total);
        e.SetMassInertia(scaled, rb.Mass, false);
    }

    private static void RefreshBodyMaterial(PhysicsBody body)
    {
        // The bounciest solid collider decides the bounce, while friction is averaged: 0.2 and 0.6
        // give 0.4. A body with triggers only, or no collider, gets 0.6.
        float bounce = 0f, friction = 0f;
        int solid = 0;
        foreach (Collider c in body.Colliders)
        {
            if (c.IsTrigger) continue;
            bounce = MathF.Max(bounce, c.Bounciness);
            friction += c.Friction;
            solid++;
        }
        body.Engine.Restitution = bounce;
        body.Engine.Friction = solid > 0 ? friction / solid : 0.6f;
    }

    // O(1) removal that keeps every item's slot right; the order stays the same for the same history.
    private static void RemoveSwap<T>(List<T> list, T item, int slot, Action<T, int> setSlot) where T : class
    {
        // The cast turns a negative slot into a huge number, so one comparison covers both ends. A
        // slot that does not match falls back to a search, and an item not in the list changes
        // nothing.
        if ((uint)slot >= (uint)list.Count || !ReferenceEquals(list[slot], item)) slot = list.IndexOf(item);
        if (slot < 0) return;
        int last = list.Count - 1;
        if (slot != last)
        {
            // The last item fills the gap: removing B from A, B, C, D gives A, D, C, and setSlot
            // tells D that it is now at 1. The removed item's own slot is left to the caller.
            T moved = list[last];
            list[slot] = moved;
            setSlot(moved, slot);
        }
        list.RemoveAt(last);
    }
}
