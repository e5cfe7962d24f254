namespace Glimmet.Game.Content.Characters;

/// <summary>
/// Short forms for writing bodies as parts, and the pieces many bodies share (eyes, stubby arms and feet),
/// so every character keeps the same toy-like build: a round body, a round head, little limbs.
/// </summary>
internal static class BodyKit
{
    public static readonly Color Ink = new(0.08f, 0.06f, 0.1f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Blush = new(1f, 0.55f, 0.6f, 1f);

    public static BodyPart Ball(Color c, Vector3 at, Vector3 size, bool mirror = false, Vector3 euler = default) => new(PartShape.Sphere, c, at, size, euler, mirror);
    public static BodyPart Block(Color c, Vector3 at, Vector3 size, bool mirror = false, Vector3 euler = default) => new(PartShape.Box, c, at, size, euler, mirror);
    public static BodyPart Cone(Color c, Vector3 at, Vector3 size, Vector3 euler = default, bool mirror = false) => new(PartShape.Cone, c, at, size, euler, mirror);
    public static BodyPart Tube(Color c, Vector3 at, Vector3 size, Vector3 euler = default, bool mirror = false) => new(PartShape.Cylinder, c, at, size, euler, mirror);
    public static BodyPart Ring(Color c, Vector3 at, Vector3 size, Vector3 euler = default, bool mirror = false) => new(PartShape.Torus, c, at, size, euler, mirror);

    /// <summary>Two dark oval eyes on the face, <paramref name="x"/> either side of the middle.</summary>
    public static BodyPart[] DotEyes(float x, float y, float z, float size = 0.09f) =>
        [Ball(Ink, new(x, y, z), new(size, size * 1.2f, size * 0.55f), mirror: true)];

    /// <summary>Two round white eyes with dark pupils looking ahead.</summary>
    public static BodyPart[] BigEyes(float x, float y, float z, float size = 0.18f) =>
    [
        Ball(White, new(x, y, z), new(size, size, size * 0.35f), mirror: true),
        Ball(Ink, new(x, y - size * 0.05f, z - size * 0.15f), new(size * 0.5f, size * 0.55f, size * 0.22f), mirror: true),
    ];

    /// <summary>Four stubby legs under a four-legged body.</summary>
    public static BodyPart[] FourLegs(Color c) =>
    [
        Tube(c, new(0.24f, 0.06f, -0.2f), new(0.16f, 0.12f, 0.16f), mirror: true),
        Tube(c, new(0.24f, 0.06f, 0.25f), new(0.16f, 0.12f, 0.16f), mirror: true),
    ];

    /// <summary>Two round feet under an upright figure.</summary>
    public static BodyPart[] Feet(Color c) => [Ball(c, new(0.2f, 0.06f, -0.06f), new(0.24f, 0.14f, 0.32f), mirror: true)];

    /// <summary>Two stubby arms at the body's sides, a little forward.</summary>
    public static BodyPart[] Arms(Color c, float y = 0.42f, float x = 0.44f) =>
        [Ball(c, new(x, y, -0.04f), new(0.2f, 0.34f, 0.22f), mirror: true, euler: new(0f, 0f, 18f))];

    /// <summary>The round lower body of most figures, with an optional lighter belly patch.</summary>
    public static BodyPart[] Torso(Color c, Color? belly = null, float width = 0.8f)
    {
        BodyPart body = Ball(c, new(0f, 0.36f, 0.04f), new(width, 0.62f, 0.72f));
        return belly is Color b ? [body, Ball(b, new(0f, 0.33f, -0.2f), new(width * 0.58f, 0.42f, 0.3f))] : [body];
    }

    /// <summary>The round head sitting on the body.</summary>
    public static BodyPart Head(Color c, float width = 0.74f, float y = 0.84f) => Ball(c, new(0f, y, -0.04f), new(width, 0.6f, 0.62f));

    /// <summary>
    /// Small flat patches (spots, stripes, patches) lying on an ellipsoid part of the given centre and size,
    /// at the given (x, y) places, on its front or its back.
    /// </summary>
    public static BodyPart[] Patches(Color c, Vector3 centre, Vector3 size, Vector3 patch, bool back, params (float x, float y)[] at)
    {
        var parts = new BodyPart[at.Length];
        Vector3 r = size * 0.5f;
        for (int i = 0; i < at.Length; i++)
        {
            float u = (at[i].x - centre.X) / r.X, v = (at[i].y - centre.Y) / r.Y;
            float w = MathF.Sqrt(MathF.Max(0f, 1f - u * u - v * v));
            float z = centre.Z + (back ? w : -w) * r.Z;
            parts[i] = Ball(c, new(at[i].x, at[i].y, z), patch);
        }
        return parts;
    }
}
