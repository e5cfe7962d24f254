using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU: positions, normals, uvs, optional vertex colours, indices and
/// optional blend shapes. Front faces wind clockwise seen from outside (the left-handed convention), so
/// <c>Cross(b − a, c − a)</c> points out of the surface. The arrays may be longer than
/// <see cref="VertexCount"/> / <see cref="IndexCount"/> (meshes refilled every frame keep their capacity).
/// Call <see cref="MarkChanged"/> after writing into the arrays so the device copy is refreshed.
/// </summary>
public sealed class Mesh
{
    private Bounds _bounds = Bounds.Empty;
    private bool _boundsDirty = true;
    private readonly List<BlendShape> _blendShapes = [];

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }
    public Vector3[] Positions { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Vector2[] Uvs { get; private set; } = [];
    /// <summary>Per-vertex colours multiplied into the material colour; null draws as white.</summary>
    public Color[]? Colors { get; private set; }
    public int[] Indices { get; private set; } = [];
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;

    /// <summary>Rewritten often (particles, trails, blended shapes): the device keeps a buffer it updates in place.</summary>
    public bool IsDynamic { get; set; }

    /// <summary>Bumped by every change; device copies compare it with the version they hold.</summary>
    public int Version { get; private set; }
    /// <summary>Bumped when the index data or the vertex count changed, which needs a fresh device copy.</summary>
    public int TopologyVersion { get; private set; }

    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;
    public int BlendShapeCount => _blendShapes.Count;

    /// <summary>The largest vertex count one mesh may have on the device (16-bit indices).</summary>
    public const int MaxDeviceVertices = 65535;

    internal object? DeviceHandle { get; set; }

    /// <summary>Replaces all geometry; the arrays are kept (not copied) and blend shapes are dropped.</summary>
    public void SetData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[]? colors, int[] indices)
    {
        int n = positions.Length;
        if (normals.Length != n || uvs.Length != n || (colors is not null && colors.Length != n))
            throw new ArgumentException("normals, uvs and colours must have one entry per position");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in triangles", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)n) throw new ArgumentOutOfRangeException(nameof(indices), $"index {i} is outside the {n} vertices");
        Positions = positions; Normals = normals; Uvs = uvs; Colors = colors; Indices = indices;
        VertexCount = n;
        IndexCount = indices.Length;
        _blendShapes.Clear();
        MarkChanged(topologyChanged: true);
    }

    /// <summary>Makes room for at least the given counts, keeping existing data; for meshes written in place.</summary>
    public void EnsureCapacity(int vertices, int indices, bool withColors)
    {
        if (Positions.Length < vertices)
        {
            int cap = Math.Max(vertices, Positions.Length * 2);
            Positions = Grow(Positions, cap); Normals = Grow(Normals, cap); Uvs = Grow(Uvs, cap);
            if (Colors is not null) Colors = Grow(Colors, cap);
            TopologyVersion++;
        }
        if (withColors && (Colors is null || Colors.Length < Positions.Length))
        {
            Colors = Grow(Colors ?? [], Positions.Length);
            TopologyVersion++;
        }
        if (Indices.Length < indices)
        {
            Indices = Grow(Indices, Math.Max(indices, Indices.Length * 2));
            TopologyVersion++;
        }
    }

    /// <summary>Sets how much of the arrays is in use (after writing into them with <see cref="EnsureCapacity"/>).</summary>
    public void SetCounts(int vertexCount, int indexCount, bool indicesChanged)
    {
        if (vertexCount > Positions.Length || indexCount > Indices.Length || indexCount % 3 != 0)
            throw new ArgumentOutOfRangeException(nameof(vertexCount), "counts exceed the capacity or split a triangle");
        VertexCount = vertexCount;
        IndexCount = indexCount;
        MarkChanged(indicesChanged);
    }

    /// <summary>Tells the mesh its arrays were written: bounds and device copies refresh.</summary>
    public void MarkChanged(bool topologyChanged = false)
    {
        Version++;
        if (topologyChanged) TopologyVersion++;
        _boundsDirty = true;
    }

    public Bounds Bounds
    {
        get
        {
            if (_boundsDirty)
            {
                Bounds b = Bounds.Empty;
                for (int i = 0; i < VertexCount; i++) b = b.Encapsulate(Positions[i]);
                _bounds = b;
                _boundsDirty = false;
            }
            return _bounds;
        }
    }

    public void AddBlendShape(BlendShape shape)
    {
        if (shape.PositionDeltas.Length != VertexCount)
            throw new ArgumentException($"blend shape '{shape.Name}' has {shape.PositionDeltas.Length} deltas for {VertexCount} vertices", nameof(shape));
        _blendShapes.Add(shape);
    }

    /// <summary>Index of the blend shape called <paramref name="name"/>, or −1.</summary>
    public int GetBlendShapeIndex(string name) => _blendShapes.FindIndex(s => s.Name == name);

    /// <summary>Smooth normals from the triangles (area weighted); vertices that share a position but not an index stay separate.</summary>
    public void RecalculateNormals()
    {
        var normals = Normals.Length >= VertexCount ? Normals : new Vector3[VertexCount];
        Array.Clear(normals, 0, VertexCount);
        for (int t = 0; t + 2 < IndexCount; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            Vector3 n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < VertexCount; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        Normals = normals;
        MarkChanged();
    }

    /// <summary>An independent copy (blend shapes are shared, they are read-only).</summary>
    public Mesh Clone(string? name = null)
    {
        var copy = new Mesh(name ?? Name) { IsDynamic = IsDynamic };
        copy.SetData(Positions[..VertexCount], Normals[..VertexCount], Uvs[..VertexCount], Colors?[..VertexCount], Indices[..IndexCount]);
        foreach (BlendShape s in _blendShapes) copy._blendShapes.Add(s);
        return copy;
    }

    /// <summary>Copies vertex data of <paramref name="source"/> over this mesh's, same vertex count; used by blend-shape output meshes.</summary>
    internal void CopyVerticesFrom(Mesh source)
    {
        Array.Copy(source.Positions, Positions, source.VertexCount);
        Array.Copy(source.Normals, Normals, source.VertexCount);
    }

    private static T[] Grow<T>(T[] array, int size)
    {
        var bigger = new T[size];
        Array.Copy(array, bigger, array.Length);
        return bigger;
    }
}
