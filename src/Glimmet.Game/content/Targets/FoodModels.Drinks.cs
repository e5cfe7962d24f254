/*
 * Builds three drinks as coloured triangles in the MeshBuilder the caller passes in. The public
 * methods add a drink part by part, with Lathe for the bodies of revolution and private helpers
 * for the straws, the umbrella and the label bands. A drink stands at y = 0 around the y axis, and
 * its parts meet only because their heights and radii agree, so moving one usually means moving
 * its neighbours. The builder's Color stays set between calls, so code that adds its own vertices
 * sets it first.
 */
using Glimmet.Engine.Rendering;
using static Glimmet.Game.Content.Targets.FoodShapes;

namespace Glimmet.Game.Content.Targets;

// The coconut drink, the soda can and the slushy.
internal static partial class FoodModels
{
    private static readonly Color Silver = new(0.82f, 0.84f, 0.88f);

    public static void Coconutdrink(MeshBuilder b)
    {
        Color shell = new(0.5f, 0.3f, 0.16f);
        Color shellDark = new(0.38f, 0.22f, 0.11f);
        Color flesh = new(0.99f, 0.97f, 0.92f);
        Color milk = new(0.96f, 0.94f, 0.86f);
        // the lower part of a ball, flattened where it stands and cut open at the top
        const float r = 0.4f, cy = 0.38f;
        const int rows = 10;
        var profile = new (float, float, Color)[rows + 2];
        profile[0] = (0f, 0f, shellDark);
        for (int j = 0; j <= rows; j++)
        {
            // The angle is measured from straight down: 0.35 gives radius 0.137 at height 0.004,
            // so the step out from row 0 makes a nearly flat foot, and 2.2 lies past the widest
            // point, where the shell narrows again.
            float theta = 0.35f + (2.2f - 0.35f) * j / rows;
            float y = cy - MathF.Cos(theta) * r;
            profile[j + 1] = (MathF.Sin(theta) * r, MathF.Max(0f, y), Color.Lerp(shellDark, shell, j / (float)rows));
        }
        Lathe(b, Vector3.Zero, profile, 36, phi => 1f + 0.02f * MathF.Cos(3f * phi));
        // Works out the last profile row again (height about 0.615, radius about 0.323). The ring,
        // milk, straw and umbrella are placed from it, so the end angle 2.2 must match the loop
        // above.
        float rimY = cy - MathF.Cos(2.2f) * r, rimR = MathF.Sin(2.2f) * r;
        Torus(b, flesh, new(0, rimY, 0), rimR * 0.97f, 0.035f, segments: 36, sides: 10);
        Cylinder(b, milk, new(0, rimY - 0.04f, 0), rimR * 0.96f, rimR * 0.96f, 0.03f, segments: 36);
        // a striped straw bent over the rim
        Straw(b, [new(0.07f, rimY - 0.05f, 0.04f), new(0.1f, 0.9f, 0.03f), new(0.14f, 1.02f, 0.02f), new(0.3f, 1.06f, 0f)], new(1f, 0.35f, 0.55f), 0.028f);
        // a paper umbrella on a stick
        var foot = new Vector3(-0.1f, rimY - 0.04f, 0.06f);
        Vector3 axis = Vector3.Normalize(new Vector3(-0.4f, 1f, -0.1f));
        Vector3 hub = foot + axis * 0.5f;
        Tube(b, [foot, hub + axis * 0.02f], 0.012f, new Color(0.95f, 0.9f, 0.8f), 6);
        Umbrella(b, hub, axis, 0.24f, 0.08f, [new(1f, 0.8f, 0.2f), new(0.3f, 0.8f, 0.95f), new(1f, 0.4f, 0.5f)]);
    }

    // a flat cone of coloured panels, each panel its own colour
    private static void Umbrella(MeshBuilder b, Vector3 hub, Vector3 axis, float radius, float rise, Color[] colors)
    {
        // Nine panels share three colours evenly, so the last panel (colour 2) differs from the
        // first (colour 0) where the ring closes; with four colours both would get colour 0.
        const int panels = 9;
        // The two vectors span the plane across the stick. The axis must have unit length and must
        // not be parallel to z, or this cross product is zero and cannot be normalised.
        Vector3 side = Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitZ));
        Vector3 other = Vector3.Cross(axis, side);
        Vector3 tip = hub + axis * rise;
        for (int i = 0; i < panels; i++)
        {
            float a0 = i / (float)panels * MathF.Tau, a1 = (i + 1) / (float)panels * MathF.Tau;
            Vector3 e0 = hub + (side * MathF.Cos(a0) + other * MathF.Sin(a0)) * radius;
            Vector3 e1 = hub + (side * MathF.Cos(a1) + other * MathF.Sin(a1)) * radius;
            Vector3 n = Vector3.Normalize(Vector3.Cross(e0 - tip, e1 - tip));
            if (Vector3.Dot(n, axis) < 0f) n = -n;
            b.Color = colors[i % colors.Length];
            // both faces, so the umbrella is not hollow when seen from below
            int p = b.AddVertex(tip, n, Vector2.Zero), q = b.AddVertex(e0, n, Vector2.Zero), s = b.AddVertex(e1, n, Vector2.Zero);
            b.AddTriangleFacingNormals(p, q, s);
            b.Color = Shade(colors[i % colors.Length], 0.8f);
            // The underside needs its own vertices because its normals are opposite, and it sits
            // 0.004 lower so that the two faces do not flicker in one plane.
            p = b.AddVertex(tip - axis * 0.004f, -n, Vector2.Zero); q = b.AddVertex(e0 - axis * 0.004f, -n, Vector2.Zero); s = b.AddVertex(e1 - axis * 0.004f, -n, Vector2.Zero);
            b.AddTriangleFacingNormals(p, q, s);
        }
        Sphere(b, new(1f, 1f, 1f), tip, 0.03f, 8, 6);
    }

    // a straw through the given bends, in bands of colour and white
    private static void Straw(MeshBuilder b, ReadOnlySpan<Vector3> bends, Color color, float radius)
    {
        var path = new List<Vector3>();
        for (int k = 0; k < bends.Length - 1; k++)
        {
            const int steps = 14;
            // The end of a span is left out because the next span adds it as its start; four bends
            // give 3 * 14 + 1 = 43 points, none doubled.
            for (int i = 0; i < steps; i++) path.Add(Vector3.Lerp(bends[k], bends[k + 1], i / (float)steps));
        }
        path.Add(bends[^1]);
        var smooth = new Vector3[path.Count];
        for (int i = 0; i < path.Count; i++)
        {
            // a light blur rounds the corners into bends
            Vector3 sum = Vector3.Zero;
            int n = 0;
            // Clamping repeats the end points, so the average is over seven samples even near the
            // ends; the end points themselves stay unblurred to keep the straw's reach.
            for (int d = -3; d <= 3; d++) { int j = Math.Clamp(i + d, 0, path.Count - 1); sum += path[j]; n++; }
            smooth[i] = i == 0 || i == path.Count - 1 ? path[i] : sum / n;
        }
        float length = 0f;
        for (int i = 1; i < smooth.Length; i++) length += Vector3.Distance(smooth[i - 1], smooth[i]);
        // Here t is the share of points passed, not of distance: with a length of 0.7 the colour
        // changes every 0.1 of t, however the points are spaced.
        Tube(b, smooth, _ => radius, t => MathF.Floor(t * length / 0.07f) % 2 == 0 ? color : Color.White, 10);
    }

    public static void Can(MeshBuilder b)
    {
        Color red = new(0.92f, 0.12f, 0.14f);
        Color white = new(1f, 1f, 1f);
        Color yellow = new(1f, 0.82f, 0.2f);
        Lathe(b, Vector3.Zero,
        [
            (0f, 0f, Silver), (0.22f, 0f, Silver), (0.27f, 0.025f, Silver), (0.295f, 0.07f, Silver), (0.3f, 0.09f, red),
            (0.3f, 0.78f, red), (0.29f, 0.8f, Silver), (0.25f, 0.87f, Silver), (0.235f, 0.9f, Silver), (0.24f, 0.915f, Silver),
            (0.225f, 0.92f, Silver), (0.215f, 0.905f, Shade(Silver, 0.85f)), (0f, 0.905f, Shade(Silver, 0.85f)),
        ], 40);
        // the label's swoosh: a wavy white band over a thin yellow one
        WavyBand(b, yellow, 0.303f, 0.4f, 0.035f);
        // Both bands float just outside the can's wall at 0.3, white outermost, so the surfaces do
        // not coincide. Before the wave, white covers 0.41 to 0.53 and yellow 0.365 to 0.435,
        // which leaves 0.045 of yellow showing below.
        WavyBand(b, white, 0.305f, 0.47f, 0.06f);
        // the pull tab
        Torus(b, Shade(Silver, 1.08f), new(0.0f, 0.915f, -0.07f), 0.045f, 0.012f, segments: 16, sides: 6);
        Sphere(b, Silver, new(0, 0.91f, 0), new Vector3(0.05f, 0.02f, 0.05f), default, 8, 5);
    }

    // a strip wrapped round a can of the given radius, rising and falling twice on the way round
    private static void WavyBand(MeshBuilder b, Color color, float radius, float height, float halfWidth)
    {
        const int segments = 64;
        b.Color = color;
        int start = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float phi = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            // The factor on phi must be a whole number, or the last column would not meet the
            // first and the band would show a step.
            float y = height + 0.05f * MathF.Sin(2f * phi + 0.8f);
            b.AddVertex(dir * radius + Vector3.UnitY * (y - halfWidth), dir, new Vector2(i / (float)segments, 1));
            b.AddVertex(dir * radius + Vector3.UnitY * (y + halfWidth), dir, new Vector2(i / (float)segments, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            // Vertices come in pairs, lower then upper: a and a + 1 are this column, a + 2 and a +
            // 3 the next.
            int a = start + i * 2;
            b.AddTriangleFacingNormals(a, a + 1, a + 3);
            b.AddTriangleFacingNormals(a, a + 3, a + 2);
        }
    }

    public static void Slushy(MeshBuilder b)
    {
        Color cup = new(1f, 1f, 1f);
        Color band = new(1f, 0.35f, 0.3f);
        Color slush = new(0.3f, 0.7f, 1f);
        Color ice = new(0.78f, 0.94f, 1f);
        // Rows repeated at the same radius and height make a sharp colour edge; a single row there
        // would let the colours blend along the span.
        Lathe(b, Vector3.Zero,
        [
            (0f, 0f, cup), (0.2f, 0f, cup), (0.21f, 0.02f, cup), (0.235f, 0.2f, cup), (0.235f, 0.2f, band), (0.265f, 0.4f, band),
            (0.265f, 0.4f, cup), (0.29f, 0.58f, cup), (0.3f, 0.6f, cup),
        ], 40);
        Torus(b, cup, new(0, 0.6f, 0), 0.3f, 0.025f, segments: 40, sides: 8);
        // the heaped slush under a clear dome shows as a round cap of icy colour
        const int rows = 8;
        var dome = new (float, float, Color)[rows + 1];
        for (int j = 0; j <= rows; j++)
        {
            float a = j / (float)rows * MathF.PI * 0.5f;
            // The power holds the pale colour back towards the top: at j = 4 of 8 only 0.35 of it
            // is mixed in.
            dome[j] = (MathF.Cos(a) * 0.3f, 0.6f + MathF.Sin(a) * 0.27f, Color.Lerp(slush, ice, MathF.Pow(j / (float)rows, 1.5f)));
        }
        Lathe(b, Vector3.Zero, dome, 40);
        Sphere(b, new(0.95f, 0.99f, 1f), new(0.1f, 0.78f, -0.2f), new Vector3(0.09f, 0.05f, 0.03f), new Vector3(-35f, 25f, -30f), 10, 6);
        // The straw starts at 0.7, inside the dome, so its lower end is hidden.
        Straw(b, [new(0.05f, 0.7f, 0f), new(0.08f, 1.06f, 0f)], new Color(0.2f, 0.55f, 1f), 0.03f);
    }
}
