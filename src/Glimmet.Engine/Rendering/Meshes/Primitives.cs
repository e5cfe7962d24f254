using System.Numerics;

namespace Glimmet.Engine.Rendering;

/// <summary>
/// Ready-made shapes, centred on the origin with unit size unless told otherwise. Each comes as a
/// <c>Mesh</c> factory and as an <c>Add…</c> method that appends it into a <see cref="MeshBuilder"/>
/// (through the builder's placement and colour) for modelling objects from parts.
/// Face uvs run 0..1 with v = 0 at the top, so a texture shows upright.
/// </summary>
public static class Primitives
{
    public static Mesh Cube(float size = 1f) => Build("Cube", b => AddBox(b, new Vector3(size)));
    public static Mesh Box(Vector3 size) => Build("Box", b => AddBox(b, size));

    /// <summary>A cube with <paramref name="divisions"/>² quads per face; <paramref name="roundness"/> (0..0.5 of the size) rounds edges and corners, for soft bodies.</summary>
    public static Mesh SubdividedCube(int divisions, float size = 1f, float roundness = 0f) =>
        Build("SubdividedCube", b => AddSubdividedCube(b, divisions, size, roundness));

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16) => Build("Sphere", b => AddSphere(b, radius, segments, rings));
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24) => Build("Cylinder", b => AddCylinder(b, radius, radius, height, segments));
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24) => Build("Cone", b => AddCylinder(b, radius, 0f, height, segments));
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 8) => Build("Capsule", b => AddCapsule(b, radius, height, segments, rings));
    public static Mesh Torus(float radius = 0.5f, float tube = 0.15f, int segments = 32, int sides = 12) => Build("Torus", b => AddTorus(b, radius, tube, segments, sides));
    /// <summary>A flat square in the x-z plane facing +y.</summary>
    public static Mesh Plane(float size = 1f, int divisions = 1) => Build("Plane", b => AddPlane(b, size, divisions));
    /// <summary>A square in the x-y plane facing −z (towards a camera looking along +z).</summary>
    public static Mesh Quad(float size = 1f) => Build("Quad", b => AddFace(b, Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, size * 0.5f, size * 0.5f));

    private static Mesh Build(string name, Action<MeshBuilder> add)
    {
        var b = new MeshBuilder();
        add(b);
        return b.ToMesh(name);
    }

    private static readonly (Vector3 Normal, Vector3 Up)[] Faces =
    [
        (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
    ];

    /// <summary>One quad facing <paramref name="normal"/>, with <paramref name="up"/> the face's top; half sizes along its right and up.</summary>
    public static void AddFace(MeshBuilder b, Vector3 center, Vector3 normal, Vector3 up, float halfRight, float halfUp)
    {
        // seen from outside, right = normal × up in the left-handed world
        Vector3 r = Vector3.Cross(normal, up) * halfRight;
        Vector3 u = up * halfUp;
        int p0 = b.AddVertex(center - r - u, normal, new Vector2(0, 1));
        int p1 = b.AddVertex(center - r + u, normal, new Vector2(0, 0));
        int p2 = b.AddVertex(center + r + u, normal, new Vector2(1, 0));
        int p3 = b.AddVertex(center + r - u, normal, new Vector2(1, 1));
        b.AddQuad(p0, p1, p2, p3);
    }

    public static void AddBox(MeshBuilder b, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        foreach (var (n, up) in Faces)
        {
            Vector3 right = Vector3.Cross(n, up);
            AddFace(b, n * Vector3.Abs(n * h).Length(), n, up, Vector3.Dot(Vector3.Abs(right), h), Vector3.Dot(Vector3.Abs(up), h));
        }
    }

    public static void AddSubdividedCube(MeshBuilder b, int divisions, float size, float roundness)
    {
        int n = Math.Max(1, divisions);
        float h = size * 0.5f;
        float r = Math.Clamp(roundness, 0f, 0.5f) * size;
        foreach (var (normal, up) in Faces)
        {
            Vector3 right = Vector3.Cross(normal, up);
            int start = b.VertexCount;
            for (int j = 0; j <= n; j++)
                for (int i = 0; i <= n; i++)
                {
                    float s = (float)i / n, t = (float)j / n;
                    Vector3 p = normal * h + right * ((s * 2 - 1) * h) + up * ((t * 2 - 1) * h);
                    Vector3 nn = normal;
                    if (r > 0f)
                    {
                        Vector3 inner = Vector3.Clamp(p, new Vector3(-h + r), new Vector3(h - r));
                        Vector3 d = p - inner;
                        nn = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : normal;
                        p = inner + nn * r;
                    }
                    b.AddVertex(p, nn, new Vector2(s, 1 - t));
                }
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    int a = start + j * (n + 1) + i;
                    b.AddTriangleFacingNormals(a, a + 1, a + n + 2);
                    b.AddTriangleFacingNormals(a, a + n + 2, a + n + 1);
                }
        }
    }

    public static void AddSphere(MeshBuilder b, float radius, int segments, int rings) =>
        AddSurface(b, Math.Max(3, segments), Math.Max(2, rings), (s, t) =>
        {
            float theta = t * MathF.PI, phi = s * MathF.Tau;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            return (n * radius, n);
        });

    /// <summary>A cylinder or cone frustum along y, centred, with caps; a top radius of 0 makes a cone.</summary>
    public static void AddCylinder(MeshBuilder b, float bottomRadius, float topRadius, float height, int segments)
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        AddSurface(b, segments, 1, (s, t) =>
        {
            float phi = s * MathF.Tau;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            float rad = topRadius + (bottomRadius - topRadius) * t;
            // a cone's apex is one point; nudge it so its triangles keep an orientation
            if (rad < 1e-4f) rad = 1e-4f;
            return (dir * rad + Vector3.UnitY * (h - t * height), Vector3.Normalize(dir + Vector3.UnitY * slope));
        });
        AddDisc(b, new Vector3(0, -h, 0), -Vector3.UnitY, bottomRadius, segments);
        if (topRadius > 0f) AddDisc(b, new Vector3(0, h, 0), Vector3.UnitY, topRadius, segments);
    }

    /// <summary>A capsule along y: <paramref name="height"/> is the full length including the round ends.</summary>
    public static void AddCapsule(MeshBuilder b, float radius, float height, int segments, int rings)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        rings = Math.Max(2, rings);
        int total = rings * 2 + 1;
        AddSurface(b, Math.Max(3, segments), total, (s, t) =>
        {
            float phi = s * MathF.Tau;
            int row = (int)MathF.Round(t * total);
            // rows 0..rings: top cap, rings+1..: bottom cap; the middle band is the straight side
            float theta = row <= rings ? row / (float)rings * MathF.PI * 0.5f : MathF.PI * 0.5f + (row - rings - 1) / (float)rings * MathF.PI * 0.5f;
            float yOffset = row <= rings ? half : -half;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            return (n * radius + Vector3.UnitY * yOffset, n);
        });
    }

    public static void AddTorus(MeshBuilder b, float radius, float tube, int segments, int sides) =>
        AddSurface(b, Math.Max(3, segments), Math.Max(3, sides), (s, t) =>
        {
            float u = s * MathF.Tau, v = t * MathF.Tau;
            var ring = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            Vector3 n = ring * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
            return (ring * radius + n * tube, n);
        });

    public static void AddPlane(MeshBuilder b, float size, int divisions)
    {
        int n = Math.Max(1, divisions);
        float h = size * 0.5f;
        int start = b.VertexCount;
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float s = (float)i / n, t = (float)j / n;
                b.AddVertex(new Vector3(-h + s * size, 0, -h + t * size), Vector3.UnitY, new Vector2(s, 1 - t));
            }
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = start + j * (n + 1) + i;
                b.AddTriangleFacingNormals(a, a + 1, a + n + 2);
                b.AddTriangleFacingNormals(a, a + n + 2, a + n + 1);
            }
    }

    /// <summary>A flat disc facing <paramref name="normal"/> (a fan around its centre).</summary>
    public static void AddDisc(MeshBuilder b, Vector3 center, Vector3 normal, float radius, int segments)
    {
        int c = b.AddVertex(center, normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        Vector3 axisA = MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 axisB = Vector3.Normalize(Vector3.Cross(normal, axisA));
        axisA = Vector3.Cross(axisB, normal);
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            Vector3 d = axisA * MathF.Cos(a) + axisB * MathF.Sin(a);
            b.AddVertex(center + d * radius, normal, new Vector2(0.5f + d.X * 0.5f, 0.5f - d.Z * 0.5f));
        }
        for (int i = 0; i < segments; i++) b.AddTriangleFacingNormals(c, first + i, first + i + 1);
    }

    /// <summary>A parametric surface over s, t in [0, 1] with a (segments + 1) × (rows + 1) vertex grid.</summary>
    private static void AddSurface(MeshBuilder b, int segments, int rows, Func<float, float, (Vector3 Position, Vector3 Normal)> at)
    {
        int start = b.VertexCount;
        for (int j = 0; j <= rows; j++)
            for (int i = 0; i <= segments; i++)
            {
                float s = (float)i / segments, t = (float)j / rows;
                var (p, n) = at(s, t);
                b.AddVertex(p, n, new Vector2(s, t));
            }
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = start + j * (segments + 1) + i;
                b.AddTriangleFacingNormals(a, a + 1, a + segments + 2);
                b.AddTriangleFacingNormals(a, a + segments + 2, a + segments + 1);
            }
    }
}
