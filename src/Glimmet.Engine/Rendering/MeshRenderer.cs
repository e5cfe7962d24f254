using System.Numerics;
using Glimmet.Engine.Scenes;

namespace Glimmet.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> with the node's placement. A negative scale mirrors it (faces stay the
/// right way out). <see cref="EdgeBevel"/> shades a rim around each face's uv square, so cubes built
/// from the cube primitive read as separate blocks.
/// </summary>
public class MeshRenderer : Renderer
{
    [NotCopied] private int _boundsTransformVersion = -1;
    [NotCopied] private int _boundsMeshVersion = -1;
    [NotCopied] private Mesh? _boundsMesh;
    [NotCopied] private Bounds _worldBounds;
    /// <summary>The wall that draws this renderer's cube as part of its merged mesh; null when drawn alone.</summary>
    [NotCopied] internal VoxelWallRenderer? MergedInto;

    public Mesh? Mesh { get; set; }

    /// <summary>Width of the shaded rim around each face's uv square (0..0.5; 0 = none).</summary>
    public float EdgeBevel { get; set; }

    /// <summary>True while a <see cref="VoxelWallRenderer"/> draws this cube as part of its wall.</summary>
    public bool IsMerged => MergedInto is not null;

    /// <summary>The mesh actually drawn (blend-shape renderers draw a deformed copy).</summary>
    protected virtual Mesh? DrawnMesh => Mesh;

    public override Bounds WorldBounds
    {
        get
        {
            Mesh? mesh = DrawnMesh;
            if (mesh is null) return Bounds.Empty;
            Core.Node node = Node;
            if (!ReferenceEquals(mesh, _boundsMesh) || mesh.Version != _boundsMeshVersion || node.TransformVersion != _boundsTransformVersion)
            {
                Matrix4x4 m = node.LocalToWorld;
                _worldBounds = mesh.Bounds.Transform(m);
                _boundsMesh = mesh;
                _boundsMeshVersion = mesh.Version;
                _boundsTransformVersion = node.TransformVersion;
            }
            return _worldBounds;
        }
    }

    internal override void Collect(RenderContext ctx)
    {
        if (MergedInto is not null) return;
        Mesh? mesh = DrawnMesh;
        Material[] materials = SharedMaterials;
        if (mesh is null || mesh.IndexCount == 0 || materials.Length == 0) return;
        Bounds b = WorldBounds;
        if (!ctx.IsVisible(b)) { ctx.Stats.Culled++; return; }
        PrepareForDraw();
        mesh = DrawnMesh!;
        Matrix4x4 model = Node.LocalToWorld;
        bool mirrored = Mirrors(model);
        foreach (Material m in materials)
            if (m is not null) ctx.Add(mesh, m, model, b, EdgeBevel, mirrored);
    }

    /// <summary>Runs just before a visible renderer is drawn; blend shapes are applied here.</summary>
    protected virtual void PrepareForDraw() { }
}
