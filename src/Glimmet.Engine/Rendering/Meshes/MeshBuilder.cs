using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles, optionally through a placement (<see cref="Transform"/>) and a colour
/// (<see cref="Color"/>), then makes a <see cref="Mesh"/>. Several primitives appended through different
/// placements model an object from parts (a cake from cylinders, an apple from a sphere and a stalk).
/// Triangles are kept clockwise seen from outside; mirroring placements flip them back.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _mirrors;

    public int VertexCount => _positions.Count;
    public int IndexCount => _indices.Count;

    /// <summary>Colour given to the vertices added from now on.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Placement applied to the vertices added from now on (row-vector matrix, like node matrices).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _normalMatrix = Matrix4x4.Invert(value, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            _mirrors = value.GetDeterminant() < 0f;
        }
    }

    /// <summary>Sets <see cref="Transform"/> from a position, Euler angles (degrees) and scale.</summary>
    public MeshBuilder Place(Vector3 position, Vector3 eulerDegrees, Vector3 scale)
    {
        Transform = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(EulerMath.ToQuaternion(eulerDegrees)) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder Place(Vector3 position, float uniformScale = 1f) => Place(position, Vector3.Zero, new Vector3(uniformScale));

    public MeshBuilder ResetPlacement() { Transform = Matrix4x4.Identity; return this; }

    public MeshBuilder WithColor(Color color) { Color = color; return this; }

    /// <summary>Adds a vertex given in the builder's local space; returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(Vector3.Transform(position, _transform));
        Vector3 n = Vector3.TransformNormal(normal, _normalMatrix);
        float len = n.Length();
        _normals.Add(len > 1e-12f ? n / len : normal);
        _uvs.Add(uv);
        _colors.Add(Color);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle wound clockwise seen from outside (in local space before the placement).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (_mirrors) (b, c) = (c, b);
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    /// <summary>Adds a triangle oriented so that it faces the way its vertex normals point; degenerate ones are skipped.</summary>
    public void AddTriangleFacingNormals(int a, int b, int c)
    {
        Vector3 pa = _positions[a], pb = _positions[b], pc = _positions[c];
        Vector3 cross = Vector3.Cross(pb - pa, pc - pa);
        if (cross.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(cross, _normals[a] + _normals[b] + _normals[c]) < 0f) (b, c) = (c, b);
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    /// <summary>Two triangles over corners given clockwise seen from outside.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends all of <paramref name="mesh"/> through the current placement, tinted by the current colour.</summary>
    public void Append(Mesh mesh)
    {
        int start = VertexCount;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Color saved = Color;
            if (mesh.Colors is { } cs) Color = saved * cs[i];
            AddVertex(mesh.Positions[i], mesh.Normals[i], mesh.Uvs[i]);
            Color = saved;
        }
        for (int t = 0; t + 2 < mesh.IndexCount; t += 3)
            AddTriangle(start + mesh.Indices[t], start + mesh.Indices[t + 1], start + mesh.Indices[t + 2]);
    }

    public void Clear()
    {
        _positions.Clear(); _normals.Clear(); _uvs.Clear(); _colors.Clear(); _indices.Clear();
    }

    /// <summary>A new mesh of what was added. Vertex colours are kept only when some vertex is not white.</summary>
    public Mesh ToMesh(string name = "")
    {
        var mesh = new Mesh(name);
        WriteTo(mesh);
        return mesh;
    }

    /// <summary>Replaces the geometry of <paramref name="mesh"/> with what was added.</summary>
    public void WriteTo(Mesh mesh)
    {
        bool tinted = _colors.Exists(c => c != Color.White);
        mesh.SetData(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), tinted ? _colors.ToArray() : null, _indices.ToArray());
    }
}
