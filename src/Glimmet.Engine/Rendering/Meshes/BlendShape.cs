using System.Numerics;

namespace Glimmet.Engine.Rendering;

/// <summary>A named target shape of a mesh: per-vertex offsets of positions and normals at full (100) weight.</summary>
public sealed class BlendShape
{
    public BlendShape(string name, Vector3[] positionDeltas, Vector3[]? normalDeltas = null)
    {
        if (normalDeltas is not null && normalDeltas.Length != positionDeltas.Length)
            throw new ArgumentException("normal deltas must match position deltas", nameof(normalDeltas));
        Name = name;
        PositionDeltas = positionDeltas;
        NormalDeltas = normalDeltas;
    }

    public string Name { get; }
    public Vector3[] PositionDeltas { get; }
    public Vector3[]? NormalDeltas { get; }
}
