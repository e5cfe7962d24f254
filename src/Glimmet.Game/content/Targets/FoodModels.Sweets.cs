using Glimmet.Engine.Rendering;
using static Glimmet.Game.Content.Targets.FoodShapes;

namespace Glimmet.Game.Content.Targets;

// The ice cream cone and the lollypop.
internal static partial class FoodModels
{
    public static void Icecream(MeshBuilder b)
    {
        Color waffle = new(0.93f, 0.7f, 0.4f);
        Color waffleDark = new(0.8f, 0.54f, 0.27f);
        Color strawberry = new(1f, 0.62f, 0.74f);
        Color mint = new(0.6f, 0.94f, 0.8f);
        WaffleCone(b, waffle, waffleDark, 0.22f, 0.42f);
        Torus(b, waffleDark, new(0, 0.43f, 0), 0.22f, 0.035f, segments: 28, sides: 8);
        Scoop(b, strawberry, new Vector3(0, 0.55f, 0), 0.24f);
        var top = new Vector3(0, 0.78f, 0);
        Scoop(b, mint, top, 0.19f);
        Sprinkles(b, 16, 31, i =>
        {
            float a = Hash01(i, 32) * MathF.Tau, v = 0.35f + Hash01(i, 33) * 1.05f;
            var n = new Vector3(MathF.Cos(a) * MathF.Cos(v), MathF.Sin(v), MathF.Sin(a) * MathF.Cos(v));
            return (top + n * new Vector3(0.19f, 0.171f, 0.19f), n);
        });
        TopCherry(b, top + new Vector3(0, 0.2f, 0), 0.13f);
    }

    // a scoop: a squashed ball with a lumpy skirt where it sits on what is below
    private static void Scoop(MeshBuilder b, Color color, Vector3 center, float radius)
    {
        Sphere(b, color, center, new Vector3(radius * 2f, radius * 1.8f, radius * 2f), default, 22, 14);
        const int lumps = 11;
        for (int i = 0; i < lumps; i++)
        {
            float a = i / (float)lumps * MathF.Tau;
            float size = radius * (0.5f + Hash01(i, (int)(radius * 100)) * 0.18f);
            Sphere(b, color, center + new Vector3(MathF.Cos(a) * radius * 0.86f, -radius * 0.5f, MathF.Sin(a) * radius * 0.86f), size, 10, 7);
        }
    }

    // a cone with its tip on the ground and a diamond waffle pattern (each cell its own flat colour)
    private static void WaffleCone(MeshBuilder b, Color light, Color dark, float radius, float height)
    {
        const int around = 16, rows = 7;
        float slope = radius / height;
        Vector3 At(float u, float v) => new(MathF.Cos(u) * radius * v, height * v, MathF.Sin(u) * radius * v);
        Vector3 NormalAt(float u) => Vector3.Normalize(new Vector3(MathF.Cos(u), -slope, MathF.Sin(u)));
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < around; i++)
            {
                // each row is turned half a cell, so the cells run diagonally like a pressed waffle
                float shift = j * 0.5f;
                float u0 = (i + shift) / around * MathF.Tau, u1 = (i + 1 + shift) / around * MathF.Tau;
                float v0 = j / (float)rows, v1 = (j + 1) / (float)rows;
                b.Color = (i + j) % 2 == 0 ? light : Shade(light, 0.9f);
                float inset = 0.12f;
                float uu0 = u0 + (u1 - u0) * inset, uu1 = u1 - (u1 - u0) * inset, vv0 = v0 + (v1 - v0) * inset, vv1 = v1 - (v1 - v0) * inset;
                Quad(b, At(uu0, vv0), At(uu1, vv0), At(uu1, vv1), At(uu0, vv1), NormalAt(uu0), NormalAt(uu1));
                // the pressed grooves between cells, a little darker
                b.Color = dark;
                Quad(b, At(u0, v0), At(u1, v0), At(u1, vv0), At(u0, vv0), NormalAt(u0), NormalAt(u1));
                Quad(b, At(u0, vv0), At(uu0, vv0), At(uu0, v1), At(u0, v1), NormalAt(u0), NormalAt(uu0));
                Quad(b, At(uu1, vv0), At(u1, vv0), At(u1, v1), At(uu1, v1), NormalAt(uu1), NormalAt(u1));
                Quad(b, At(uu0, vv1), At(uu1, vv1), At(uu1, v1), At(uu0, v1), NormalAt(uu0), NormalAt(uu1));
            }
    }

    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n0, Vector3 n1)
    {
        int a = b.AddVertex(p0, n0, Vector2.Zero), c = b.AddVertex(p1, n1, Vector2.Zero);
        int d = b.AddVertex(p2, n1, Vector2.Zero), e = b.AddVertex(p3, n0, Vector2.Zero);
        b.AddTriangleFacingNormals(a, c, d);
        b.AddTriangleFacingNormals(a, d, e);
    }

    public static void Lollypop(MeshBuilder b)
    {
        Color[] swirl = [new(1f, 0.3f, 0.55f), new(1f, 0.95f, 0.9f), new(0.35f, 0.8f, 1f)];
        var center = new Vector3(0, 0.66f, 0);
        const float radius = 0.32f, turns = 3f;
        // three sugar ropes coiled together into a flat disc facing the viewer
        float growth = radius / (turns * MathF.Tau);
        float rope = MathF.Tau * growth / swirl.Length * 0.56f;
        for (int k = 0; k < swirl.Length; k++)
        {
            const int points = 110;
            var path = new Vector3[points];
            for (int i = 0; i < points; i++)
            {
                float theta = 0.35f + (turns * MathF.Tau - 0.35f) * i / (points - 1);
                float phase = k * MathF.Tau / swirl.Length;
                float r = growth * theta;
                path[i] = center + new Vector3(MathF.Cos(theta + phase) * r, MathF.Sin(theta + phase) * r, 0);
            }
            Tube(b, path, rope, swirl[k], 8);
        }
        b.Color = swirl[1];
        // a thin filling between the ropes: the swirl stands out on both faces
        b.Place(center, new Vector3(90f, 0, 0), Vector3.One);
        Primitives.AddCylinder(b, radius * 0.98f, radius * 0.98f, rope * 0.9f, 40);
        b.ResetPlacement();
        Sphere(b, swirl[0], center, rope * 3.2f, 10, 8);
        Torus(b, swirl[0], center, radius + rope * 0.3f, rope * 1.1f, new Vector3(90f, 0, 0), 48, 8);
        // the stick only reaches into the rim, so it never shows through the gaps of the swirl on either face
        Cylinder(b, new(0.98f, 0.97f, 0.95f), Vector3.Zero, 0.028f, 0.028f, center.Y - radius + 0.05f, segments: 12);
        // a ribbon bow where the stick meets the candy
        Color ribbon = new(0.3f, 0.55f, 1f);
        foreach (float side in new[] { -1f, 1f })
            Sphere(b, ribbon, new(0.07f * side, center.Y - radius - 0.05f, -0.01f), new Vector3(0.13f, 0.08f, 0.05f), new Vector3(0, 0, 20f * side), 12, 8);
        Sphere(b, Shade(ribbon, 0.85f), new(0, center.Y - radius - 0.05f, -0.015f), 0.05f, 8, 6);
    }
}
