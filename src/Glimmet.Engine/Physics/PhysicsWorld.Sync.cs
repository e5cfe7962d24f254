using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glimmet.Engine.Physics;

// Node poses into the simulation before a step, dynamic poses back out after it.
public sealed partial class PhysicsWorld
{
    private int _layerMatrixVersion;
    private readonly List<Arbiter> _arbiterScratch = [];

    private void SyncBeforeStep(float dt)
    {
        SyncChanged();
        foreach (PhysicsBody body in _dynamic) body.VelocityBeforeStep = body.Engine.Velocity;
        foreach (Rigidbody rb in _movers)
        {
            PhysicsBody body = rb.Body!;
            if (rb.HasMoveTarget || rb.HasMoveTargetRotation) PrepareKinematicMove(rb, body.Engine, dt);
            body.VelocityBeforeStep = body.Engine.Velocity;
        }

        if (_layerMatrixVersion != Layers.Version)
        {
            _layerMatrixVersion = Layers.Version;
            RemoveIgnoredContacts();
        }
    }

    // A collider whose node moved since the last step (a wall part animated by the game, a figure placed by
    // hand) takes its body along when it sits on the body's node.
    private void SyncCollider(Collider c)
    {
        Node node = c.Node;
        int layer = node.Layer;
        if (layer != c.CachedLayer)
        {
            c.CachedLayer = layer;
            // contacts already made under the old layer must stop pushing; overlaps are re-judged
            RemoveContactsOf(c);
            c.Generation++;
            Stamp(c, _stepCount);
        }
        int version = node.TransformVersion;
        if (version == c.SyncedVersion && !c.ShapeDirty) return;
        c.SyncedVersion = version;
        PhysicsBody body = c.Body!;
        if (ReferenceEquals(body.Node, node)) FollowNode(body);
        RefreshShape(c);
    }

    // The body starts the step where its node is, keeping its velocity.
    private void FollowNode(PhysicsBody body)
    {
        Node node = body.Node;
        int version = node.TransformVersion;
        if (version == body.SyncedVersion) return;
        body.SyncedVersion = version;
        Vector3 position = node.Position;
        Quaternion rotation = node.Rotation;
        if (!IsFinite(position) || !IsFinite(rotation))
        {
            // one bad pose would poison every body it touches; the body stays where it was
            Log.Warning($"[Physics] '{node.Name}' was placed at a non-finite pose; its body stays where it was");
            return;
        }
        RigidBody e = body.Engine;
        // a node marked moved without going anywhere (a parent set to where it was) costs nothing
        if ((Vector3)e.Position == position && (Quaternion)e.Orientation == rotation) return;
        Stamp(body);
        if (body.Component is { IsKinematic: false } || (body.Component is null && HasSolid(body)))
        {
            // a dynamic body placed by hand, a floor moved: the engine's setters also wake what rests on it
            e.Position = position;
            e.Orientation = rotation;
            if (body.Component is not null) e.SetActivationState(true);
        }
        else PlaceQuietly(body, position, rotation);
    }

    // The engine's pose setters re-insert every shape into the broadphase tree at once, twice per move,
    // and a sliding wall moves a hundred kinematic cubes every step, a spinning gem (a static trigger)
    // turns every step. A shape still inside its padded tree box keeps every pair it can have. The shapes
    // of a woken body that left their boxes are re-inserted by the step's own broadphase pass, all in one
    // go (pairs beyond the padding are found at the end of that step, not before it); the step never
    // revisits a static shape, so one of those that left its box is re-inserted here.
    private void PlaceQuietly(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        RigidBody e = body.Engine;
        ref RigidBodyData data = ref e.Data;
        data.Position = position;
        data.Orientation = rotation;
        bool isStatic = body.Component is null;
        var tree = _engine.DynamicTree;
        foreach (RigidBodyShape shape in e.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            if (!isStatic) continue;
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            if (node >= 0 && !tree.Nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape);
        }
        // saved contact points were measured at the old pose
        if (e.Contacts.Count > 0) e.ClearContactCache();
        if (!isStatic) e.SetActivationState(true);
    }

    private static bool HasSolid(PhysicsBody body)
    {
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (!colliders[i].IsTrigger) return true;
        return false;
    }

    // A collider may have been moved under another body, resized, rescaled or turned within its body.
    private void RefreshShape(Collider c)
    {
        if (c.Shape is not { } shape || c.Body is not { } body) return;
        // a collider on its own body's node cannot have been moved under another body: no search up the tree
        bool sameOwner = body.Component is not null && ReferenceEquals(body.Node, c.Node);
        if (!sameOwner)
        {
            PhysicsBody? expected = FindOwner(c.Node)?.Body;
            sameOwner = expected is null ? body.Component is null && ReferenceEquals(body.Node, c.Node) : ReferenceEquals(expected, body);
        }
        if (!sameOwner)
        {
            // reparented: it belongs to another body now
            DetachCollider(c);
            AttachCollider(c, OwnerBodyFor(c));
            return;
        }
        c.ShapeDirty = false;
        Vector3 scale = c.Node.LossyScale;
        if (!IsFinite(scale))
        {
            Log.Warning($"[Physics] '{c.Node.Name}' has a non-finite scale; its collider keeps its last size");
            return;
        }
        bool resized = c.ResizeInner(c.Inner!, scale);
        bool placed = PlaceShape(c, shape, scale);
        // the wrapper caches its bounds; touching its translation refreshes them after a resize
        if (resized && !placed) shape.Translation = shape.Translation;
        if (!resized && !placed) return;
        // only a real change wakes the body: a compound body's parts move with it every step it moves
        if (resized && body.Component is not null) ApplyMass(body);
        Stamp(c, _stepCount);
        if (body.Component is not null) body.Engine.SetActivationState(true);
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static void PrepareKinematicMove(Rigidbody rb, RigidBody e, float dt)
    {
        if (!rb.IsKinematic) { rb.HasMoveTarget = rb.HasMoveTargetRotation = false; return; }
        if (rb.HasMoveTarget) e.Velocity = (rb.MoveTargetPosition - (Vector3)e.Position) / dt;
        if (rb.HasMoveTargetRotation)
        {
            Quaternion from = e.Orientation;
            Quaternion delta = Quaternion.Normalize(rb.MoveTargetRotation * Quaternion.Inverse(from));
            if (delta.W < 0f) delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
            Vector3 axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
            e.AngularVelocity = axis * (angle / dt);
        }
        e.SetActivationState(true);
    }

    private void SyncAfterStep()
    {
        foreach (PhysicsBody body in _dynamic)
            if (body.Engine.IsActive) WritePose(body);
        for (int i = _movers.Count - 1; i >= 0; i--)
        {
            Rigidbody rb = _movers[i];
            PhysicsBody body = rb.Body!;
            RigidBody e = body.Engine;
            if (!rb.IsKinematic) { RemoveMover(rb); continue; }
            bool targeted = rb.HasMoveTarget || rb.HasMoveTargetRotation;
            // land exactly on the target and stop there
            if (rb.HasMoveTarget) { e.Position = rb.MoveTargetPosition; e.Velocity = JVector.Zero; }
            if (rb.HasMoveTargetRotation) { e.Orientation = rb.MoveTargetRotation; e.AngularVelocity = JVector.Zero; }
            rb.HasMoveTarget = rb.HasMoveTargetRotation = false;
            WritePose(body);
            Stamp(body);
            if (targeted || (e.Velocity.LengthSquared() == 0f && e.AngularVelocity.LengthSquared() == 0f)) RemoveMover(rb);
        }
    }

    private static void WritePose(PhysicsBody body)
    {
        Node node = body.Node;
        RigidBody e = body.Engine;
        // moving the body node moves its colliders' nodes but not their place within the body: the ones in
        // step before the write stay in step (the figure's child shapes are not worked out again each step)
        var colliders = body.Colliders;
        int tracked = Math.Min(colliders.Count, 64);
        ulong inStep = 0;
        for (int i = 0; i < tracked; i++)
        {
            Collider c = colliders[i];
            if (!c.ShapeDirty && c.SyncedVersion == c.Node.TransformVersion) inStep |= 1UL << i;
        }
        node.SetPositionAndRotation(e.Position, e.Orientation);
        body.SyncedVersion = node.TransformVersion;
        for (int i = 0; i < tracked; i++)
            if ((inStep & (1UL << i)) != 0) colliders[i].SyncedVersion = colliders[i].Node.TransformVersion;
    }

    private void RemoveContactsOf(Collider c)
    {
        if (c.Shape is not { } shape || c.Body is not { } body) return;
        _arbiterScratch.Clear();
        ulong id = shape.ShapeId;
        foreach (Arbiter a in body.Engine.Contacts)
        {
            ArbiterKey key = a.Handle.Data.Key;
            if (key.Key1 == id || key.Key2 == id) _arbiterScratch.Add(a);
        }
        RemoveArbiters();
    }

    private void RemoveIgnoredContacts()
    {
        _arbiterScratch.Clear();
        foreach (PhysicsBody body in _bodies)
        {
            if (body.Component is null) continue;
            foreach (Arbiter a in body.Engine.Contacts)
            {
                ArbiterKey key = a.Handle.Data.Key;
                if (!_byShapeId.TryGetValue(key.Key1, out Collider? c1) || !_byShapeId.TryGetValue(key.Key2, out Collider? c2)) continue;
                if (!Layers.Collides(c1.CachedLayer, c2.CachedLayer) && !_arbiterScratch.Contains(a)) _arbiterScratch.Add(a);
            }
        }
        RemoveArbiters();
    }

    private void RemoveArbiters()
    {
        foreach (Arbiter a in _arbiterScratch)
        {
            ArbiterKey key = a.Handle.Data.Key;
            _pendingContacts.Remove(key);
            _touchingContacts.Remove(key);
            _engine.Remove(a);
        }
        _arbiterScratch.Clear();
    }
}
