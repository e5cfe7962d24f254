using System.Collections.Immutable;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Scenes;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Content.Characters;

/// <summary>
/// The six jelly blocks: a rounded, finely divided cube in the jelly material of the character's colour,
/// with a little face on the side the camera sees during the run (−z).
/// </summary>
public static class JellyBodies
{
    private readonly record struct Jelly(string Name, Color Color, bool Girl);

    private static readonly ImmutableArray<Jelly> All =
    [
        new("red_guy_cube", new Color(0.94f, 0.22f, 0.26f, 1f), false),
        new("yellow_guy", new Color(1f, 0.8f, 0.16f, 1f), false),
        new("pink_girl", new Color(1f, 0.46f, 0.74f, 1f), true),
        new("blue_guy", new Color(0.22f, 0.42f, 0.96f, 1f), false),
        new("green_guy", new Color(0.32f, 0.84f, 0.3f, 1f), false),
        new("bright_blue_girl", new Color(0.3f, 0.86f, 1f, 1f), true),
    ];

    /// <summary>The paths of the six bodies, in table order.</summary>
    public static IEnumerable<string> Paths => All.Select(j => CharacterPaths.Root + "Jelly/" + j.Name);

    public static void Register(ResourceStore store)
    {
        // One set of meshes for all six bodies of this store, built with the first of them.
        var meshes = new Lazy<Meshes>(() => new Meshes());
        foreach (Jelly jelly in All)
        {
            Jelly j = jelly;
            store.RegisterTemplate(CharacterPaths.Root + "Jelly/" + j.Name, () => Build(j, meshes.Value));
        }
    }

    private sealed class Meshes
    {
        public readonly Mesh Cube = StandingCube();
        public readonly Mesh Sphere = Primitives.Sphere(0.5f, 14, 10);
        public readonly Mesh Box = Primitives.Cube();
        public readonly Mesh Cone = Primitives.Cone(0.5f, 1f, 12);
    }

    // A unit cube standing on the origin, divided finely enough for the jelly shader to bend it smoothly.
    private static Mesh StandingCube()
    {
        var b = new MeshBuilder();
        b.Place(new Vector3(0f, 0.5f, 0f));
        Primitives.AddSubdividedCube(b, 8, 1f, 0.14f);
        return b.ToMesh("JellyCube");
    }

    private static Node Build(Jelly j, Meshes m)
    {
        var body = new Node(j.Name);
        body.LocalScale = new Vector3(1.15f, 1.15f, 0.9f);
        body.AddComponent<JellyScaler>();
        body.AddComponent<Splatter>();
        BodyParts.StandingBox(body);

        var model = new Node("Model");
        model.SetParent(body, keepWorld: false);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = m.Cube;
        var material = new Material(Shader.Jelly, j.Name);
        material.SetColor(JellyScaler.ColorProperty, j.Color);
        renderer.SharedMaterial = material;
        body.GetComponent<JellyScaler>()!.modelRenderer = renderer;

        AddFace(model, j, m);
        BodyParts.SetLayer(body, BodyParts.PlayerLayer());
        return body;
    }

    // Eyes, mouth and cheeks just in front of the −z face; the girls get lashes and a bow on top.
    private static void AddFace(Node model, Jelly j, Meshes m)
    {
        const float front = -0.505f;
        var face = new Node("Face");
        face.SetParent(model, keepWorld: false);
        foreach (float side in new[] { -1f, 1f })
        {
            BodyParts.Part("Eye", face, m.Sphere, BodyParts.EyeWhite, new Vector3(0.19f * side, 0.64f, front), new Vector3(0.2f, 0.22f, 0.06f));
            BodyParts.Part("Pupil", face, m.Sphere, BodyParts.Ink, new Vector3(0.19f * side, 0.62f, front - 0.025f), new Vector3(0.1f, 0.12f, 0.04f));
            BodyParts.Part("Cheek", face, m.Sphere, BodyParts.Cheek, new Vector3(0.3f * side, 0.46f, front), new Vector3(0.12f, 0.06f, 0.02f));
            if (j.Girl)
                BodyParts.Part("Lash", face, m.Box, BodyParts.Ink, new Vector3(0.27f * side, 0.74f, front - 0.02f), new Vector3(0.08f, 0.02f, 0.02f), new Vector3(0f, 0f, -30f * side));
        }
        BodyParts.Part("Mouth", face, m.Box, BodyParts.Ink, new Vector3(0f, 0.44f, front), new Vector3(0.16f, 0.04f, 0.03f));
        if (!j.Girl) return;
        Color bow = new(1f, 0.2f, 0.45f, 1f);
        BodyParts.Part("BowLeft", face, m.Cone, bow, new Vector3(-0.1f, 1.04f, -0.2f), new Vector3(0.16f, 0.16f, 0.12f), new Vector3(0f, 0f, 90f));
        BodyParts.Part("BowRight", face, m.Cone, bow, new Vector3(0.1f, 1.04f, -0.2f), new Vector3(0.16f, 0.16f, 0.12f), new Vector3(0f, 0f, -90f));
        BodyParts.Part("BowKnot", face, m.Sphere, bow, new Vector3(0f, 1.04f, -0.2f), new Vector3(0.08f, 0.08f, 0.08f));
    }
}
