using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Rendering;

namespace Glimmet.Tests.Engine;

public sealed class RenderingShellTests
{
    private static readonly Vector3 Grown = new(1.25f, 1.25f, 3f);

    // parts as (centre x, turned 45° about z, sphere instead of a cube)
    public static TheoryData<string, (float X, bool Turned, bool Sphere)[], int[]> Layouts => new()
    {
        // the faces between neighbours lie inside the next cube from the start of the growth to its end
        { "row_of_three", [(0f, false, false), (1f, false, false), (2f, false, false)], [10, 8, 10] },
        // the same cube laid twice only touches itself: both stay whole
        { "laid_twice", [(0f, false, false), (0f, false, false)], [12, 12] },
        { "apart", [(0f, false, false), (3f, false, false)], [12, 12] },
        // meeting only once grown is not enough: at the start the face is out in the open
        { "gap_closed_by_growing", [(0f, false, false), (1.2f, false, false)], [12, 12] },
        // a turned box or a round part may let a face out on the way, so neither hides one
        { "turned_neighbour", [(0f, false, false), (0.9f, true, false)], [12, -1] },
        { "sphere_neighbour", [(0f, false, false), (0.6f, false, true)], [12, -1] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Faces_inside_a_neighbouring_box_for_the_whole_growth_are_left_out(string layout, (float X, bool Turned, bool Sphere)[] parts, int[] triangles)
    {
        using var t = new TestWorld();
        ShellRenderer shell = Shell(t, parts);
        ShellGeometry geometry = shell.Geometry(new Vector3(0f, 2f, -10f), Vector3.UnitZ);
        for (int p = 0; p < parts.Length; p++)
        {
            if (triangles[p] < 0) continue;
            Assert.True(triangles[p] == TrianglesOf(geometry, p), $"{layout}: part {p} draws {TrianglesOf(geometry, p)} triangles, not {triangles[p]}");
        }
    }

    [Fact]
    public void The_merged_shell_covers_every_part_grown_about_its_own_pivot()
    {
        using var t = new TestWorld();
        ShellRenderer shell = Shell(t, [(0f, false, false), (1f, false, false), (5f, false, false)]);
        shell.Node.Position = new Vector3(0f, 0f, 20f);
        foreach (float grown in new[] { 0f, 0.4f, 1f })
        {
            shell.Grown = grown;
            ShellGeometry geometry = shell.Geometry(Vector3.Zero, Vector3.UnitZ);
            Bounds expected = Bounds.Empty;
            for (int p = 0; p < shell.PartCount; p++)
                expected = expected.Encapsulate(Primitives.Cube().Bounds.Transform(shell.PartMatrix(p)));
            AssertNear(expected.Min, geometry.Bounds.Min);
            AssertNear(expected.Max, geometry.Bounds.Max);
            AssertNear(expected.Transform(shell.Node.LocalToWorld).Max, shell.WorldBounds.Max);
        }
        // each part grew about its own centre: the lone one at x = 5 is 1.25 wide, 3 deep
        Bounds lone = Primitives.Cube().Bounds.Transform(shell.PartMatrix(2));
        AssertNear(new Vector3(5f - 0.625f, -0.625f, -1.5f), lone.Min);
    }

    [Fact]
    public void Only_the_parts_in_the_clear_view_fade_and_the_shell_is_blended_over_the_wall_it_lies_on_without_allocating()
    {
        using var t = new TestWorld();
        Camera cam = RenderingClearViewTests.ChaseCamera(t);
        // a wall just passed, standing in the sight line, and a shell over its middle and over a cube ahead
        Node wall = t.World.CreateNode("wall");
        wall.Position = new Vector3(0f, 1.33f, -1.2f);
        wall.LocalScale = new Vector3(4f, 2.67f, 0.33f);
        wall.AddComponent(new MeshRenderer { Mesh = Primitives.Cube(), SharedMaterial = new Material(Shader.Lit, "wall") });
        var shell = t.World.CreateNode("glow").AddComponent<ShellRenderer>();
        shell.SharedMaterial = new Material(Shader.Fade, "glow");
        shell.AddPart(Primitives.Cube(0.33f), Matrix4x4.Identity, Matrix4x4.CreateTranslation(0f, 1.33f, -1.2f), Vector3.One, Grown);
        shell.AddPart(Primitives.Cube(0.33f), Matrix4x4.Identity, Matrix4x4.CreateTranslation(1.5f, 0.2f, 3f), Vector3.One, Grown);
        shell.Grown = 1f;

        RenderContext ctx = t.World.Rendering.GatherForMainCamera();
        DrawItem[] drawn = ctx.Transparent.Take(ctx.TransparentCount).ToArray();
        int wallAt = Array.FindIndex(drawn, i => i.Material.Name == "wall"), shellAt = Array.FindIndex(drawn, i => i.Material.Name == "glow");
        Assert.True(wallAt >= 0 && shellAt > wallAt, "the faded wall is blended first, its shell over it");
        Assert.Equal(1f, drawn[shellAt].Fade);
        Assert.Equal(2, ctx.Stats.ShellParts);
        Assert.Equal(new[] { ctx.ClearViewAlpha, 1f }, PartAlphas(shell));
        // drawn every frame: gathering it again costs no allocation
        Assert.Equal(0, Allocations.Steady(() => t.World.Rendering.GatherForMainCamera()));

        cam.ClearViewTarget = null;
        t.World.Rendering.GatherForMainCamera();
        Assert.Equal(new[] { 1f, 1f }, PartAlphas(shell));
    }

    private static float[] PartAlphas(ShellRenderer shell)
    {
        var alphas = new float[shell.PartCount];
        foreach (ShellGeometry.Group g in shell.Geometry(Vector3.Zero, Vector3.UnitZ).Groups)
            for (int v = 0; v < g.Mesh.VertexCount; v++) alphas[g.VertexPart[v]] = g.Mesh.Colors![v].A;
        return alphas;
    }

    private static ShellRenderer Shell(TestWorld t, (float X, bool Turned, bool Sphere)[] parts)
    {
        var shell = t.World.CreateNode("glow").AddComponent<ShellRenderer>();
        shell.SharedMaterial = new Material(Shader.Fade, "glow");
        foreach ((float x, bool turned, bool sphere) in parts)
        {
            Matrix4x4 local = turned ? Matrix4x4.CreateRotationZ(MathF.PI / 4f) : Matrix4x4.Identity;
            shell.AddPart(sphere ? Primitives.Sphere() : Primitives.Cube(), local, Matrix4x4.CreateTranslation(x, 0f, 0f), Vector3.One, Grown, 0.14f);
        }
        return shell;
    }

    private static int TrianglesOf(ShellGeometry geometry, int part)
    {
        int count = 0;
        foreach (ShellGeometry.Group g in geometry.Groups)
            for (int i = 0; i < g.Mesh.IndexCount; i += 3)
                if (g.VertexPart[g.Mesh.Indices[i]] == part) count++;
        return count;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
