/*
 * Builds the cake, cupcake and donut by adding coloured shapes to the MeshBuilder the caller
 * passes in. The public methods have the signature that FoodCatalog stores as each food's model.
 * Parts are made to overlap slightly so that no gaps show, which ties many of the numbers to each
 * other: moving one layer usually means moving what rests on it. Sprinkles and TopCherry are
 * shared decorations, and scattered details take their variation from Hash01 of an index and a
 * salt rather than from a random generator.
 */
using System.Collections.Immutable;
using Glimmet.Engine.Rendering;
using static Glimmet.Game.Content.Targets.FoodShapes;

namespace Glimmet.Game.Content.Targets;

// Cake, cupcake and donut. Sizes are in units with the food standing on y = 0.
internal static partial class FoodModels
{
    private static readonly Color CherryRed = new(0.9f, 0.08f, 0.16f);
    private static readonly Color StemGreen = new(0.35f, 0.6f, 0.2f);
    private static readonly Color Cream = new(1f, 0.97f, 0.9f);

    /// <summary>
    /// Sprinkles picks from this list by its length, so colours can be added or removed here alone.
    /// </summary>
    private static readonly ImmutableArray<Color> SprinkleColors =
    [
        new(1f, 0.85f, 0.2f), new(0.3f, 0.75f, 1f), new(1f, 1f, 1f), new(0.45f, 0.9f, 0.4f), new(0.75f, 0.45f, 1f), new(1f, 0.45f, 0.3f),
    ];

    public static void Cake(MeshBuilder b)
    {
        Color sponge = new(0.98f, 0.8f, 0.52f);
        Color jam = new(0.86f, 0.2f, 0.32f);
        Color icing = new(1f, 0.56f, 0.72f);
        // Each layer's base is the top of the one below: 0, 0.25, 0.3 and 0.33, ending at 0.53.
        // Jam and cream are a little wider than the sponge, so their bands stand out from its
        // side.
        Cylinder(b, sponge, new(0, 0, 0), 0.43f, 0.43f, 0.25f, segments: 40);
        Cylinder(b, jam, new(0, 0.25f, 0), 0.436f, 0.436f, 0.05f, segments: 40);
        Cylinder(b, Cream, new(0, 0.3f, 0), 0.438f, 0.438f, 0.03f, segments: 40);
        Cylinder(b, sponge, new(0, 0.33f, 0), 0.43f, 0.43f, 0.2f, segments: 40);
        // the icing cap rounds over the top edge and runs down in drips
        Lathe(b, Vector3.Zero,
        [
            (0.445f, 0.5f, icing), (0.45f, 0.58f, icing), (0.44f, 0.62f, icing), (0.41f, 0.645f, icing), (0.2f, 0.655f, icing), (0f, 0.655f, icing),
        ], 40);
        for (int i = 0; i < 14; i++)
        {
            // The drips are evenly spaced but differ in length, from 0.06 up to 0.2. They start at
            // y 0.55 and radius 0.44, just inside the icing cap, which hides their upper ends.
            float a = i / 14f * MathF.Tau + 0.2f;
            float length = 0.06f + Hash01(i, 11) * 0.14f;
            var top = new Vector3(MathF.Cos(a) * 0.44f, 0.55f, MathF.Sin(a) * 0.44f);
            Tube(b, [top, top - new Vector3(0, length, 0)], 0.038f, icing, 10);
        }
        for (int i = 0; i < 10; i++)
        {
            float a = i / 10f * MathF.Tau;
            // The dollops are 0.1 high around y 0.68, so they reach down to 0.63 and sit slightly
            // sunk into the icing.
            Sphere(b, Cream, new(MathF.Cos(a) * 0.34f, 0.68f, MathF.Sin(a) * 0.34f), new Vector3(0.13f, 0.1f, 0.13f), segments: 12, rings: 8);
        }
        Sprinkles(b, 24, 3, i =>
        {
            // The square root spreads the sprinkles evenly over the area; without it they would
            // crowd the centre. The limit of 0.26 keeps their centres inside the ring of dollops,
            // whose inner edge is at 0.34 - 0.065 = 0.275.
            float a = Hash01(i, 5) * MathF.Tau, r = MathF.Sqrt(Hash01(i, 6)) * 0.26f;
            return (new Vector3(MathF.Cos(a) * r, 0.658f, MathF.Sin(a) * r), Vector3.UnitY);
        });
        TopCherry(b, new Vector3(0, 0.76f, 0), 0.22f);
    }

    /// <summary>
    /// The cup's profile is scaled by up to 4.5% in and out to make 16 pleats. Its 64 segments give
    /// four per pleat, enough to land on each crest and trough; fewer would flatten the folds.
    /// </summary>
    public static void Cupcake(MeshBuilder b)
    {
        Color paper = new(0.45f, 0.75f, 0.98f);
        Color paperDark = new(0.32f, 0.6f, 0.9f);
        Color frosting = new(1f, 0.72f, 0.84f);
        // pleated paper cup, darker at the foot
        Lathe(b, Vector3.Zero,
        [
            (0f, 0f, paperDark), (0.24f, 0f, paperDark), (0.25f, 0.02f, paperDark), (0.29f, 0.2f, paper), (0.33f, 0.38f, paper), (0.335f, 0.4f, paper), (0.3f, 0.41f, paper),
        ], 64, phi => 1f + 0.045f * MathF.Cos(16f * phi));
        // The cake body spans 0.38 to 0.43, closing the cup just above its rim at 0.41.
        Cylinder(b, new(0.72f, 0.45f, 0.25f), new(0, 0.38f, 0), 0.31f, 0.3f, 0.05f, segments: 32);
        // a piped swirl: stacked rings getting smaller, topped by a soft peak
        Torus(b, frosting, new(0, 0.47f, 0), 0.25f, 0.1f, segments: 36, sides: 14);
        // This ring reaches down to 0.6 - 0.09 = 0.51, below the first ring's top at 0.57, so the
        // swirl has no gaps.
        Torus(b, frosting, new(0, 0.6f, 0), 0.17f, 0.09f, segments: 32, sides: 14);
        Torus(b, frosting, new(0, 0.71f, 0), 0.09f, 0.075f, segments: 28, sides: 12);
        // Fills the hole in the middle of the lowest ring.
        Sphere(b, frosting, new(0, 0.5f, 0), new Vector3(0.5f, 0.25f, 0.5f));
        Lathe(b, Vector3.Zero, [(0.12f, 0.72f, frosting), (0.1f, 0.8f, frosting), (0.05f, 0.86f, frosting), (0f, 0.88f, frosting)], 24);
        Sprinkles(b, 36, 7, i =>
        {
            // over the outer, upper side of the two lower rings
            bool lower = i % 2 == 0;
            // These repeat the sizes of the two lower Torus calls and must change with them, or
            // the sprinkles float or sink.
            float ring = lower ? 0.25f : 0.17f, tube = lower ? 0.1f : 0.09f, y = lower ? 0.47f : 0.6f;
            // v is the angle round the tube: 0 points outwards and a quarter turn, about 1.57,
            // points up. The range 0.3 to 1.5 stays between the two.
            float u = Hash01(i, 8) * MathF.Tau, v = 0.3f + Hash01(i, 9) * 1.2f;
            var dir = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            Vector3 n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
            return (dir * ring + Vector3.UnitY * y + n * tube, n);
        });
        TopCherry(b, new Vector3(0, 0.95f, 0), 0.2f);
    }

    public static void Donut(MeshBuilder b)
    {
        Color dough = new(0.92f, 0.65f, 0.36f);
        Color icing = new(1f, 0.45f, 0.7f);
        const float ring = 0.3f, tube = 0.16f;
        // modelled lying flat, then stood up facing the viewer and leaned back a little
        var flat = new MeshBuilder();
        Torus(flat, dough, Vector3.Zero, ring, tube, segments: 40, sides: 18);
        // The glaze tube is 7% thicker than the dough, 0.171 against 0.16, so it lies over it. The
        // sprinkles below use 1.1, or 0.176, to rest on the glaze.
        DonutIcing(flat, icing, ring, tube * 1.07f);
        Sprinkles(flat, 44, 13, i =>
        {
            float u = Hash01(i, 14) * MathF.Tau, v = 0.25f + Hash01(i, 15) * (MathF.PI - 0.5f);
            var dir = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            Vector3 n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
            return (dir * ring + n * tube * 1.1f, n);
        });
        b.Color = Color.White;
        // Turning by 75 degrees instead of 90 leaves the backward lean. The lift is the ring's
        // outer radius, 0.46, plus 0.02, which keeps the donut above y = 0.
        b.Place(new Vector3(0, ring + tube + 0.02f, 0), new Vector3(-75f, 0, 0), Vector3.One);
        b.Append(flat.ToMesh());
        b.ResetPlacement();
    }

    // the glaze covers the upper half of the ring and runs over both edges in uneven drips
    private static void DonutIcing(MeshBuilder b, Color color, float ring, float tube)
    {
        const int segments = 64, rows = 10;
        b.Color = color;
        // The builder already holds the dough, so the triangle indices below have to be offset by
        // its vertices.
        int start = b.VertexCount;
        // Both loops include their end, giving 11 rows of 65 vertices. The last column repeats the
        // first one's place with texture coordinate 1 instead of 0.
        for (int j = 0; j <= rows; j++)
            for (int i = 0; i <= segments; i++)
            {
                float u = i / (float)segments * MathF.Tau;
                // Clamping the sine leaves plain edge between the drips and cubing it narrows
                // them. The edge runs from -0.35 down to -0.8 in seven drips, with five on the
                // inner side. Both counts must stay whole numbers, or the edges would not meet at
                // the seam.
                float outer = -0.35f - 0.45f * MathF.Pow(MathF.Max(0f, MathF.Sin(7f * u + 1f)), 3f);
                float inner = MathF.PI + 0.3f + 0.3f * MathF.Pow(MathF.Max(0f, MathF.Sin(5f * u)), 3f);
                float v = outer + (inner - outer) * j / rows;
                var dir = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
                Vector3 n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                b.AddVertex(dir * ring + n * tube, n, new Vector2(i / (float)segments, j / (float)rows));
            }
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < segments; i++)
            {
                // A row is segments + 1 vertices long, so a + segments + 1 is the vertex at the
                // same column in the next row.
                int a = start + j * (segments + 1) + i;
                b.AddTriangleFacingNormals(a, a + 1, a + segments + 2);
                b.AddTriangleFacingNormals(a, a + segments + 2, a + segments + 1);
            }
    }

    /// <summary>Little rod sprinkles lying on a surface; <paramref name="at"/> gives each one's spot and the surface normal there.</summary>
    private static void Sprinkles(MeshBuilder b, int count, int salt, Func<int, (Vector3 Position, Vector3 Normal)> at)
    {
        for (int i = 0; i < count; i++)
        {
            // The normal must have unit length. When it is nearly vertical, as on the cake, the
            // cross product uses X instead of Y, since crossing parallel vectors gives zero, which
            // cannot be normalised.
            var (p, n) = at(i);
            // any direction in the surface's plane
            Vector3 side = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            Vector3 other = Vector3.Cross(n, side);
            float a = Hash01(i, salt) * MathF.Tau;
            Vector3 along = side * MathF.Cos(a) + other * MathF.Sin(a);
            // The remainder covers a hash of exactly 1, which would otherwise index one past the
            // end: 6 becomes 0.
            Color c = SprinkleColors[(int)(Hash01(i, salt + 1) * SprinkleColors.Length) % SprinkleColors.Length];
            Tube(b, [p - along * 0.025f, p + along * 0.025f], 0.012f, c, 6);
        }
    }

    private static void TopCherry(MeshBuilder b, Vector3 center, float diameter)
    {
        Sphere(b, CherryRed, center, new Vector3(diameter, diameter * 0.92f, diameter), segments: 18, rings: 12);
        // The highlight's offset is written for a cherry 0.2 wide and scales with the diameter,
        // for example by 1.1 on the cake.
        Sphere(b, new(1f, 0.7f, 0.7f), center + new Vector3(0.03f, 0.05f, -0.06f) * (diameter / 0.2f), diameter * 0.22f, 8, 6);
        // The cherry's top is at 0.46 of the diameter, so starting the stem at 0.4 buries its foot
        // in the fruit.
        Vector3 top = center + new Vector3(0, diameter * 0.4f, 0);
        Tube(b, Curve(top, top + new Vector3(0, 0.08f, 0), top + new Vector3(0.07f, 0.14f, 0.02f), 8), 0.014f, new Color(0.4f, 0.55f, 0.2f), 6);
    }
}
