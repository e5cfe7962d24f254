using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Content.Targets;

/// <summary>
/// Modelling helpers for the food models: every call appends one coloured part into the food's single
/// builder, so a whole food ends up as one mesh and one draw.
/// </summary>
internal static class FoodShapes
{
    public static void Sphere(MeshBuilder b, Color color, Vector3 position, Vector3 scale, Vector3 euler = default, int segments = 20, int rings = 14)
    {
        b.Color = color;
        b.Place(position, euler, scale);
        Primitives.AddSphere(b, 0.5f, segments, rings);
        b.ResetPlacement();
    }

    public static void Sphere(MeshBuilder b, Color color, Vector3 position, float diameter, int segments = 12, int rings = 8) =>
        Sphere(b, color, position, new Vector3(diameter), default, segments, rings);

    /// <summary>A cylinder or frustum standing on <paramref name="bottom"/> (before the rotation), tilted by <paramref name="euler"/> about that point.</summary>
    public static void Cylinder(MeshBuilder b, Color color, Vector3 bottom, float bottomRadius, float topRadius, float height, Vector3 euler = default, int segments = 24)
    {
        b.Color = color;
        b.Transform = Matrix4x4.CreateTranslation(0, height * 0.5f, 0) * Matrix4x4.CreateFromQuaternion(EulerMath.ToQuaternion(euler)) * Matrix4x4.CreateTranslation(bottom);
        Primitives.AddCylinder(b, bottomRadius, topRadius, height, segments);
        b.ResetPlacement();
    }

    public static void Torus(MeshBuilder b, Color color, Vector3 position, float radius, float tube, Vector3 euler = default, int segments = 32, int sides = 12)
    {
        b.Color = color;
        b.Place(position, euler, Vector3.One);
        Primitives.AddTorus(b, radius, tube, segments, sides);
        b.ResetPlacement();
    }

    /// <summary>Like <see cref="Lathe"/> with the profile rounded through its points (a Catmull-Rom curve), for fruit that must not look cut from facets.</summary>
    public static void SmoothLathe(MeshBuilder b, Vector3 origin, ReadOnlySpan<(float Radius, float Height, Color Color)> profile, int segments = 32, Func<float, float>? ripple = null, int steps = 4)
    {
        var rows = new List<(float Radius, float Height, Color Color)>();
        int n = profile.Length;
        for (int j = 0; j < n - 1; j++)
        {
            Vector2 p0 = At(profile[Math.Max(0, j - 1)]), p1 = At(profile[j]), p2 = At(profile[j + 1]), p3 = At(profile[Math.Min(n - 1, j + 2)]);
            for (int k = 0; k < steps; k++)
            {
                float t = k / (float)steps;
                Vector2 q = CatmullRom(p0, p1, p2, p3, t);
                rows.Add((MathF.Max(0f, q.X), q.Y, Color.Lerp(profile[j].Color, profile[j + 1].Color, t)));
            }
        }
        rows.Add(profile[n - 1]);
        Lathe(b, origin, rows.ToArray(), segments, ripple);

        static Vector2 At((float Radius, float Height, Color Color) row) => new(row.Radius, row.Height);
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// A surface of revolution about the y axis through <paramref name="origin"/>: the profile lists
    /// (radius, height, colour) from bottom to top; a radius of 0 closes the surface there. The optional
    /// <paramref name="ripple"/> scales the radius by angle (paper-cup pleats, an apple's lobes).
    /// </summary>
    public static void Lathe(MeshBuilder b, Vector3 origin, ReadOnlySpan<(float Radius, float Height, Color Color)> profile, int segments = 32, Func<float, float>? ripple = null)
    {
        int rows = profile.Length;
        if (rows < 2) return;
        // normals come from the profile's slope, averaged over the neighbouring spans so the surface shades smoothly
        var normals2 = new Vector2[rows];
        for (int j = 0; j < rows; j++)
        {
            var prev = profile[Math.Max(0, j - 1)];
            var next = profile[Math.Min(rows - 1, j + 1)];
            var tangent = new Vector2(next.Radius - prev.Radius, next.Height - prev.Height);
            if (tangent.LengthSquared() < 1e-12f) tangent = Vector2.UnitY;
            normals2[j] = Vector2.Normalize(new Vector2(tangent.Y, -tangent.X));
        }
        int start = b.VertexCount;
        for (int j = 0; j < rows; j++)
        {
            b.Color = profile[j].Color;
            for (int i = 0; i <= segments; i++)
            {
                float phi = i / (float)segments * MathF.Tau;
                var dir = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                float k = ripple?.Invoke(phi) ?? 1f;
                Vector3 p = origin + dir * (profile[j].Radius * k) + Vector3.UnitY * profile[j].Height;
                Vector3 n = Vector3.Normalize(dir * normals2[j].X + Vector3.UnitY * normals2[j].Y);
                b.AddVertex(p, n, new Vector2(i / (float)segments, j / (float)(rows - 1)));
            }
        }
        for (int j = 0; j < rows - 1; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = start + j * (segments + 1) + i;
                b.AddTriangleFacingNormals(a, a + 1, a + segments + 2);
                b.AddTriangleFacingNormals(a, a + segments + 2, a + segments + 1);
            }
    }

    /// <summary>
    /// A round tube swept along <paramref name="path"/> with a radius per point (straws, stems, a banana),
    /// closed at both ends. Frames are carried along the path so the tube never twists.
    /// </summary>
    public static void Tube(MeshBuilder b, ReadOnlySpan<Vector3> path, Func<float, float> radius, Func<float, Color> color, int sides = 10)
    {
        int n = path.Length;
        if (n < 2) return;
        var tangents = new Vector3[n];
        for (int k = 0; k < n; k++)
        {
            Vector3 d = path[Math.Min(n - 1, k + 1)] - path[Math.Max(0, k - 1)];
            tangents[k] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
        }
        Vector3 normal = Vector3.Cross(tangents[0], MathF.Abs(tangents[0].Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        normal = Vector3.Normalize(normal);
        int start = b.VertexCount;
        for (int k = 0; k < n; k++)
        {
            if (k > 0)
            {
                // parallel transport: remove the part of the old normal that now lies along the tangent
                normal -= tangents[k] * Vector3.Dot(normal, tangents[k]);
                normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.Normalize(Vector3.Cross(tangents[k], Vector3.UnitX));
            }
            Vector3 binormal = Vector3.Cross(tangents[k], normal);
            float t = k / (float)(n - 1);
            float r = radius(t);
            b.Color = color(t);
            for (int s = 0; s <= sides; s++)
            {
                float a = s / (float)sides * MathF.Tau;
                Vector3 dir = normal * MathF.Cos(a) + binormal * MathF.Sin(a);
                b.AddVertex(path[k] + dir * r, dir, new Vector2(s / (float)sides, t));
            }
        }
        for (int k = 0; k < n - 1; k++)
            for (int s = 0; s < sides; s++)
            {
                int a = start + k * (sides + 1) + s;
                b.AddTriangleFacingNormals(a, a + 1, a + sides + 2);
                b.AddTriangleFacingNormals(a, a + sides + 2, a + sides + 1);
            }
        Cap(b, path[0], -tangents[0], radius(0f), color(0f), sides);
        Cap(b, path[n - 1], tangents[n - 1], radius(1f), color(1f), sides);
    }

    public static void Tube(MeshBuilder b, ReadOnlySpan<Vector3> path, float radius, Color color, int sides = 10) =>
        Tube(b, path, _ => radius, _ => color, sides);

    private static void Cap(MeshBuilder b, Vector3 center, Vector3 outward, float radius, Color color, int sides)
    {
        if (radius <= 1e-4f) return;
        // a low dome rather than a flat disc: straw and stem ends look moulded, not cut
        b.Color = color;
        b.Transform = Matrix4x4.CreateScale(radius * 2f, radius * 1.2f, radius * 2f)
            * Matrix4x4.CreateFromQuaternion(RotationTo(outward))
            * Matrix4x4.CreateTranslation(center);
        Primitives.AddSphere(b, 0.5f, sides, Math.Max(4, sides / 2));
        b.ResetPlacement();
    }

    /// <summary>Points of a quadratic curve from <paramref name="a"/> through the pull of <paramref name="control"/> to <paramref name="c"/>.</summary>
    public static Vector3[] Curve(Vector3 a, Vector3 control, Vector3 c, int points = 12)
    {
        var result = new Vector3[points];
        for (int i = 0; i < points; i++)
        {
            float t = i / (float)(points - 1);
            float u = 1f - t;
            result[i] = a * (u * u) + control * (2f * u * t) + c * (t * t);
        }
        return result;
    }

    /// <summary>A leaf: a flattened, pointed ellipsoid whose base sits at <paramref name="stalk"/> and which points along <paramref name="direction"/>.</summary>
    public static void Leaf(MeshBuilder b, Color color, Vector3 stalk, Vector3 direction, float length, float width, float tilt = 0f)
    {
        Vector3 dir = Vector3.Normalize(direction);
        Quaternion toDir = RotationTo(dir);
        b.Color = color;
        // the leaf is modelled along y (its length), flat in z, then turned to point along the direction
        b.Transform = Matrix4x4.CreateScale(width, length, width * 0.18f)
            * Matrix4x4.CreateTranslation(0, length * 0.5f, 0)
            * Matrix4x4.CreateRotationY(tilt * EulerMath.Deg2Rad)
            * Matrix4x4.CreateFromQuaternion(toDir)
            * Matrix4x4.CreateTranslation(stalk);
        LeafBlade(b);
        b.ResetPlacement();
    }

    // a unit blade along y from −0.5 to 0.5: widest below the middle, pointed at the tip
    private static void LeafBlade(MeshBuilder b)
    {
        const int segments = 12, rows = 10;
        int start = b.VertexCount;
        for (int j = 0; j <= rows; j++)
        {
            float t = j / (float)rows;
            float w = MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f)) * 0.5f;
            for (int i = 0; i <= segments; i++)
            {
                float a = i / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var p = new Vector3(n.X * w, t - 0.5f, n.Z * w);
                b.AddVertex(p, Vector3.Normalize(n + Vector3.UnitY * (0.5f - t) * 0.6f), new Vector2(i / (float)segments, t));
            }
        }
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = start + j * (segments + 1) + i;
                b.AddTriangleFacingNormals(a, a + 1, a + segments + 2);
                b.AddTriangleFacingNormals(a, a + segments + 2, a + segments + 1);
            }
    }

    /// <summary>The rotation that turns +y onto <paramref name="up"/>.</summary>
    public static Quaternion RotationTo(Vector3 up)
    {
        Vector3 u = Vector3.Normalize(up);
        float dot = Vector3.Dot(Vector3.UnitY, u);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, u));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>A fixed pseudo-random number in [0, 1) for decorations (sprinkles, seeds) that must look the same every run.</summary>
    public static float Hash01(int index, int salt)
    {
        uint h = (uint)index * 0x9E3779B1u ^ (uint)salt * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
}
