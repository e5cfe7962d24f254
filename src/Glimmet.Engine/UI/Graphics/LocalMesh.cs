using System.Numerics;

namespace Glimmet.Engine.UI;

/// <summary>A reusable list of triangles in a graphic's local space, each vertex with its texture coordinate.</summary>
internal sealed class LocalMesh
{
    private Vector2[] _pos = new Vector2[192];
    private Vector2[] _uv = new Vector2[192];

    public int Count { get; private set; }
    public ReadOnlySpan<Vector2> Positions => _pos.AsSpan(0, Count);
    public ReadOnlySpan<Vector2> Uvs => _uv.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(Vector2 p, Vector2 uv)
    {
        if (Count == _pos.Length)
        {
            Array.Resize(ref _pos, Count * 2);
            Array.Resize(ref _uv, Count * 2);
        }
        _pos[Count] = p;
        _uv[Count] = uv;
        Count++;
    }

    public void Triangle(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc)
    {
        Add(a, ua); Add(b, ub); Add(c, uc);
    }

    /// <summary>The summed area of all triangles (for checks of fill geometry).</summary>
    public float Area()
    {
        float area = 0f;
        for (int i = 0; i + 2 < Count; i += 3)
        {
            Vector2 a = _pos[i], b = _pos[i + 1], c = _pos[i + 2];
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }
}
