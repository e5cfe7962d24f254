/*
 * Draws one shared quad per non-null material: Collect skips it when WorldBounds is out of view,
 * otherwise queues it with the camera's rotation in place of the node's.
 */
using System.Numerics;

namespace Glimmet.Engine.Rendering;

/// <summary>A flat quad of <see cref="Size"/> at the node's position that always turns to face the camera.</summary>
public sealed class Billboard : Renderer
{
    private static readonly Mesh QuadMesh = Primitives.Quad();

    public Vector2 Size { get; set; } = Vector2.One;

    public override Bounds WorldBounds
    {
        get
        {
            Vector3 s = Node.LossyScale;
            // Half a square's diagonal is about 0.707 of its side, so 0.75 of the longer side
            // covers any turn: 2 by 1 gives r = 1.5.
            float r = MathF.Max(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y)) * 0.75f;
            return Bounds.FromCenterSize(Node.Position, new Vector3(r * 2f));
        }
    }

    internal override void Collect(RenderContext ctx)
    {
        Material[] materials = SharedMaterials;
        if (materials.Length == 0) return;
        Bounds b = WorldBounds;
        if (!ctx.IsVisible(b)) { ctx.Stats.Culled++; return; }
        Vector3 s = Node.LossyScale;
        // Row vectors apply scale first, then turn, then move; Abs keeps a negative scale from
        // mirroring the quad.
        Matrix4x4 model = Matrix4x4.CreateScale(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y), 1f)
            * Matrix4x4.CreateFromQuaternion(ctx.CameraRotation)
            * Matrix4x4.CreateTranslation(Node.Position);
        foreach (Material m in materials)
            if (m is not null) ctx.Add(QuadMesh, m, model, b, 0f, false);
    }
}
