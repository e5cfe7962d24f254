using System.Numerics;

namespace Glimmet.Engine.Physics;

/// <summary>What a body touched in a physics step.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public Core.Node Node => Collider.Node;
    public Vector3 RelativeVelocity { get; init; }
    public IReadOnlyList<ContactPoint> Contacts { get; init; } = [];
}

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
