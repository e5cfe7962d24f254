/*
 * Builds five fruits in the MeshBuilder the caller passes in, adding the body first and the stalk
 * and leaves after it. The lathed bodies come from rows of radius, height and colour that run from
 * the bottom centre to the top centre, while the blackberry is a dark core covered in small
 * spheres. Strawberry also reads its own profile back through ProfileRadius and ProfileSlope to
 * set the seeds, so a change to the profile moves them too. Stalks start slightly inside the body
 * so that no gap shows at the joint.
 */
using Glimmet.Engine.Rendering;
using static Glimmet.Game.Content.Targets.FoodShapes;

namespace Glimmet.Game.Content.Targets;

// Apple, pear, cherries, blackberry and strawberry: round fruit turned on a lathe or built from spheres.
internal static partial class FoodModels
{
    private static readonly Color StalkBrown = new(0.42f, 0.26f, 0.14f);
    private static readonly Color LeafGreen = new(0.3f, 0.72f, 0.25f);

    public static void Apple(MeshBuilder b)
    {
        Color red = new(0.92f, 0.13f, 0.15f);
        Color deep = new(0.7f, 0.06f, 0.1f);
        // Heights need not rise along a profile: the ends at 0.07 and 0.68 lie inside the rings at
        // 0.015 and 0.77, which makes the hollows under the apple and around its stalk.
        SmoothLathe(b, Vector3.Zero,
        [
            (0f, 0.07f, deep), (0.1f, 0.025f, deep), (0.2f, 0.015f, deep), (0.3f, 0.055f, red), (0.38f, 0.15f, red), (0.43f, 0.29f, red),
            (0.445f, 0.44f, red), (0.43f, 0.58f, red), (0.37f, 0.69f, red), (0.27f, 0.76f, red), (0.16f, 0.77f, red), (0.07f, 0.72f, deep), (0f, 0.68f, deep),
        ], 40, phi => 1f + 0.015f * MathF.Cos(5f * phi));
        Tube(b, Curve(new(0, 0.67f, 0), new(0, 0.84f, 0), new(0.06f, 0.92f, 0), 8), 0.025f, StalkBrown, 8);
        Leaf(b, LeafGreen, new(0.03f, 0.82f, 0), new(1f, 0.45f, -0.35f), 0.28f, 0.14f, 20f);
    }

    public static void Pear(MeshBuilder b)
    {
        Color low = new(0.78f, 0.86f, 0.22f);
        Color high = new(0.55f, 0.8f, 0.2f);
        SmoothLathe(b, Vector3.Zero,
        [
            (0f, 0.04f, low), (0.14f, 0f, low), (0.29f, 0.05f, low), (0.37f, 0.17f, low), (0.38f, 0.31f, low), (0.33f, 0.44f, Color.Lerp(low, high, 0.4f)),
            (0.24f, 0.55f, high), (0.19f, 0.65f, high), (0.17f, 0.74f, high), (0.13f, 0.82f, high), (0.06f, 0.86f, high), (0f, 0.865f, high),
        ], 36);
        Tube(b, Curve(new(0, 0.84f, 0), new(0, 0.96f, 0), new(-0.05f, 1.02f, 0), 8), 0.022f, StalkBrown, 8);
        Leaf(b, LeafGreen, new(-0.02f, 0.95f, 0), new(1f, 0.35f, -0.2f), 0.26f, 0.13f, 30f);
    }

    public static void Cherry(MeshBuilder b)
    {
        var tip = new Vector3(0.02f, 0.93f, 0.02f);
        Vector3[] centers = [new(-0.21f, 0.2f, 0.02f), new(0.21f, 0.19f, -0.04f)];
        foreach (Vector3 c in centers)
        {
            // Lowering the origin by 0.19 puts c near the middle of the fruit, so the highlight
            // and stem can be placed from it. The stem's foot, c + 0.14, is profile height 0.33,
            // just under the hollow's floor at 0.34.
            SmoothLathe(b, c - new Vector3(0, 0.19f, 0),
            [
                (0f, 0.01f, CherryRed), (0.1f, 0f, CherryRed), (0.18f, 0.08f, CherryRed), (0.2f, 0.2f, CherryRed), (0.17f, 0.32f, CherryRed),
                (0.09f, 0.38f, CherryRed), (0.03f, 0.35f, Shade(CherryRed, 0.7f)), (0f, 0.34f, Shade(CherryRed, 0.7f)),
            ], 24);
            Sphere(b, new(1f, 0.72f, 0.75f), c + new Vector3(0.05f, 0.06f, -0.15f), new Vector3(0.06f, 0.08f, 0.03f), new Vector3(15f, 20f, -20f), 8, 6);
            Vector3 foot = c + new Vector3(0, 0.14f, 0);
            Tube(b, Curve(foot, new Vector3(c.X * 0.6f, 0.72f, c.Z), tip, 14), 0.018f, StemGreen, 6);
        }
        Leaf(b, LeafGreen, tip, new(1f, 0.25f, -0.1f), 0.3f, 0.14f, 25f);
        // Covers the point where both stems and the leaf meet.
        Sphere(b, StalkBrown, tip, 0.05f);
    }

    public static void Blackberry(MeshBuilder b)
    {
        Color core = new(0.16f, 0.04f, 0.2f);
        var center = new Vector3(0, 0.435f, 0);
        var radii = new Vector3(0.29f, 0.36f, 0.29f);
        // Sphere takes full widths, so the radii are doubled here but used as they are for the
        // drupelets below.
        Sphere(b, core, center, radii * 2f, default, 16, 12);
        // drupelets spread evenly (a golden-angle spiral) over the berry, none where the calyx sits
        const int count = 72;
        for (int i = 0; i < count; i++)
        {
            // Equal steps in height cut a sphere into equal areas, which keeps the spacing even;
            // the half step keeps points off the poles.
            float y = 1f - 2f * (i + 0.5f) / count;
            // Drops i = 0 to 4 (i = 4 gives 0.875, i = 5 gives 0.847), leaving 67 of the 72.
            if (y > 0.86f) continue;
            float r = MathF.Sqrt(1f - y * y);
            float a = i * 2.39996f;
            var n = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            float tone = 0.75f + Hash01(i, 21) * 0.45f;
            Color c = Shade(new Color(0.32f, 0.1f, 0.42f), tone);
            Sphere(b, c, center + n * radii, 0.15f, 10, 7);
        }
        var top = center + new Vector3(0, radii.Y * 0.93f, 0);
        for (int i = 0; i < 5; i++)
        {
            float a = i / 5f * MathF.Tau + 0.3f;
            Leaf(b, LeafGreen, top, new(MathF.Cos(a), 0.25f, MathF.Sin(a)), 0.2f, 0.1f);
        }
        Tube(b, Curve(top, top + new Vector3(0, 0.1f, 0), top + new Vector3(0.06f, 0.18f, 0), 8), 0.025f, StemGreen, 8);
    }

    public static void Strawberry(MeshBuilder b)
    {
        Color red = new(0.95f, 0.14f, 0.2f);
        Color tipRed = new(0.85f, 0.08f, 0.14f);
        (float Radius, float Height, Color Color)[] profile =
        [
            (0f, 0f, tipRed), (0.07f, 0.03f, tipRed), (0.17f, 0.12f, red), (0.27f, 0.27f, red), (0.34f, 0.44f, red),
            (0.36f, 0.57f, red), (0.32f, 0.67f, red), (0.2f, 0.72f, red), (0f, 0.73f, red),
        ];
        SmoothLathe(b, Vector3.Zero, profile, 36);
        // seeds sit in staggered rings between the tip and the shoulders
        Color seed = new(1f, 0.88f, 0.35f);
        for (int ringIndex = 0; ringIndex < 7; ringIndex++)
        {
            float h = 0.08f + ringIndex * 0.085f;
            float r = ProfileRadius(profile, h);
            var (slopeR, slopeH) = ProfileSlope(profile, h);
            // The count grows with the radius to keep the spacing similar: radius 0.2 gives 6
            // seeds and 0.352 gives 11, while the lowest ring would get 4 and is raised to 5.
            int seeds = Math.Max(5, (int)(r * 34f));
            for (int k = 0; k < seeds; k++)
            {
                float a = (k + (ringIndex % 2) * 0.5f) / seeds * MathF.Tau;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // The profile's direction turned a quarter: where the fruit widens upwards, slopeR
                // is positive and the normal leans down.
                Vector3 n = Vector3.Normalize(dir * slopeH - Vector3.UnitY * slopeR);
                Vector3 p = dir * r + Vector3.UnitY * h;
                b.Color = seed;
                // The order matters: the seed is flattened along y first, then y is turned onto
                // the normal so the seed lies flat on the skin, and only then is it moved into
                // place.
                b.Transform = Matrix4x4.CreateScale(0.03f, 0.016f, 0.045f) * Matrix4x4.CreateFromQuaternion(RotationTo(n)) * Matrix4x4.CreateTranslation(p);
                Primitives.AddSphere(b, 0.5f, 8, 5);
                // A placement lasts until it is reset, and shapes that set none, such as Tube,
                // would inherit it.
                b.ResetPlacement();
            }
        }
        var top = new Vector3(0, 0.71f, 0);
        for (int i = 0; i < 7; i++)
        {
            float a = i / 7f * MathF.Tau;
            Leaf(b, new(0.25f, 0.66f, 0.2f), top, new(MathF.Cos(a), -0.2f, MathF.Sin(a)), 0.26f, 0.13f);
        }
        Tube(b, Curve(top, top + new Vector3(0, 0.12f, 0), top + new Vector3(0.05f, 0.2f, 0), 8), 0.03f, StemGreen, 8);
    }

    private static float ProfileRadius(ReadOnlySpan<(float Radius, float Height, Color Color)> profile, float h)
    {
        // Finds the first span whose upper end reaches h and interpolates in a straight line: h =
        // 0.165 falls between heights 0.12 and 0.27, so t = 0.3 and the radius is 0.2. Heights
        // must rise from row to row, and h must not be below the first.
        for (int j = 1; j < profile.Length; j++)
            if (profile[j].Height >= h)
            {
                float t = (h - profile[j - 1].Height) / MathF.Max(1e-5f, profile[j].Height - profile[j - 1].Height);
                return profile[j - 1].Radius + (profile[j].Radius - profile[j - 1].Radius) * t;
            }
        return profile[^1].Radius;
    }

    private static (float Radius, float Height) ProfileSlope(ReadOnlySpan<(float Radius, float Height, Color Color)> profile, float h)
    {
        // The same search as in ProfileRadius, so radius and slope come from one span; keep the
        // two in step.
        for (int j = 1; j < profile.Length; j++)
            if (profile[j].Height >= h)
            {
                var d = new Vector2(profile[j].Radius - profile[j - 1].Radius, profile[j].Height - profile[j - 1].Height);
                d = Vector2.Normalize(d);
                return (d.X, d.Y);
            }
        // Above the last row the side counts as upright, which gives a level normal.
        return (0f, 1f);
    }
}
