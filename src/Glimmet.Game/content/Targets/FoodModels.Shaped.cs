using Glimmet.Engine.Rendering;
using static Glimmet.Game.Content.Targets.FoodShapes;

namespace Glimmet.Game.Content.Targets;

// The fruit that is not round: a watermelon slice (an extruded wedge) and a banana (a swept tube).
internal static partial class FoodModels
{
    public static void Watermelon(MeshBuilder b)
    {
        Color flesh = new(1f, 0.3f, 0.36f);
        Color pith = new(0.93f, 1f, 0.8f);
        Color rind = new(0.24f, 0.66f, 0.26f);
        Color darkRind = new(0.14f, 0.46f, 0.18f);
        // a wedge standing on its rind with the point up, facing the viewer
        var apex = new Vector3(0, 1f, 0);
        const float half = 0.6f, thickness = 0.1f;
        Wedge(b, flesh, apex, 0f, 0.78f, half, thickness);
        Wedge(b, pith, apex, 0.78f, 0.85f, half, thickness);
        Wedge(b, rind, apex, 0.85f, 0.92f, half, thickness);
        Wedge(b, darkRind, apex, 0.92f, 0.97f, half, thickness * 0.94f);
        Color seed = new(0.08f, 0.05f, 0.06f);
        for (int i = 0; i < 9; i++)
        {
            float r = i < 4 ? 0.62f : i < 7 ? 0.44f : 0.27f;
            int inRow = i < 4 ? 4 : i < 7 ? 3 : 2;
            int k = i < 4 ? i : i < 7 ? i - 4 : i - 7;
            float a = (k - (inRow - 1) * 0.5f) * (half * 1.45f / inRow);
            var dir = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0);
            foreach (float face in new[] { -1f, 1f })
            {
                Vector3 p = apex + dir * r + new Vector3(0, 0, face * thickness);
                // teardrops pointing at the centre of the melon, the tip towards the apex
                b.Color = seed;
                b.Transform = Matrix4x4.CreateScale(0.045f, 0.075f, 0.03f) * Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(p);
                Primitives.AddSphere(b, 0.5f, 10, 6);
                b.ResetPlacement();
            }
        }
    }

    /// <summary>
    /// A band of a round slab between radii <paramref name="r0"/> and <paramref name="r1"/> from <paramref name="apex"/>,
    /// spread ±<paramref name="halfAngle"/> radians about straight down, <paramref name="thickness"/> either side of z = 0.
    /// </summary>
    private static void Wedge(MeshBuilder b, Color color, Vector3 apex, float r0, float r1, float halfAngle, float thickness)
    {
        const int steps = 24;
        b.Color = color;
        Vector3 At(float r, float a, float z) => apex + new Vector3(MathF.Sin(a) * r, -MathF.Cos(a) * r, z);
        for (int s = 0; s < steps; s++)
        {
            float a0 = -halfAngle + 2f * halfAngle * s / steps, a1 = -halfAngle + 2f * halfAngle * (s + 1) / steps;
            foreach (float z in new[] { -thickness, thickness })
            {
                var n = new Vector3(0, 0, MathF.Sign(z));
                int p0 = b.AddVertex(At(r0, a0, z), n, Vector2.Zero), p1 = b.AddVertex(At(r1, a0, z), n, Vector2.Zero);
                int p2 = b.AddVertex(At(r1, a1, z), n, Vector2.Zero), p3 = b.AddVertex(At(r0, a1, z), n, Vector2.Zero);
                b.AddTriangleFacingNormals(p0, p1, p2);
                b.AddTriangleFacingNormals(p0, p2, p3);
            }
            // the outer arc, shaded round
            Vector3 o0 = new(MathF.Sin(a0), -MathF.Cos(a0), 0), o1 = new(MathF.Sin(a1), -MathF.Cos(a1), 0);
            int q0 = b.AddVertex(At(r1, a0, -thickness), o0, Vector2.Zero), q1 = b.AddVertex(At(r1, a0, thickness), o0, Vector2.Zero);
            int q2 = b.AddVertex(At(r1, a1, thickness), o1, Vector2.Zero), q3 = b.AddVertex(At(r1, a1, -thickness), o1, Vector2.Zero);
            b.AddTriangleFacingNormals(q0, q1, q2);
            b.AddTriangleFacingNormals(q0, q2, q3);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            float a = side * halfAngle;
            var n = new Vector3(MathF.Cos(a) * side, MathF.Sin(a) * side, 0);
            int p0 = b.AddVertex(At(r0, a, -thickness), n, Vector2.Zero), p1 = b.AddVertex(At(r1, a, -thickness), n, Vector2.Zero);
            int p2 = b.AddVertex(At(r1, a, thickness), n, Vector2.Zero), p3 = b.AddVertex(At(r0, a, thickness), n, Vector2.Zero);
            b.AddTriangleFacingNormals(p0, p1, p2);
            b.AddTriangleFacingNormals(p0, p2, p3);
        }
    }

    public static void Banana(MeshBuilder b)
    {
        Color yellow = new(1f, 0.86f, 0.2f);
        Color ripe = new(0.98f, 0.76f, 0.12f);
        Color brown = new(0.36f, 0.24f, 0.12f);
        Color stem = new(0.62f, 0.66f, 0.22f);
        // a crescent swept along an arc, leaning so it reads as a banana from any side
        const int points = 36;
        const float bend = 0.58f, spread = 1.15f;
        var path = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            float a = -spread + 2f * spread * i / (points - 1);
            var p = new Vector3(MathF.Sin(a) * bend, bend - MathF.Cos(a) * bend, 0);
            // tilt the whole crescent by 35° about z and lift it onto the ground
            float c = MathF.Cos(0.61f), s = MathF.Sin(0.61f);
            path[i] = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, 0) + new Vector3(0.175f, 0.223f, 0);
        }
        Tube(b, path,
            t => t > 0.88f ? 0.04f : 0.035f + 0.1f * MathF.Pow(MathF.Sin(MathF.PI * Math.Min(1f, t / 0.9f)), 0.55f),
            t => t < 0.04f ? brown : t > 0.93f ? brown : t > 0.84f ? stem : Color.Lerp(ripe, yellow, MathF.Sin(MathF.PI * t)),
            sides: 7);
    }
}
