using System.Numerics;
using Glimmet.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glimmet.Engine.Physics;

/// <summary>
/// One engine body and the colliders that form its compound shape. Owned by <see cref="PhysicsWorld"/>;
/// a body either belongs to a <see cref="Rigidbody"/> or stands for one static collider.
/// </summary>
internal sealed class PhysicsBody(RigidBody body, Node node, Rigidbody? component)
{
    public readonly RigidBody Engine = body;
    public readonly Node Node = node;
    public readonly Rigidbody? Component = component;
    public readonly List<Collider> Colliders = [];
    public int SyncedVersion = -1;
    public int Slot = -1;
    public int DynamicSlot = -1;
    public int BareSlot = -1;
    // colliders on the body's own node: they notice when the node moves, so the body needs no check of its own
    public int OwnColliders;
    public int MovedStep;
    public Vector3 VelocityBeforeStep;

    public bool IsDynamic => Engine.MotionType == MotionType.Dynamic;
}

/// <summary>The engine shape of one collider: its own shape placed in the body's frame.</summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape inner) : TransformedShape(inner, JVector.Zero)
{
    public readonly Collider Owner = owner;
}
