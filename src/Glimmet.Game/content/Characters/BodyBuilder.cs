using Glimmet.Engine.Rendering;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Content.Characters;

/// <summary>
/// Turns a <see cref="BodyDesign"/> into a body template: one vertex-coloured mesh from the parts, fitted
/// to the figure's resting outline and given the two blend shapes that take it to the tallest and widest
/// outlines about the feet, a <see cref="MeshScaler"/> (a <see cref="LegendaryScaler"/> for a body with a
/// weapon) and the invisible "ColliderScaler" child that carries the collider.
/// </summary>
internal static class BodyBuilder
{
    /// <summary>The figure's resting height and width; the blend shapes take the outline to the limits.</summary>
    public const float Rest = 1.15f;
    public const float Low = 0.3f;
    public const float High = 2f;
    /// <summary>The collider's depth, which the shape never changes.</summary>
    public const float Depth = 0.8f;

    public static Node Build(BodyDesign design, string name, Func<ProjectileKind, Node?> projectiles)
    {
        Mesh mesh = BuildMesh(design.Parts, name, out Vector3 fit);
        AddShapes(mesh);

        var body = new Node(name);
        MeshScaler scaler = design.Weapon is null ? body.AddComponent<MeshScaler>() : body.AddComponent<LegendaryScaler>();
        scaler.glowColor = design.Glow;

        var model = new Node("Model");
        model.SetParent(body, keepWorld: false);
        var renderer = model.AddComponent<BlendShapeMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(Shader.Lit, name);

        var collider = new Node(MeshScaler.ColliderScalerName);
        collider.SetParent(body, keepWorld: false);
        collider.LocalScale = new Vector3(Rest, Rest, Depth);
        BodyParts.StandingBox(collider);
        // Contacts are reported to the collider's node, so the splashes sit with the collider.
        collider.AddComponent<Splatter>();

        if (design.Weapon is WeaponDesign weapon && scaler is LegendaryScaler legendary)
            WeaponBuilder.Attach(legendary, collider, weapon, fit, name, projectiles(weapon.Projectile));

        BodyParts.SetLayer(body, BodyParts.PlayerLayer());
        return body;
    }

    /// <summary>The parts as one mesh, its outline fitted to <see cref="Rest"/> × <see cref="Rest"/>; <paramref name="fit"/> is the scale that took.</summary>
    public static Mesh BuildMesh(IReadOnlyList<BodyPart> parts, string name, out Vector3 fit)
    {
        var b = new MeshBuilder();
        foreach (BodyPart part in parts)
        {
            AddPart(b, part, part.Position, part.Euler);
            if (part.Mirror) AddPart(b, part, new Vector3(-part.Position.X, part.Position.Y, part.Position.Z), new Vector3(part.Euler.X, -part.Euler.Y, -part.Euler.Z));
        }
        Mesh mesh = b.ToMesh(name);
        fit = FitToRest(mesh);
        return mesh;
    }

    public static void AddPart(MeshBuilder b, BodyPart part, Vector3 position, Vector3 euler)
    {
        b.Color = part.Color;
        b.Place(position, euler, part.Scale);
        bool big = MathF.Max(part.Scale.X, MathF.Max(part.Scale.Y, part.Scale.Z)) > 0.3f;
        int segments = big ? 18 : 10;
        switch (part.Shape)
        {
            case PartShape.Sphere: Primitives.AddSphere(b, 0.5f, segments, big ? 12 : 7); break;
            case PartShape.Box: Primitives.AddBox(b, Vector3.One); break;
            case PartShape.Cone: Primitives.AddCylinder(b, 0.5f, 0f, 1f, segments); break;
            case PartShape.Cylinder: Primitives.AddCylinder(b, 0.5f, 0.5f, 1f, segments); break;
            case PartShape.Torus: Primitives.AddTorus(b, 0.5f, 0.15f, 24, 8); break;
        }
    }

    // The modelled figure is stretched a little so that its outline (widest x either side of the middle,
    // top above the feet) is the resting outline: then at every height the body fills exactly the shape the
    // collider takes, and a fit through a hole looks like one.
    private static Vector3 FitToRest(Mesh mesh)
    {
        Vector3[] positions = mesh.Positions;
        float half = 0f, top = 0f;
        foreach (Vector3 p in positions)
        {
            half = MathF.Max(half, MathF.Abs(p.X));
            top = MathF.Max(top, p.Y);
        }
        if (half <= 1e-4f || top <= 1e-4f) return Vector3.One;
        var fit = new Vector3(Rest * 0.5f / half, Rest / top, 1f);
        Vector3[] normals = mesh.Normals;
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] *= fit;
            Vector3 n = normals[i] / fit;
            float len = n.Length();
            if (len > 1e-12f) normals[i] = n / len;
        }
        mesh.SetData(positions, normals, mesh.Uvs, mesh.Colors, mesh.Indices);
        return fit;
    }

    // Shape 0 stretches the resting model to the tallest outline, shape 1 squashes it to the widest, both
    // about the feet, so the model's outline follows the collider at every height.
    private static void AddShapes(Mesh mesh)
    {
        Vector3[] positions = mesh.Positions;
        Vector3 tall = new(Low / Rest, High / Rest, 0.75f);
        Vector3 wide = new(High / Rest, Low / Rest, 1.15f);
        var tallDeltas = new Vector3[positions.Length];
        var wideDeltas = new Vector3[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = positions[i];
            tallDeltas[i] = p * tall - p;
            wideDeltas[i] = p * wide - p;
        }
        mesh.AddBlendShape(new BlendShape("TallThin", tallDeltas));
        mesh.AddBlendShape(new BlendShape("ShortWide", wideDeltas));
    }
}
