/*
 * Builds seven animal bodies and registers the build methods in the resource store under their
 * characters' paths. Each build method appends coloured primitives to one MeshBuilder, mostly
 * through Add, Cone and Legs, and ends in BuildAnimal, which bakes the mesh, adds the blend shapes
 * and assembles the nodes. The builder carries a current colour and placement, so both must be set
 * before a primitive is appended. Positions are in model units with the feet near y = 0, x to the
 * sides and the face towards −z; the blend shapes scale about that origin, so a model moved off it
 * would slide as it stretches.
 */
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Scenes;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Content.Characters;

/// <summary>
/// Animal bodies built on <see cref="MeshScaler"/>: one vertex-coloured mesh modelled from primitives,
/// facing −z (towards the viewer in the menus; the body turns round when a run starts), with two blend
/// shapes that stretch it to the figure's tallest and widest outline, and an invisible "ColliderScaler"
/// child that carries the collider.
/// </summary>
public static class AnimalBodies
{
    // The model's resting outline is the figure's default shape; the blend shapes take it to the limits.
    private const float Rest = 1.15f;
    /// <summary>
    /// Narrowest width in the tall shape and lowest height in the wide one. Low and High average to
    /// Rest, (0.3 + 2) / 2 = 1.15, so width plus height is 2.3 at rest and at both limits.
    /// </summary>
    private const float Low = 0.3f;
    /// <summary>
    /// Greatest height in the tall shape and greatest width in the wide one. BodyBuilder declares
    /// its own Rest, Low and High with the same values, so a change made here does not reach the
    /// bodies built there.
    /// </summary>
    private const float High = 2f;

    /// <summary>
    /// Hands the store the build methods themselves, not finished nodes. Each call to one of them
    /// makes a new mesh, material and node tree, so nothing is shared between two results.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(CharacterPaths.GetPathToCharacter(Progression.Character.Type.Fox), BuildFox);
        store.RegisterTemplate(CharacterPaths.GetPathToCharacter(Progression.Character.Type.Frog), BuildFrog);
        store.RegisterTemplate(CharacterPaths.GetPathToCharacter(Progression.Character.Type.Cat), BuildCat);
        store.RegisterTemplate(CharacterPaths.GetPathToCharacter(Progression.Character.Type.Duck), BuildDuck);
        store.RegisterTemplate(CharacterPaths.GetPathToCharacter(Progression.Character.Type.Owl), BuildOwl);
        store.RegisterTemplate(CharacterPaths.GetPathToCharacter(Progression.Character.Type.Dog), BuildDog);
        store.RegisterTemplate(CharacterPaths.GetPathToCharacter(Progression.Character.Type.Panda), BuildPanda);
    }

    // A legendary character: the same kind of body, on a LegendaryScaler.
    private static Node BuildPanda()
    {
        Color white = new(0.97f, 0.97f, 0.97f, 1f);
        Color black = new(0.1f, 0.1f, 0.12f, 1f);
        Color gold = new(1f, 0.8f, 0.2f, 1f);
        var b = new MeshBuilder();
        Add(b, white, new(0f, 0.38f, 0.04f), new(0.86f, 0.66f, 0.74f), Primitives.AddSphere, 16, 12);
        // The band is a flattened ball slightly wider and deeper than the belly (0.88 against
        // 0.86, 0.76 against 0.74). At its height the belly has already curved in to a half width
        // of about 0.40, so the band's 0.44 shows all the way round.
        Add(b, black, new(0f, 0.5f, 0.04f), new(0.88f, 0.22f, 0.76f), Primitives.AddSphere, 16, 8);
        Add(b, white, new(0f, 0.86f, -0.04f), new(0.74f, 0.6f, 0.62f), Primitives.AddSphere, 16, 12);
        Add(b, black, new(0f, 0.78f, -0.34f), new(0.1f, 0.07f, 0.06f), Primitives.AddSphere, 8, 6);
        foreach (float side in new[] { -1f, 1f })
        {
            // The dark patch reaches forward to z = −0.33 and the white ball to −0.345, so the
            // white shows in front. Moving one of them needs the other moved too.
            Add(b, black, new(0.15f * side, 0.9f, -0.29f), new(0.16f, 0.2f, 0.08f), Primitives.AddSphere, 10, 6);
            Add(b, white, new(0.15f * side, 0.92f, -0.33f), new(0.06f, 0.07f, 0.03f), Primitives.AddSphere, 8, 6);
            Add(b, black, new(0.27f * side, 1.1f, 0f), new(0.2f, 0.2f, 0.12f), Primitives.AddSphere, 10, 6);
            Add(b, black, new(0.42f * side, 0.42f, -0.08f), new(0.18f, 0.34f, 0.22f), Primitives.AddSphere, 10, 6);
            Legs(b, black, side);
        }
        // The torus takes a ring and a tube radius, which does not fit the signature Add expects,
        // so colour and placement are set by hand. The small y scale of 0.06 flattens the ring
        // above the head.
        b.Color = gold;
        b.Place(new Vector3(0f, 1.16f, 0f), Vector3.Zero, new Vector3(0.34f, 0.06f, 0.34f));
        Primitives.AddTorus(b, 0.5f, 0.15f, 24, 8);
        return BuildAnimal<LegendaryScaler>("Panda", b, black);
    }

    private static Node BuildCat()
    {
        Color fur = new(0.62f, 0.62f, 0.68f, 1f);
        Color light = new(0.95f, 0.95f, 0.97f, 1f);
        Color dark = new(0.12f, 0.1f, 0.14f, 1f);
        Color pink = new(1f, 0.6f, 0.7f, 1f);
        var b = new MeshBuilder();
        Add(b, fur, new(0f, 0.36f, 0.04f), new(0.78f, 0.6f, 0.68f), Primitives.AddSphere, 16, 12);
        Add(b, light, new(0f, 0.32f, -0.22f), new(0.46f, 0.4f, 0.28f), Primitives.AddSphere, 12, 8);
        Add(b, fur, new(0f, 0.84f, -0.04f), new(0.74f, 0.58f, 0.6f), Primitives.AddSphere, 16, 12);
        Add(b, light, new(0f, 0.76f, -0.3f), new(0.3f, 0.2f, 0.2f), Primitives.AddSphere, 12, 8);
        Add(b, pink, new(0f, 0.8f, -0.37f), new(0.07f, 0.05f, 0.05f), Primitives.AddSphere, 8, 6);
        // Paired features are written once and run for both sides: side flips the sign of x, and
        // of the roll on the ears, so the right and left halves come out as mirror images.
        foreach (float side in new[] { -1f, 1f })
        {
            Add(b, dark, new(0.16f * side, 0.9f, -0.31f), new(0.09f, 0.12f, 0.05f), Primitives.AddSphere, 8, 6);
            Cone(b, fur, new(0.22f * side, 1.04f, 0f), new(0.2f, 0.22f, 0.12f), new(0f, 0f, -14f * side));
            Cone(b, pink, new(0.22f * side, 1.03f, -0.05f), new(0.1f, 0.14f, 0.04f), new(0f, 0f, -14f * side));
            Legs(b, light, side);
        }
        // The tail stays outside the loop because there is only one, set off-centre at x = 0.1.
        Cone(b, fur, new(0.1f, 0.55f, 0.42f), new(0.1f, 0.5f, 0.1f), new(-20f, 0f, -12f));
        return BuildAnimal("Cat", b, fur);
    }

    private static Node BuildDuck()
    {
        Color feathers = new(1f, 0.9f, 0.3f, 1f);
        Color beak = new(1f, 0.55f, 0.12f, 1f);
        Color dark = new(0.1f, 0.08f, 0.05f, 1f);
        var b = new MeshBuilder();
        Add(b, feathers, new(0f, 0.36f, 0.06f), new(0.84f, 0.62f, 0.8f), Primitives.AddSphere, 16, 12);
        Add(b, feathers, new(0f, 0.86f, -0.06f), new(0.6f, 0.56f, 0.56f), Primitives.AddSphere, 16, 12);
        Add(b, beak, new(0f, 0.8f, -0.36f), new(0.3f, 0.1f, 0.24f), Primitives.AddSphere, 12, 8);
        foreach (float side in new[] { -1f, 1f })
        {
            Add(b, dark, new(0.14f * side, 0.94f, -0.3f), new(0.08f, 0.1f, 0.05f), Primitives.AddSphere, 8, 6);
            Add(b, feathers, new(0.42f * side, 0.4f, 0.06f), new(0.12f, 0.34f, 0.46f), Primitives.AddSphere, 10, 6);
            // AddBox takes a size where Add would pass a radius and counts, so the foot sets the
            // builder's state directly. Its centre height of 0.03 is half its 0.06 thickness,
            // which rests a centred box on y = 0.
            b.Color = beak;
            b.Place(new Vector3(0.16f * side, 0.03f, -0.12f), Vector3.Zero, new Vector3(0.2f, 0.06f, 0.28f));
            Primitives.AddBox(b, Vector3.One);
        }
        Cone(b, feathers, new(0f, 0.42f, 0.46f), new(0.3f, 0.26f, 0.16f), new(-70f, 0f, 0f));
        return BuildAnimal("Duck", b, feathers);
    }

    private static Node BuildOwl()
    {
        Color feathers = new(0.55f, 0.38f, 0.25f, 1f);
        Color face = new(0.96f, 0.88f, 0.72f, 1f);
        Color eye = new(1f, 0.8f, 0.2f, 1f);
        Color dark = new(0.1f, 0.07f, 0.05f, 1f);
        var b = new MeshBuilder();
        // One ball serves as both body and head, spanning y = 0.02 to 0.98; the two face-coloured
        // balls that follow mark out the head and the belly on its front.
        Add(b, feathers, new(0f, 0.5f, 0f), new(0.9f, 0.96f, 0.78f), Primitives.AddSphere, 18, 12);
        Add(b, face, new(0f, 0.72f, -0.24f), new(0.66f, 0.42f, 0.3f), Primitives.AddSphere, 14, 10);
        Add(b, face, new(0f, 0.34f, -0.26f), new(0.5f, 0.46f, 0.26f), Primitives.AddSphere, 12, 8);
        // Half a turn about x flips the cone over, so the beak points the opposite way to the ear
        // tufts built from the same primitive.
        Cone(b, eye, new(0f, 0.64f, -0.4f), new(0.08f, 0.12f, 0.08f), new(180f, 0f, 0f));
        foreach (float side in new[] { -1f, 1f })
        {
            Add(b, Color.White, new(0.15f * side, 0.76f, -0.36f), new(0.2f, 0.2f, 0.06f), Primitives.AddSphere, 10, 6);
            Add(b, dark, new(0.15f * side, 0.76f, -0.39f), new(0.1f, 0.1f, 0.04f), Primitives.AddSphere, 8, 6);
            Cone(b, feathers, new(0.26f * side, 1.02f, 0f), new(0.12f, 0.2f, 0.1f), new(0f, 0f, -25f * side));
            Add(b, feathers, new(0.44f * side, 0.46f, 0.04f), new(0.14f, 0.5f, 0.4f), Primitives.AddSphere, 10, 6);
            Legs(b, eye, side);
        }
        return BuildAnimal("Owl", b, feathers);
    }

    private static Node BuildDog()
    {
        Color fur = new(0.86f, 0.66f, 0.42f, 1f);
        Color ears = new(0.5f, 0.32f, 0.18f, 1f);
        Color light = new(1f, 0.95f, 0.86f, 1f);
        Color dark = new(0.1f, 0.07f, 0.06f, 1f);
        var b = new MeshBuilder();
        Add(b, fur, new(0f, 0.36f, 0.05f), new(0.8f, 0.6f, 0.74f), Primitives.AddSphere, 16, 12);
        Add(b, light, new(0f, 0.33f, -0.22f), new(0.46f, 0.4f, 0.28f), Primitives.AddSphere, 12, 8);
        Add(b, fur, new(0f, 0.84f, -0.04f), new(0.72f, 0.6f, 0.62f), Primitives.AddSphere, 16, 12);
        Add(b, light, new(0f, 0.76f, -0.32f), new(0.32f, 0.24f, 0.26f), Primitives.AddSphere, 12, 8);
        // The muzzle's front lies at −0.32 − 0.13 = −0.45, so a nose centred at that depth is half
        // sunk and half showing. Changing the muzzle's depth means moving the nose with it.
        Add(b, dark, new(0f, 0.8f, -0.45f), new(0.1f, 0.08f, 0.07f), Primitives.AddSphere, 8, 6);
        foreach (float side in new[] { -1f, 1f })
        {
            Add(b, dark, new(0.16f * side, 0.93f, -0.3f), new(0.08f, 0.1f, 0.05f), Primitives.AddSphere, 8, 6);
            Add(b, ears, new(0.36f * side, 0.86f, -0.02f), new(0.14f, 0.36f, 0.22f), Primitives.AddSphere, 10, 6);
            Legs(b, ears, side);
        }
        Add(b, fur, new(0f, 0.52f, 0.46f), new(0.12f, 0.12f, 0.32f), Primitives.AddSphere, 8, 6);
        return BuildAnimal("Dog", b, fur);
    }

    private static Node BuildFox()
    {
        Color fur = new(0.96f, 0.5f, 0.16f, 1f);
        Color white = new(1f, 0.97f, 0.92f, 1f);
        Color dark = new(0.18f, 0.1f, 0.08f, 1f);
        var b = new MeshBuilder();
        Add(b, fur, new(0f, 0.36f, 0.05f), new(0.82f, 0.62f, 0.72f), Primitives.AddSphere, 16, 12);
        Add(b, white, new(0f, 0.33f, -0.22f), new(0.5f, 0.42f, 0.3f), Primitives.AddSphere, 12, 8);
        Add(b, fur, new(0f, 0.84f, -0.04f), new(0.76f, 0.6f, 0.6f), Primitives.AddSphere, 16, 12);
        Add(b, white, new(0f, 0.76f, -0.3f), new(0.34f, 0.26f, 0.3f), Primitives.AddSphere, 12, 8);
        Add(b, dark, new(0f, 0.8f, -0.45f), new(0.08f, 0.07f, 0.06f), Primitives.AddSphere, 8, 6);
        foreach (float side in new[] { -1f, 1f })
        {
            Add(b, dark, new(0.17f * side, 0.93f, -0.3f), new(0.08f, 0.1f, 0.05f), Primitives.AddSphere, 8, 6);
            Cone(b, fur, new(0.22f * side, 1.06f, -0.02f), new(0.22f, 0.28f, 0.12f), new(0f, 0f, -18f * side));
            // The inner ear shares the outer ear's tilt but is smaller and further forward. At the
            // base its front is at z = −0.09 against −0.08, enough to show on the face side and
            // stay hidden from behind.
            Cone(b, dark, new(0.22f * side, 1.05f, -0.07f), new(0.12f, 0.18f, 0.04f), new(0f, 0f, -18f * side));
            Legs(b, dark, side);
        }
        Add(b, fur, new(0f, 0.4f, 0.48f), new(0.32f, 0.32f, 0.62f), Primitives.AddSphere, 12, 8);
        // The white tip overlaps the tail, which ends at z = 0.79, and carries it on to 0.89. The
        // overlap from 0.67 hides the joint.
        Add(b, white, new(0f, 0.46f, 0.78f), new(0.2f, 0.2f, 0.22f), Primitives.AddSphere, 10, 6);
        return BuildAnimal("Fox", b, fur);
    }

    private static Node BuildFrog()
    {
        Color skin = new(0.36f, 0.8f, 0.3f, 1f);
        Color belly = new(0.8f, 0.95f, 0.55f, 1f);
        Color dark = new(0.08f, 0.12f, 0.06f, 1f);
        var b = new MeshBuilder();
        Add(b, skin, new(0f, 0.42f, 0f), new(1f, 0.78f, 0.82f), Primitives.AddSphere, 18, 12);
        Add(b, belly, new(0f, 0.36f, -0.28f), new(0.66f, 0.5f, 0.3f), Primitives.AddSphere, 12, 8);
        foreach (float side in new[] { -1f, 1f })
        {
            // Each eye is three balls whose fronts step forward, the lid to z = −0.28, the white
            // to −0.30 and the pupil to −0.33, so each shows against the one behind it.
            Add(b, skin, new(0.24f * side, 0.86f, -0.12f), new(0.32f, 0.32f, 0.32f), Primitives.AddSphere, 12, 8);
            Add(b, Color.White, new(0.24f * side, 0.9f, -0.26f), new(0.2f, 0.2f, 0.08f), Primitives.AddSphere, 10, 6);
            Add(b, dark, new(0.24f * side, 0.9f, -0.31f), new(0.1f, 0.12f, 0.04f), Primitives.AddSphere, 8, 6);
            Add(b, skin, new(0.42f * side, 0.12f, -0.22f), new(0.3f, 0.14f, 0.36f), Primitives.AddSphere, 10, 6);
            Add(b, skin, new(0.46f * side, 0.14f, 0.18f), new(0.34f, 0.22f, 0.42f), Primitives.AddSphere, 10, 6);
        }
        // The lambda adapts AddBox to the signature Add calls. It ignores the radius and both
        // counts, which is why zeros can be passed; a unit box makes the scale the mouth's full
        // size.
        Add(b, dark, new(0f, 0.6f, -0.4f), new(0.36f, 0.04f, 0.04f), (bb, s, _, _) => Primitives.AddBox(bb, Vector3.One), 0, 0);
        return BuildAnimal("Frog", b, skin);
    }

    /// <summary>
    /// Adds the front and the back leg of one side, so callers run it once for each side. The
    /// centre height of 0.06 is half the leg's 0.12, which puts the soles of a centred cylinder on
    /// y = 0.
    /// </summary>
    private static void Legs(MeshBuilder b, Color color, float side)
    {
        foreach (float z in new[] { -0.2f, 0.25f })
        {
            b.Color = color;
            b.Place(new Vector3(0.24f * side, 0.06f, z), Vector3.Zero, new Vector3(0.16f, 0.12f, 0.16f));
            Primitives.AddCylinder(b, 0.5f, 0.5f, 1f, 10);
        }
    }

    /// <summary>
    /// The primitive is always asked for with radius 0.5, a diameter of one, so scale reads as the
    /// part's full size on each axis: a scale of 0.86 in x gives a ball reaching 0.43 either side
    /// of its centre. Colour and placement come first because the primitive is laid down with
    /// whatever the builder holds at that moment.
    /// </summary>
    private static void Add(MeshBuilder b, Color color, Vector3 position, Vector3 scale, Action<MeshBuilder, float, int, int> add, int segments, int rings)
    {
        b.Color = color;
        b.Place(position, Vector3.Zero, scale);
        add(b, 0.5f, segments, rings);
    }

    /// <summary>
    /// Same unit-size convention as Add, with a rotation in degrees as well. It is a cylinder whose
    /// second radius is zero, so it closes to a point.
    /// </summary>
    private static void Cone(MeshBuilder b, Color color, Vector3 position, Vector3 scale, Vector3 euler)
    {
        b.Color = color;
        b.Place(position, euler, scale);
        Primitives.AddCylinder(b, 0.5f, 0f, 1f, 10);
    }

    private static Node BuildAnimal(string name, MeshBuilder b, Color glow) => BuildAnimal<MeshScaler>(name, b, glow);

    /// <summary>
    /// The type parameter decides which scaler component the body carries; the MeshScaler bound is
    /// what lets the glow colour be set on either kind. The name is shared by the mesh, the body
    /// node and the material.
    /// </summary>
    private static Node BuildAnimal<TScaler>(string name, MeshBuilder b, Color glow) where TScaler : MeshScaler, new()
    {
        Mesh mesh = b.ToMesh(name);
        // Has to follow ToMesh, since each offset is worked out from a finished vertex position
        // and stored at the same index.
        AddShapes(mesh);

        var body = new Node(name);
        var scaler = body.AddComponent<TScaler>();
        scaler.glowColor = glow;

        // The mesh and the collider hang on separate children, so scaling the collider node leaves
        // the mesh alone; the mesh follows through its blend shapes.
        var model = new Node("Model");
        model.SetParent(body, keepWorld: false);
        var renderer = model.AddComponent<BlendShapeMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(Shader.Lit, name);

        var collider = new Node(MeshScaler.ColliderScalerName);
        collider.SetParent(body, keepWorld: false);
        // Starts the collider at the resting width and height, the outline that goes with both
        // blend shapes at zero.
        collider.LocalScale = new Vector3(Rest, Rest, 0.8f);
        BodyParts.StandingBox(collider);
        // Contacts are reported to the collider's node, so the splashes sit with the collider.
        collider.AddComponent<Splatter>();

        BodyParts.SetLayer(body, BodyParts.PlayerLayer());
        return body;
    }

    // Shape 0 stretches the resting model to the tallest outline, shape 1 squashes it to the widest, both
    // about the feet, so the model's outline follows the collider at every height.
    private static void AddShapes(Mesh mesh)
    {
        Vector3[] positions = mesh.Positions;
        // Factors of about (0.26, 1.74, 0.75): a vertex at x = 0.575, half of Rest, goes to 0.15,
        // and one at y = 1.15 goes to 2, which gives the 0.3 by 2 outline.
        Vector3 tall = new(Low / Rest, High / Rest, 0.75f);
        // The reverse case, about (1.74, 0.26, 1.15): the same two vertices go to x = 1 and y =
        // 0.3. The depth factors are chosen separately and change far less, as the collider's
        // depth has no such limits.
        Vector3 wide = new(High / Rest, Low / Rest, 1.15f);
        var tallDeltas = new Vector3[positions.Length];
        var wideDeltas = new Vector3[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = positions[i];
            // A blend shape holds the offset from rest, not the target position, hence the
            // subtraction. At y = 1.15 the tall offset is 2 − 1.15 = 0.85; at y = 0 it is zero,
            // which keeps the feet planted.
            tallDeltas[i] = p * tall - p;
            wideDeltas[i] = p * wide - p;
        }
        mesh.AddBlendShape(new BlendShape("TallThin", tallDeltas));
        mesh.AddBlendShape(new BlendShape("ShortWide", wideDeltas));
    }
}
