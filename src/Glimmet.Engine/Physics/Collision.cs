using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.Physics;

/// <summary>
/// A new solid contact, as seen by one side: <see cref="Collider"/> is the other side's collider,
/// <see cref="Normal"/> and the contact normals point from the other side towards this one.
/// </summary>
public sealed class Collision
{
    /// <summary>The collider that was hit (the other side).</summary>
    public required Collider Collider { get; init; }
    /// <summary>The node of the collider that was hit.</summary>
    public Node Node => Collider.Node;
    /// <summary>The body the hit collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>This side's velocity minus the other side's, just before the step that made the contact.</summary>
    public Vector3 RelativeVelocity { get; init; }
    /// <summary>The first contact's normal, pointing from the other side towards this one.</summary>
    public Vector3 Normal => Contacts.Count > 0 ? Contacts[0].Normal : Vector3.Zero;
    /// <summary>The contact points of the pair (one to four).</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; init; } = [];
}

/// <summary>One point of a contact: where, the normal towards the receiving side, and the separation (negative while the shapes overlap).</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>What a ray hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Node Node => Collider.Node;
}
