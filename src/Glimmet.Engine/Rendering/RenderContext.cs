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
    /// <summary>1 as authored; below 1 an opaque draw seen through (its colour's alpha scaled by this).</summary>
    public float Fade;
    /// <summary>Lit at its corners (see-through shells and faded draws): blended pixels pay for per-pixel light at every layer.</summary>
    public bool VertexLit;
}

/// <summary>What one camera sees this frame: its matrices and frustum, and the draws gathered for it.</summary>
internal sealed class RenderContext
{
    private readonly Vector4[] _planes = new Vector4[6];
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[64];
    // how far the last gathers filled the lists: slots past the current count still name their meshes,
    // materials and textures and would keep a destroyed level's alive (and its device copies with them)
    private int _filledOpaque, _filledTransparent;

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

    private bool _clearView;
    private Vector3 _clearLow, _clearHigh;
    private float _clearAlpha, _clearNear, _clearFloor;

    /// <summary>Takes the camera's clear view for this gather; none for other eyes.</summary>
    public void UseClearView(Camera? camera)
    {
        _clearView = camera?.ClearViewTarget is not null;
        if (!_clearView) return;
        Vector3 target = camera!.ClearViewTarget!.Value;
        // each sight line stops short of its point, so the followed figure's own parts never fade
        _clearLow = ShortOf(target, camera.ClearViewRadius);
        _clearHigh = ShortOf(target + new Vector3(0f, MathF.Max(0f, camera.ClearViewHeight), 0f), camera.ClearViewRadius);
        _clearAlpha = Math.Clamp(camera.ClearViewAlpha, 0f, 1f);
        _clearNear = Vector3.Dot(target - CameraPosition, CameraForward) - camera.ClearViewRadius;
        _clearFloor = target.Y - MathF.Max(0f, camera.ClearViewHeight) + StandingHeight;
    }

    // Things nearer the camera than the followed point that stand taller than this above its foot fill the
    // lower view (a wall just passed); what lies lower (floors, kerbs, lane marks) stays as it is.
    private const float StandingHeight = 0.35f;

    private Vector3 ShortOf(Vector3 point, float radius)
    {
        Vector3 toPoint = point - CameraPosition;
        float length = toPoint.Length();
        return length <= radius ? CameraPosition : CameraPosition + toPoint * ((length - radius) / length);
    }

    public void Add(Mesh mesh, Material material, in Matrix4x4 model, in Bounds bounds, float edgeBevel, bool mirrored)
    {
        var item = new DrawItem
        {
            Mesh = mesh, Material = material, Model = model, EdgeBevel = edgeBevel, Mirrored = mirrored,
            Distance = Vector3.Dot(bounds.Center - CameraPosition, CameraForward), Fade = 1f,
        };
        // see-through shells (a wall's fading glow) are faded further; particles keep their own look
        if (FadesForClearView(material) && HidesClearView(mesh.Bounds, model, bounds))
        {
            // seen through at a fifth of its alpha, its light per corner cannot be told from its light per pixel
            item.Fade = _clearAlpha;
            item.VertexLit = true;
            if (TransparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
            _transparent[TransparentCount++] = item;
            Stats.Faded++;
            return;
        }
        if (material.IsTransparentPass || material.SeeThrough)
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

    /// <summary>
    /// Adds a see-through shell that fades its own parts for the clear view (<see cref="ShellRenderer"/>). It is
    /// ordered by its near side: what it encloses (the wall it lies over) is blended before it.
    /// </summary>
    public void AddShell(Mesh mesh, Material material, in Matrix4x4 model, in Bounds bounds, float edgeBevel, bool mirrored)
    {
        Vector3 e = bounds.Extents;
        float near = Vector3.Dot(bounds.Center - CameraPosition, CameraForward)
            - (MathF.Abs(CameraForward.X) * e.X + MathF.Abs(CameraForward.Y) * e.Y + MathF.Abs(CameraForward.Z) * e.Z);
        if (TransparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[TransparentCount++] = new DrawItem
        {
            Mesh = mesh, Material = material, Model = model, EdgeBevel = edgeBevel, Mirrored = mirrored, Distance = near, Fade = 1f,
            VertexLit = true,
        };
    }

    /// <summary>Whether a draw with <paramref name="material"/> is faded where it stands in the clear view (particles keep their own look).</summary>
    public bool FadesForClearView(Material material) => _clearView && (!material.IsTransparentPass || material.Shader == Shader.Fade);

    /// <summary>What a faded draw's alpha is scaled by.</summary>
    public float ClearViewAlpha => _clearAlpha;

    // The world box is only a first look: the sight lines are tested against the mesh's own box in its own
    // frame, so a floor turned up a slope, whose world box would take in the view, is left alone.
    public bool HidesClearView(in Bounds local, in Matrix4x4 model, in Bounds bounds)
    {
        if (bounds.Max.Y > _clearFloor && FarthestAlongView(bounds) < _clearNear && FarthestAlongView(bounds) > 0f) return true;
        if (!bounds.IntersectsSegment(CameraPosition, _clearLow) && !bounds.IntersectsSegment(CameraPosition, _clearHigh)) return false;
        if (!Matrix4x4.Invert(model, out Matrix4x4 toLocal)) return false;
        Vector3 eye = Vector3.Transform(CameraPosition, toLocal);
        return local.IntersectsSegment(eye, Vector3.Transform(_clearLow, toLocal))
            || local.IntersectsSegment(eye, Vector3.Transform(_clearHigh, toLocal));
    }

    private float FarthestAlongView(in Bounds b)
    {
        Vector3 e = b.Extents;
        return Vector3.Dot(b.Center - CameraPosition, CameraForward)
            + MathF.Abs(CameraForward.X) * e.X + MathF.Abs(CameraForward.Y) * e.Y + MathF.Abs(CameraForward.Z) * e.Z;
    }

    public void Sort()
    {
        // cached delegates: sorting through an IComparer would wrap it in a new delegate every call
        _opaque.AsSpan(0, OpaqueCount).Sort(OpaqueOrder);
        _transparent.AsSpan(0, TransparentCount).Sort(TransparentOrder);
        if (_filledOpaque > OpaqueCount) Array.Clear(_opaque, OpaqueCount, _filledOpaque - OpaqueCount);
        if (_filledTransparent > TransparentCount) Array.Clear(_transparent, TransparentCount, _filledTransparent - TransparentCount);
        _filledOpaque = OpaqueCount;
        _filledTransparent = TransparentCount;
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
