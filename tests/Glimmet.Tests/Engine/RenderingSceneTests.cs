/*
 * Checks how a scene becomes screen positions, draw lists and preview textures. AddCamera and
 * AddCube place nodes in a fresh TestWorld, then GatherForMainCamera picks the main camera, drops
 * what it cannot see and sorts the rest into an opaque and a transparent list. Tests read those
 * lists within their counts and tell draws apart by material name. Gathering is repeated after a
 * change to show that transforms, materials and camera choice are picked up. Blend shapes and
 * renders to texture are checked directly, without the draw lists.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Rendering;

namespace Glimmet.Tests.Engine;

public sealed class RenderingSceneTests
{
    /// <summary>
    /// Position is set before LookAt, since the direction depends on where the camera stands. The
    /// viewport belongs to the render system, not to this camera; at 540 × 960 its centre is pixel
    /// (270, 480).
    /// </summary>
    private static Camera AddCamera(TestWorld t, Vector3 position, Vector3 target, bool main = false)
    {
        Node n = t.World.CreateNode("camera");
        n.Position = position;
        n.LookAt(target);
        var cam = n.AddComponent<Camera>();
        cam.IsMain = main;
        t.World.Rendering.Viewport = new Viewport(0, 0, 540, 960);
        return cam;
    }

    /// <summary>
    /// Without a material the cube gets its own Lit one bearing the node's name, which lets a test
    /// recognise the draw by Material.Name.
    /// </summary>
    private static MeshRenderer AddCube(TestWorld t, Vector3 position, Material? material = null, string name = "cube")
    {
        Node n = t.World.CreateNode(name);
        n.Position = position;
        var r = n.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube();
        r.SharedMaterial = material ?? new Material(Shader.Lit, name);
        return r;
    }

    [Fact]
    public void World_to_screen_keeps_right_on_the_right_and_up_on_top()
    {
        using var t = new TestWorld();
        Camera cam = AddCamera(t, new Vector3(0, 0, -10), Vector3.Zero);
        Vector3 centre = cam.WorldToScreenPoint(Vector3.Zero);
        Vector3 right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        // Z carries the depth in front of the camera in world units, here the 10 between it and
        // the origin.
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(right.X > centre.X);
        // Screen y grows downwards, so a higher point has a smaller y and the top edge is 0.
        Assert.True(up.Y < centre.Y);
        // 60° vertical field of view: the top edge of the view is tan(30°)·10 above the centre
        Vector3 top = cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(MathF.PI / 6) * 10f, 0));
        Assert.Equal(0f, top.Y, 1);
    }

    [Theory]
    [InlineData(100f, 200f)]
    [InlineData(270f, 480f)]
    [InlineData(530f, 10f)]
    public void Screen_rays_pass_through_the_points_that_project_there(float x, float y)
    {
        using var t = new TestWorld();
        Camera cam = AddCamera(t, new Vector3(3, 4, -8), new Vector3(0, 1, 5));
        Ray ray = cam.ScreenPointToRay(new Vector2(x, y));
        // A pixel fixes only a direction, so a point at any depth in view must project back to it;
        // 12 is just one such depth.
        Vector3 onRay = ray.GetPoint(12f);
        Vector3 back = cam.WorldToScreenPoint(onRay);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        // The ray need not start exactly at the camera, only within 0.2 of it.
        Assert.True(Vector3.Distance(ray.Origin, cam.Node.Position) < 0.2f);
    }

    [Fact]
    public void Only_active_enabled_renderers_in_view_are_gathered()
    {
        using var t = new TestWorld();
        AddCamera(t, new Vector3(0, 0, -10), Vector3.Zero);
        AddCube(t, Vector3.Zero, name: "visible");
        AddCube(t, new Vector3(0, 0, -20), name: "behind");
        // At distance 10 the view reaches about 3.2 to the side (tan 30° · 10 · 540 / 960), so x =
        // 40 is well outside. The three cubes below do lie in view, and only their switches keep
        // them out.
        AddCube(t, new Vector3(40, 0, 0), name: "aside");
        var hidden = AddCube(t, new Vector3(1, 0, 0), name: "inactive");
        hidden.Node.SetActive(false);
        var disabled = AddCube(t, new Vector3(-1, 0, 0), name: "disabled");
        disabled.Enabled = false;
        var layered = AddCube(t, new Vector3(0, 1, 0), name: "ui layer");
        layered.Node.Layer = 5;
        // Clears bit 5 alone, so layer 5 is hidden and the other layers stay visible.
        t.World.Rendering.MainCamera!.CullingMask = ~(1 << 5);

        var ctx = t.World.Rendering.GatherForMainCamera();
        Assert.Equal(1, ctx.OpaqueCount);
        Assert.Equal("visible", ctx.Opaque[0].Material.Name);
        // Culled counts the two outside the view, "behind" and "aside"; the masked layer is not
        // part of it.
        Assert.Equal(2, ctx.Stats.Culled);
        // Of six cubes the inactive and the disabled one are not counted. The masked one is, as a
        // camera's mask does not affect registration.
        Assert.Equal(4, t.World.Rendering.RendererCount);

        t.World.Destroy(hidden.Node);
        t.World.Destroy(layered.Node);
        // Carries out the destroys queued above. The count drops by one only, because the inactive
        // cube was not in it.
        t.World.FlushDestroys();
        Assert.Equal(3, t.World.Rendering.RendererCount);
    }

    [Fact]
    public void Moving_a_renderer_refreshes_its_cached_bounds()
    {
        using var t = new TestWorld();
        AddCamera(t, new Vector3(0, 0, -10), Vector3.Zero);
        var cube = AddCube(t, new Vector3(0, 0, -20));
        // This first gather works out the bounds behind the camera, so the second one fails if
        // they are not refreshed after the move.
        Assert.Equal(0, t.World.Rendering.GatherForMainCamera().OpaqueCount);
        cube.Node.Parent?.SetParent(null);
        cube.Node.Position = Vector3.Zero;
        Assert.Equal(1, t.World.Rendering.GatherForMainCamera().OpaqueCount);
    }

    [Fact]
    public void Opaque_draws_group_by_queue_and_transparent_ones_go_back_to_front()
    {
        using var t = new TestWorld();
        AddCamera(t, new Vector3(0, 0, -10), Vector3.Zero);
        var shared = new Material(Shader.Lit, "shared");
        var late = new Material(Shader.Lit, "late") { RenderQueue = RenderQueues.Geometry + 1 };
        // The late material is added first, so adding order cannot explain why it is drawn last.
        AddCube(t, new Vector3(0, 0, 5), late);
        AddCube(t, new Vector3(0, 0, 0), shared);
        AddCube(t, new Vector3(0, 0, 3), shared);
        var fade = new Material(Shader.Fade, "fade");
        AddCube(t, new Vector3(0, 0, 1), fade, "near glass");
        AddCube(t, new Vector3(0, 0, 6), fade, "far glass");

        var ctx = t.World.Rendering.GatherForMainCamera();
        Assert.Equal(3, ctx.OpaqueCount);
        Assert.Equal(["shared", "shared", "late"], ctx.Opaque[..3].Select(d => d.Material.Name));
        // Within one queue and material the nearer cube comes first: distance 10 before 13.
        Assert.True(ctx.Opaque[0].Distance < ctx.Opaque[1].Distance);
        Assert.Equal(2, ctx.TransparentCount);
        // Blending needs what lies behind to be drawn already, so the far glass at 16 precedes the
        // near one at 11.
        Assert.True(ctx.Transparent[0].Distance > ctx.Transparent[1].Distance);

        // the opaque pass does not blend: a Lit colour below full alpha is drawn with the see-through ones,
        // and goes back once it is opaque again
        var veil = new Material(Shader.Lit, "veil") { Color = new Color(1f, 1f, 1f, 0.5f) };
        AddCube(t, new Vector3(0, 0, 2), veil);
        ctx = t.World.Rendering.GatherForMainCamera();
        Assert.Equal((3, 3), (ctx.OpaqueCount, ctx.TransparentCount));
        Assert.Contains("veil", ctx.Transparent[..3].Select(d => d.Material.Name));
        // The renderer is left alone: changing the material's alpha is enough to move the draw at
        // the next gather.
        veil.Color = Color.White;
        ctx = t.World.Rendering.GatherForMainCamera();
        Assert.Equal((4, 2), (ctx.OpaqueCount, ctx.TransparentCount));
    }

    [Fact]
    public void Negative_scale_is_drawn_mirrored()
    {
        using var t = new TestWorld();
        AddCamera(t, new Vector3(0, 0, -10), Vector3.Zero);
        var cube = AddCube(t, Vector3.Zero);
        cube.Node.LocalScale = new Vector3(-1, 1, 1);
        Assert.True(t.World.Rendering.GatherForMainCamera().Opaque[0].Mirrored);
        // Two negative axes cancel out to a half turn, so the winding is kept. Only an odd number
        // of them mirrors.
        cube.Node.LocalScale = new Vector3(-1, -1, 1);
        Assert.False(t.World.Rendering.GatherForMainCamera().Opaque[0].Mirrored);
    }

    [Fact]
    public void The_main_camera_is_the_flagged_one_else_the_first_active()
    {
        using var t = new TestWorld();
        Assert.Null(t.World.Rendering.MainCamera);
        Camera first = AddCamera(t, Vector3.Zero, Vector3.UnitZ);
        // Added second, so it can win only by its flag, not by its place in the order.
        Camera flagged = AddCamera(t, Vector3.One, Vector3.UnitZ, main: true);
        Assert.Same(flagged, t.World.Rendering.MainCamera);
        flagged.Node.SetActive(false);
        Assert.Same(first, t.World.Rendering.MainCamera);
    }

    [Fact]
    public void Blend_shapes_deform_only_when_weights_change()
    {
        using var t = new TestWorld();
        Mesh source = Primitives.Cube();
        var tall = new Vector3[source.VertexCount];
        var wide = new Vector3[source.VertexCount];
        for (int i = 0; i < tall.Length; i++)
        {
            // Offsets are added to the cube's corners at ±0.5. "tall" at full weight takes x from
            // 0.5 to 0.25 and y from 0.5 to 1, a size of (0.5, 2, 0.5); "wide" gives (2, 0.5, 2).
            Vector3 p = source.Positions[i];
            tall[i] = new Vector3(-p.X * 0.5f, p.Y, -p.Z * 0.5f);
            wide[i] = new Vector3(p.X, -p.Y * 0.5f, p.Z);
        }
        source.AddBlendShape(new BlendShape("tall", tall));
        source.AddBlendShape(new BlendShape("wide", wide));
        var r = t.World.CreateNode("body").AddComponent<BlendShapeMeshRenderer>();
        r.Mesh = source;

        r.SetBlendShapeWeight(0, 100f);
        Mesh deformed = r.DeformedMesh!;
        Assert.Equal(new Vector3(0.5f, 2f, 0.5f), deformed.Bounds.Size);
        int version = deformed.Version;
        r.SetBlendShapeWeight(0, 100f);
        // Read again in case the mesh is rebuilt on reading; an equal weight must leave its
        // version alone.
        _ = r.DeformedMesh;
        Assert.Equal(version, deformed.Version);

        r.SetBlendShapeWeight(0, 0f);
        // Weights stop at 100, so 250 gives the plain full shape.
        r.SetBlendShapeWeight(1, 250f);
        Assert.Equal(100f, r.GetBlendShapeWeight(1));
        Assert.Equal(new Vector3(2f, 0.5f, 2f), r.DeformedMesh!.Bounds.Size);
        // The shared source mesh stays a unit cube; deforming works on a mesh of the renderer's
        // own.
        Assert.Equal(Vector3.One, source.Bounds.Size);

        // Only shapes 0 and 1 exist. An unknown index is logged and does not throw.
        r.SetBlendShapeWeight(7, 50f);
        Assert.True(t.LogLines.Contains("no blend shape 7"));
    }

    [Fact]
    public void Gathering_a_steady_scene_allocates_nothing()
    {
        using var t = new TestWorld();
        AddCamera(t, new Vector3(0, 2, -8), new Vector3(0, 1, 0));
        var wallMat = new Material(Shader.Lit, "wall");
        Node wall = t.World.CreateNode("wall");
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 8; y++)
            {
                Node c = t.World.CreateNode("c", wall);
                c.LocalPosition = new Vector3(x, y, 0) * 0.25f;
                c.LocalScale = new Vector3(0.25f);
                var r = c.AddComponent<MeshRenderer>();
                r.Mesh = Primitives.Cube();
                r.SharedMaterial = wallMat;
            }
        wall.AddComponent<VoxelWallRenderer>();
        for (int i = 0; i < 20; i++) AddCube(t, new Vector3(i % 5 - 2, 0, i / 5), name: "cube" + i % 3);
        var ps = t.World.CreateNode("fx").AddComponent<ParticleSystem>();
        ps.RateOverTime = 50f;
        ps.Node.Position = new Vector3(0, 1, 0);
        var trail = t.World.CreateNode("trail").AddComponent<TrailRenderer>();
        // Sixty frames with a moving trail and live particles let lists and buffers reach their
        // working size before allocation is measured.
        for (int f = 0; f < 60; f++)
        {
            trail.Node.Position = new Vector3(MathF.Sin(f * 0.1f), 1, 0);
            t.Frames(1);
            t.World.Rendering.GatherForMainCamera();
        }
        Assert.Equal(0, Allocations.Steady(() =>
        {
            // Only gathering is repeated here; no frame is stepped, so the cost of simulation
            // stays out of the measurement.
            for (int f = 0; f < 30; f++) t.World.Rendering.GatherForMainCamera();
        }));
        // The 20 loose cubes plus at least one draw for the wall: proof that the measured gathers
        // had work to do.
        Assert.True(t.World.Rendering.GatherForMainCamera().OpaqueCount >= 21);
    }

    [Fact]
    public void Previews_without_a_window_are_plain_textures_of_the_asked_size()
    {
        using var t = new TestWorld();
        var template = new Node("apple");
        template.AddComponent<MeshRenderer>().Mesh = Primitives.Sphere();
        var bg = new Color(0.2f, 0.4f, 0.6f, 1f);
        Texture tex = t.World.Rendering.RenderToTexture(template, new Vector3(0, 0, -3), Quaternion.Identity, 30f, 64, 32, bg);
        // A second, smaller render must leave the first texture as it was, so the caller can keep
        // a preview while making others.
        t.World.Rendering.RenderToTexture(template, new Vector3(0, 0, -3), Quaternion.Identity, 30f, 8, 8, bg);
        Assert.Equal((64, 32), (tex.Width, tex.Height));
        // The last pixel in red, green, blue, alpha order: 0.2, 0.4, 0.6 and 1 times 255.
        Assert.Equal(new byte[] { 51, 102, 153, 255 }, tex.Pixels[^4..]);
    }
}
