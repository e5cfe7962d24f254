using System.Numerics;

namespace Glimmet.Engine.Rendering;

/// <summary>One draw: a mesh with a material and a placement.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 Model;
    public float Distance;
    public float EdgeBevel;
    public bool Mirrored;
}

/// <summary>What one camera sees this frame: its matrices and frustum, and the draws gathered for it.</summary>
internal sealed class RenderContext
{
    private readonly Vector4[] _planes = new Vector4[6];
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[64];

    public int OpaqueCount;
    public int TransparentCount;
    public RenderStats Stats = new();

    public Vector3 CameraPosition;
    public Quaternion CameraRotation;
    public Vector3 CameraRight, CameraUp, CameraForward;
    public Matrix4x4 View, Projection, ViewProjection;
    public int CullingMask = -1;
    /// <summary>Game seconds since the last gather, for effects built at draw time.</summary>
    public float DeltaTime;

    public DrawItem[] Opaque => _opaque;
    public DrawItem[] Transparent => _transparent;

    public void Begin(Vector3 position, Quaternion rotation, Matrix4x4 projection, int cullingMask)
    {
        CameraPosition = position;
        CameraRotation = Quaternion.Normalize(rotation);
        CameraRight = Vector3.Transform(Vector3.UnitX, CameraRotation);
        CameraUp = Vector3.Transform(Vector3.UnitY, CameraRotation);
        CameraForward = Vector3.Transform(Vector3.UnitZ, CameraRotation);
        View = Camera.ViewFrom(position, CameraRotation);
        Projection = projection;
        ViewProjection = View * projection;
        CullingMask = cullingMask;
        OpaqueCount = TransparentCount = 0;
        Stats = new RenderStats();
        ExtractPlanes(ViewProjection);
    }

    public void Add(Mesh mesh, Material material, in Matrix4x4 model, Vector3 center, float edgeBevel, bool mirrored)
    {
        var item = new DrawItem
        {
            Mesh = mesh, Material = material, Model = model, EdgeBevel = edgeBevel, Mirrored = mirrored,
            Distance = Vector3.Dot(center - CameraPosition, CameraForward),
        };
        if (material.IsTransparentPass)
        {
            if (TransparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
            _transparent[TransparentCount++] = item;
        }
        else
        {
            if (OpaqueCount == _opaque.Length) Array.Resize(ref _opaque, _opaque.Length * 2);
            _opaque[OpaqueCount++] = item;
        }
    }

    public void Sort()
    {
        // cached delegates: sorting through an IComparer would wrap it in a new delegate every call
        _opaque.AsSpan(0, OpaqueCount).Sort(OpaqueOrder);
        _transparent.AsSpan(0, TransparentCount).Sort(TransparentOrder);
    }

    /// <summary>False when the box lies wholly outside one of the frustum planes.</summary>
    public bool IsVisible(in Bounds b)
    {
        if (b.IsEmpty) return false;
        foreach (Vector4 p in _planes)
        {
            // the box corner furthest along the plane normal
            float x = p.X >= 0 ? b.Max.X : b.Min.X;
            float y = p.Y >= 0 ? b.Max.Y : b.Min.Y;
            float z = p.Z >= 0 ? b.Max.Z : b.Min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0f) return false;
        }
        return true;
    }

    public bool InMask(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    private void ExtractPlanes(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c3 + c0; _planes[1] = c3 - c0;
        _planes[2] = c3 + c1; _planes[3] = c3 - c1;
        _planes[4] = c3 + c2; _planes[5] = c3 - c2;
    }

    private static readonly Comparison<DrawItem> OpaqueOrder = static (a, b) =>
    {
        int c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        if (c != 0) return c;
        // near first: a software rasteriser gains far more from skipping hidden pixels than from fewer
        // uniform changes, and walls each have a material of their own anyway
        c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Material.Id.CompareTo(b.Material.Id);
    };

    private static readonly Comparison<DrawItem> TransparentOrder = static (a, b) =>
    {
        int c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        return c != 0 ? c : b.Distance.CompareTo(a.Distance);
    };
}
