/*
 * Checks the geometry of the built-in primitives, the mesh builder, mesh data validation and
 * bounds. Three helpers walk the index list one triangle at a time: one compares winding with the
 * stored normals, one derives face normals from the winding, and one sums a signed volume. They
 * cover for each other, since a mesh with both winding and normals turned inwards passes the first
 * check and fails on volume.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;

namespace Glimmet.Tests.Engine;

public sealed class RenderingMeshTests
{
    /// <summary>
    /// Each row holds a name for failure messages, a mesh centred on the origin and its expected
    /// outer size. The torus, for example, is 2 * (1 + 0.25) = 2.5 across and 2 * 0.25 = 0.5 high,
    /// and the capsule's 3 includes its round ends.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> ClosedPrimitives => new()
    {
        { "cube", Primitives.Cube(2f), new Vector3(2f) },
        { "box", Primitives.Box(new Vector3(1, 2, 3)), new Vector3(1, 2, 3) },
        { "subdivided", Primitives.SubdividedCube(4), Vector3.One },
        { "rounded", Primitives.SubdividedCube(6, 1f, 0.2f), Vector3.One },
        { "sphere", Primitives.Sphere(0.5f), Vector3.One },
        { "cylinder", Primitives.Cylinder(0.5f, 2f), new Vector3(1, 2, 1) },
        { "cone", Primitives.Cone(0.5f, 1f), Vector3.One },
        { "capsule", Primitives.Capsule(0.5f, 3f), new Vector3(1, 3, 1) },
        { "torus", Primitives.Torus(1f, 0.25f), new Vector3(2.5f, 0.5f, 2.5f) },
    };

    [Theory]
    [MemberData(nameof(ClosedPrimitives))]
    public void Closed_primitives_face_outwards_and_have_their_size(string name, Mesh mesh, Vector3 size)
    {
        AssertOutwardWinding(mesh, name);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 0.02f, $"{name}: size {mesh.Bounds.Size}");
        Assert.True(mesh.Bounds.Center.Length() < 0.02f, $"{name}: centred");
        for (int i = 0; i < mesh.VertexCount; i++)
            Assert.InRange(mesh.Normals[i].Length(), 0.99f, 1.01f);
    }

    [Fact]
    public void Closed_primitives_enclose_positive_volume()
    {
        // clockwise-from-outside winding gives a positive signed volume in the left-handed convention
        foreach (var row in ClosedPrimitives)
        {
            var mesh = (Mesh)row[1];
            Assert.True(SignedVolume(mesh) > 0f, (string)row[0]);
        }
    }

    [Fact]
    public void Flat_primitives_face_the_documented_way()
    {
        Mesh plane = Primitives.Plane(2f, 3);
        Mesh quad = Primitives.Quad();
        Assert.All(TriangleNormals(plane), n => Assert.True(n.Y > 0.99f));
        Assert.All(TriangleNormals(quad), n => Assert.True(n.Z < -0.99f));
        // Three cells per side need 4 * 4 = 16 shared vertices and 3 * 3 * 2 = 18 triangles.
        Assert.Equal(16, plane.VertexCount);
        Assert.Equal(18, plane.TriangleCount);
    }

    [Fact]
    public void A_mirroring_placement_keeps_faces_outward()
    {
        var b = new MeshBuilder();
        // A negative scale on one axis mirrors the part and reverses its winding, so the builder
        // has to turn the triangles back. Both parts are mirrored, one on x and one on y.
        b.Place(new Vector3(3, 0, 0), new Vector3(0, 30, 0), new Vector3(-1, 1, 1));
        Primitives.AddBox(b, Vector3.One);
        // Placement and colour apply to what is added afterwards. This replaces the first
        // placement and does not build on it, which the bounds check on both sides of the origin
        // confirms.
        b.Place(new Vector3(-3, 0, 0), Vector3.Zero, new Vector3(1, -2, 1)).WithColor(Color.Red);
        Primitives.AddSphere(b, 0.5f, 12, 8);
        Mesh mesh = b.ToMesh("parts");
        AssertOutwardWinding(mesh, "mirrored parts");
        Assert.NotNull(mesh.Colors);
        // The box was added before any colour was set, so its vertices must be white once the mesh
        // carries colours at all.
        Assert.Equal(Color.White, mesh.Colors![0]);
        Assert.Equal(Color.Red, mesh.Colors[^1]);
        Assert.True(mesh.Bounds.Max.X > 3.4f && mesh.Bounds.Min.X < -3.4f);
    }

    [Fact]
    public void Appending_a_mesh_places_and_tints_it()
    {
        Mesh cube = Primitives.Cube();
        var b = new MeshBuilder().WithColor(new Color(0.5f, 1, 1));
        b.Place(new Vector3(0, 2, 0), 0.5f);
        b.Append(cube);
        Mesh m = b.ToMesh();
        Assert.Equal(cube.VertexCount, m.VertexCount);
        // A unit cube at half scale around y 2 spans 1.75 to 2.25. These values are exact in
        // binary, so the comparison needs no tolerance.
        Assert.Equal(new Bounds(new Vector3(-0.25f, 1.75f, -0.25f), new Vector3(0.25f, 2.25f, 0.25f)), m.Bounds);
        Assert.Equal(0.5f, m.Colors![0].R);
        AssertOutwardWinding(m, "appended");
    }

    [Fact]
    public void Mesh_rejects_inconsistent_data_and_tracks_versions()
    {
        var mesh = new Mesh();
        // Index 1 is out of range with a single vertex. The next call fails for another reason:
        // one position but no normals.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetData([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], null, [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [], [Vector2.Zero], null, []));
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], new Vector3[3], new Vector2[3], null, [0, 1, 2]);
        int topology = mesh.TopologyVersion, version = mesh.Version;
        mesh.Positions[1] = new Vector3(4, 0, 0);
        // Editing Positions in place goes unnoticed until this call, which raises Version and
        // refreshes the bounds. The indices are the same, so TopologyVersion must not move.
        mesh.MarkChanged();
        Assert.Equal(topology, mesh.TopologyVersion);
        Assert.True(mesh.Version > version);
        Assert.Equal(4f, mesh.Bounds.Max.X);
    }

    [Fact]
    public void Bounds_follow_rotation_and_scale()
    {
        var b = new Bounds(new Vector3(-1, -0.5f, -0.5f), new Vector3(1, 0.5f, 0.5f));
        // Applied from left to right: the size (2, 1, 1) doubles to (4, 2, 2), the quarter turn
        // about y swaps x and z to give (2, 2, 4), and the move shifts only the centre.
        Matrix4x4 m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        Bounds t = b.Transform(m);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), t.Center) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 4), t.Size) < 1e-4f);
        // Empty bounds must stay empty, or transforming them would produce a box out of nothing.
        Assert.True(Bounds.Empty.Transform(m).IsEmpty);
    }

    /// <summary>
    /// Takes the cross product of two edges and requires it to point the same way as the sum of the
    /// three vertex normals. Only the sign matters, so nothing is normalised, and a triangle
    /// without area gives 0 and fails.
    /// </summary>
    internal static void AssertOutwardWinding(Mesh mesh, string name)
    {
        for (int t = 0; t < mesh.IndexCount; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            Vector3 cross = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Vector3 n = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(cross, n) > 0f, $"{name}: triangle {t / 3} winds against its normals");
        }
    }

    /// <summary>
    /// Uses the winding alone and ignores the stored normals. A triangle without area yields NaN,
    /// which fails the callers' comparisons.
    /// </summary>
    private static IEnumerable<Vector3> TriangleNormals(Mesh mesh)
    {
        for (int t = 0; t < mesh.IndexCount; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            yield return Vector3.Normalize(Vector3.Cross(b - a, c - a));
        }
    }

    /// <summary>
    /// Adds up the signed tetrahedra between the origin and each triangle. On a closed mesh the
    /// parts outside it cancel, so a cube of side 2 gives 8, or -8 if wound the other way. On an
    /// open mesh the result would depend on where the origin lies.
    /// </summary>
    private static float SignedVolume(Mesh mesh)
    {
        float v = 0f;
        for (int t = 0; t < mesh.IndexCount; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }
}
