using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Scenes;

namespace Glimmet.Engine.Rendering;

/// <summary>
/// Draws grown copies of several meshes (the parts of something, laid over it) as one mesh per edge bevel.
/// A part sits in this node's space at <c>Local × Scale(s) × Pivot</c>, where its scale s moves on the straight
/// line from its own start to its own end as <see cref="Grown"/> goes from 0 to 1: it grows about its pivot, in
/// the pivot's axes. Faces that stay inside a neighbouring box part all the way through the growth are left out, so a see-through shell is blended about once where it is looked
/// through, not once for every part behind it. Parts that stand between the camera and its clear-view point
/// are faded one by one, as they would be drawn alone.
/// </summary>
public sealed class ShellRenderer : Renderer
{
    internal readonly record struct Part(Mesh Mesh, Matrix4x4 Local, Matrix4x4 Pivot, Vector3 From, Vector3 To, float EdgeBevel);

    [NotCopied] private readonly List<Part> _parts = [];
    [NotCopied] private ShellGeometry? _geometry;
    [NotCopied] private float _grown;
    [NotCopied] private int _boundsVersion = -1;
    [NotCopied] private int _boundsGeometryVersion = -1;
    [NotCopied] private Bounds _worldBounds;

    public int PartCount => _parts.Count;

    /// <summary>
    /// Lays one more part over the shell, scaled by <paramref name="from"/> at <see cref="Grown"/> 0 and by
    /// <paramref name="to"/> at 1; the merged mesh is built again at the next draw.
    /// </summary>
    public void AddPart(Mesh mesh, in Matrix4x4 local, in Matrix4x4 pivot, Vector3 from, Vector3 to, float edgeBevel = 0f)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        _parts.Add(new Part(mesh, local, pivot, from, to, edgeBevel));
        _geometry = null;
    }

    /// <summary>How far the growth has come, 0..1 (kept in that range: the hidden faces are worked out for it).</summary>
    public float Grown
    {
        get => _grown;
        set => _grown = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The scale of part <paramref name="index"/> now.</summary>
    public Vector3 PartScale(int index) => Vector3.Lerp(_parts[index].From, _parts[index].To, _grown);

    /// <summary>Where part <paramref name="index"/> is now, in this node's space.</summary>
    public Matrix4x4 PartMatrix(int index) => PartMatrix(_parts[index], _grown);

    internal static Matrix4x4 PartMatrix(in Part part, float grown) =>
        part.Local * Matrix4x4.CreateScale(Vector3.Lerp(part.From, part.To, grown)) * part.Pivot;

    internal IReadOnlyList<Part> Parts => _parts;

    /// <summary>The merged meshes, built for the current growth (tests and tools; drawing builds them itself).</summary>
    internal ShellGeometry Geometry(Vector3 eye, Vector3 forward)
    {
        _geometry ??= new ShellGeometry(this, Vector3.Transform(eye, Node.WorldToLocal), Vector3.TransformNormal(forward, Node.WorldToLocal));
        _geometry.Place(_grown);
        return _geometry;
    }

    public override Bounds WorldBounds
    {
        get
        {
            if (_geometry is null) return Bounds.Empty;
            if (Node.TransformVersion != _boundsVersion || _geometry.Version != _boundsGeometryVersion)
            {
                _worldBounds = _geometry.Bounds.Transform(Node.LocalToWorld);
                _boundsVersion = Node.TransformVersion;
                _boundsGeometryVersion = _geometry.Version;
            }
            return _worldBounds;
        }
    }

    internal override void Collect(RenderContext ctx)
    {
        Material? material = SharedMaterial;
        if (_parts.Count == 0 || material is null) return;
        ShellGeometry geometry = Geometry(ctx.CameraPosition, ctx.CameraForward);
        Bounds bounds = WorldBounds;
        if (bounds.IsEmpty) return;
        if (!ctx.IsVisible(bounds)) { ctx.Stats.Culled++; return; }
        Matrix4x4 model = Node.LocalToWorld;
        bool mirrored = Mirrors(model);
        if (!material.IsTransparentPass)
        {
            // an opaque stand-in (the fading material was missing) is drawn like any opaque thing
            foreach (ShellGeometry.Group g in geometry.Groups) ctx.Add(g.Mesh, material, model, bounds, g.EdgeBevel, mirrored);
            return;
        }
        geometry.FadeForClearView(ctx, model, Node.TransformVersion, material);
        foreach (ShellGeometry.Group g in geometry.Groups) ctx.AddShell(g.Mesh, material, model, bounds, g.EdgeBevel, mirrored);
        ctx.Stats.ShellParts += _parts.Count;
    }
}
