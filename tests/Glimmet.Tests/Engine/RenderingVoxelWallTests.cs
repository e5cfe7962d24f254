/*
 * Checks that a grid of small cubes under one node is drawn as merged meshes holding just the
 * faces on the outside, and that the merge follows later changes to the cubes. BuildWall lays out
 * the cubes, adds the VoxelWallRenderer after them and refreshes it, so a test starts from a
 * merged wall. Faces and Quads measure the merged geometry, the first in cube faces and the second
 * in rectangles. A test then changes some cubes, calls Refresh or gathers for the camera, and
 * checks the counts and the cubes' IsMerged.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;

namespace Glimmet.Tests.Engine;

public sealed class RenderingVoxelWallTests
{
    /// <summary>
    /// A quarter is exact in binary, so positions such as 2 * 0.25 + 0.125 = 0.625 carry no
    /// rounding and sit exactly on the grid.
    /// </summary>
    private const float Size = 0.25f;
    private static readonly Mesh CubeMesh = Primitives.Cube();

    /// <summary>A w × h wall of cubes of edge 0.25 under a node turned and moved away from the origin.</summary>
    private static (VoxelWallRenderer Wall, List<MeshRenderer> Cubes) BuildWall(TestWorld t, int w, int h, Material? material = null, Func<int, int, Material?>? pick = null)
    {
        Node wall = t.World.CreateNode("wall");
        wall.Position = new Vector3(5, 1, 20);
        wall.LocalEulerAngles = new Vector3(0, 90, 0);
        material ??= new Material(Shader.Lit, "wall");
        var cubes = new List<MeshRenderer>();
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                Node c = t.World.CreateNode($"c{x}_{y}", wall);
                // The half cell puts cube (0, 0) over 0 to 0.25 in x and y; in z it is centred on
                // the wall's plane, from -0.125 to 0.125.
                c.LocalPosition = new Vector3(x * Size + 0.125f, y * Size + 0.125f, 0);
                c.LocalScale = new Vector3(Size);
                var r = c.AddComponent<MeshRenderer>();
                r.Mesh = CubeMesh;
                r.SharedMaterial = pick?.Invoke(x, y) ?? material;
                // Filled column by column, so cube (x, y) is at x * h + y: in a 3 by 3 wall
                // cubes[4] is (1, 1), the middle.
                cubes.Add(r);
            }
        var merged = wall.AddComponent<VoxelWallRenderer>();
        merged.Refresh();
        return (merged, cubes);
    }

    /// <summary>Visible cube faces: merged rectangles count the cells their uvs span.</summary>
    private static int Faces(VoxelWallRenderer wall) => wall.MergedMeshes.Sum(m =>
    {
        int cells = 0;
        // Each rectangle has four vertices; the third's U times the first's V is its width times
        // its height in cells, so one of 3 by 2 adds 6. Rounding comes before the cast, which
        // would cut 5.9999 down to 5.
        for (int v = 0; v < m.Mesh.VertexCount; v += 4) cells += (int)MathF.Round(m.Mesh.Uvs[v + 2].X * m.Mesh.Uvs[v].Y);
        return cells;
    });

    private static int Quads(VoxelWallRenderer wall) => wall.MergedMeshes.Sum(m => m.Mesh.VertexCount) / 4;

    /// <summary>
    /// Every cube shows its front and back, and the border adds one face per cell along it: 3 by 3
    /// gives 9 * 2 + 2 * (3 + 3) = 30.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 6)]
    [InlineData(3, 1, 14)]
    [InlineData(3, 3, 30)]
    [InlineData(20, 17, 20 * 17 * 2 + 2 * (20 + 17))]
    public void Faces_between_neighbours_are_left_out(int w, int h, int faces)
    {
        using var t = new TestWorld();
        var (wall, cubes) = BuildWall(t, w, h);
        Assert.Equal(faces, Faces(wall));
        // a solid block joins into one rectangle per side
        Assert.Equal(6, Quads(wall));
        Assert.Equal(w * h, wall.MergedCubeCount);
        Assert.All(cubes, c => Assert.True(c.IsMerged));
        Assert.Equal(Size, wall.CellSize, 4);
        Mesh mesh = wall.MergedMeshes.Single().Mesh;
        RenderingMeshTests.AssertOutwardWinding(mesh, "wall");
        // wall-local placement: cube corners line up with where the cubes were
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(w * Size, h * Size, Size) - new Vector3(0, 0, Size / 2)).Max.X, mesh.Bounds.Max.X, 4);
        // The wall stands at z = 20, so a minimum of -0.125 shows that the vertices are in the
        // wall's own space.
        Assert.Equal(-Size / 2, mesh.Bounds.Min.Z, 4);
    }

    [Fact]
    public void Nothing_is_rebuilt_while_nothing_changes_even_when_the_wall_moves()
    {
        using var t = new TestWorld();
        var (wall, _) = BuildWall(t, 4, 4);
        int builds = wall.RebuildCount;
        // Moves the cubes in the world but not within the wall, so no rebuild is due.
        wall.Node.Position += new Vector3(0, 0, 3);
        for (int i = 0; i < 5; i++) wall.Refresh();
        Assert.Equal(builds, wall.RebuildCount);
    }

    [Fact]
    public void A_cube_that_comes_loose_draws_itself_and_the_wall_is_rebuilt_once()
    {
        using var t = new TestWorld();
        var (wall, cubes) = BuildWall(t, 3, 3);
        int builds = wall.RebuildCount;
        MeshRenderer middle = cubes[4];
        middle.Node.LocalPosition += new Vector3(0, 0, -1f);
        cubes[0].Node.SetParent(null);
        wall.Refresh();
        // The second call must find nothing new, so both changes together cost one rebuild.
        wall.Refresh();
        Assert.Equal(builds + 1, wall.RebuildCount);
        Assert.False(middle.IsMerged);
        Assert.False(cubes[0].IsMerged);
        Assert.Equal(7, wall.MergedCubeCount);
        Assert.True(middle.EdgeBevel > 0f);
        // a hole in the middle opens four inner faces; the missing corner takes 2 outer faces and shows 2 inner ones
        Assert.Equal(30 - 2 - 2 + 4 - 2 + 2, Faces(wall));
        RenderingMeshTests.AssertOutwardWinding(wall.MergedMeshes.Single().Mesh, "wall with holes");
    }

    [Fact]
    public void Destroyed_deactivated_or_detached_cubes_leave_the_wall()
    {
        using var t = new TestWorld();
        var (wall, cubes) = BuildWall(t, 4, 1);
        t.World.Destroy(cubes[0].Node);
        // Destroy only queues the node; the flush removes it before the wall looks again.
        t.World.FlushDestroys();
        cubes[1].Node.SetActive(false);
        wall.Detach(cubes[2].Node);
        wall.Refresh();
        Assert.Equal(1, wall.MergedCubeCount);
        Assert.False(cubes[2].IsMerged);
        Assert.True(cubes[3].IsMerged);
    }

    [Fact]
    public void Rotated_or_off_grid_cubes_are_not_merged()
    {
        using var t = new TestWorld();
        var (wall, cubes) = BuildWall(t, 3, 1);
        // Turned in place, this cube's centre is still on the grid; the next keeps its rotation
        // but is 0.4 of a cell off. Either fault alone must keep a cube out.
        cubes[1].Node.LocalEulerAngles = new Vector3(0, 0, 20);
        cubes[2].Node.LocalPosition += new Vector3(0.1f, 0, 0);
        wall.Refresh();
        Assert.Equal(1, wall.MergedCubeCount);
        Assert.False(cubes[1].IsMerged);
        Assert.False(cubes[2].IsMerged);
    }

    [Fact]
    public void Each_material_gets_its_own_mesh_and_a_material_swap_rebuilds()
    {
        using var t = new TestWorld();
        var red = new Material(Shader.Lit, "red");
        var blue = new Material(Shader.Lit, "blue");
        var (wall, cubes) = BuildWall(t, 2, 1, pick: (x, _) => x == 0 ? red : blue);
        var meshes = wall.MergedMeshes.ToList();
        Assert.Equal(2, meshes.Count);
        // the face between the two colours is hidden all the same
        Assert.All(meshes, m => Assert.Equal(5 * 4, m.Mesh.VertexCount));
        Assert.Equal(10, Faces(wall));

        var power = new Material(Shader.Lit, "power");
        // No Refresh follows: reading MergedMeshes must already give the new material, with both
        // cubes now in one mesh.
        foreach (var c in cubes) c.SharedMaterial = power;
        Assert.Same(power, wall.MergedMeshes.Single().Material);
        Assert.Equal(10, Faces(wall));
    }

    [Fact]
    public void Merged_cubes_are_not_drawn_twice()
    {
        using var t = new TestWorld();
        var (wall, cubes) = BuildWall(t, 5, 5);
        Node cam = t.World.CreateNode("cam");
        cam.Position = new Vector3(0, 1, 20);
        cam.LookAt(wall.Node.Position);
        cam.AddComponent<Camera>();
        var ctx = t.World.Rendering.GatherForMainCamera();
        // The 25 cubes come down to one draw, and the merged ones no longer count as renderers.
        Assert.Equal(1, ctx.OpaqueCount);
        Assert.Equal(1, t.World.Rendering.RendererCount);
        // Gathering has to notice this move by itself, as no Refresh is called.
        cubes[0].Node.LocalPosition += Vector3.UnitZ;
        ctx = t.World.Rendering.GatherForMainCamera();
        Assert.False(cubes[0].IsMerged);
        // With nothing culled, the two draws below are the wall and the loose cube, both in view.
        Assert.Equal(0, ctx.Stats.Culled);
        Assert.Equal(2, ctx.OpaqueCount);
        Assert.Equal(2, t.World.Rendering.RendererCount);

        // switching the wall off and on again hands the cubes back and merges them anew
        wall.Node.SetActive(false);
        Assert.Equal(0, t.World.Rendering.RendererCount);
        wall.Node.SetActive(true);
        ctx = t.World.Rendering.GatherForMainCamera();
        Assert.Equal(2, ctx.OpaqueCount);
        Assert.Equal(2, t.World.Rendering.RendererCount);
        Assert.True(cubes[1].IsMerged);
    }

    [Fact]
    public void Copies_of_a_wall_template_merge_their_own_cubes()
    {
        using var t = new TestWorld();
        var template = new Node("wall");
        var mat = new Material();
        for (int i = 0; i < 3; i++)
        {
            // Unit spacing equals the unscaled cube's edge, so the three cubes touch and share a
            // grid.
            var c = new Node("c" + i) { LocalPosition = new Vector3(i, 0, 0) };
            c.SetParent(template);
            var r = c.AddComponent<MeshRenderer>();
            r.Mesh = CubeMesh;
            r.SharedMaterial = mat;
        }
        template.AddComponent<VoxelWallRenderer>();
        Node a = t.World.Instantiate(template);
        Node b = t.World.Instantiate(template);
        var wa = a.GetComponent<VoxelWallRenderer>()!;
        wa.Refresh();
        b.GetComponent<VoxelWallRenderer>()!.Refresh();
        Assert.Equal(3, wa.MergedCubeCount);
        Assert.True(a.GetChild(0).GetComponent<MeshRenderer>()!.IsMerged);
        Assert.True(b.GetChild(0).GetComponent<MeshRenderer>()!.IsMerged);
        // The template itself is not refreshed, and merging the copies must not reach back and
        // mark its cubes.
        Assert.False(template.GetChild(0).GetComponent<MeshRenderer>()!.IsMerged);
    }
}
