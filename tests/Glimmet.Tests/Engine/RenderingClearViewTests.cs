using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Rendering;

namespace Glimmet.Tests.Engine;

public sealed class RenderingClearViewTests
{
    // A follow camera behind and above a figure at the origin (1 tall), with a floor, a kerb, a wall just
    // passed behind the figure, the figure's own body and a wall further ahead.
    [Theory]
    [InlineData("wall_passed", true)]
    [InlineData("post_in_sight", true)]
    [InlineData("floor", false)]
    [InlineData("kerb", false)]
    [InlineData("figure", false)]
    [InlineData("wall_ahead", false)]
    public void What_stands_between_the_camera_and_its_clear_view_point_is_drawn_see_through(string name, bool faded)
    {
        using var t = new TestWorld();
        Camera cam = RenderingClearViewTests.ChaseCamera(t);

        Box(t, "floor", new Vector3(0f, -0.1f, 0f), new Vector3(4f, 0.2f, 30f));
        Box(t, "kerb", new Vector3(1.9f, 0.1f, -2f), new Vector3(0.2f, 0.2f, 6f));
        Box(t, "wall_passed", new Vector3(0f, 1.33f, -1.2f), new Vector3(4f, 2.67f, 0.33f));
        Box(t, "post_in_sight", new Vector3(0f, 2f, -3f), new Vector3(0.3f, 0.3f, 0.3f));
        Box(t, "figure", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        Box(t, "wall_ahead", new Vector3(0f, 1.33f, 6f), new Vector3(4f, 2.67f, 0.33f));

        RenderContext ctx = t.World.Rendering.GatherForMainCamera();
        bool inOpaque = ctx.Opaque.Take(ctx.OpaqueCount).Any(i => i.Material.Name == name);
        DrawItem[] seeThrough = ctx.Transparent.Take(ctx.TransparentCount).Where(i => i.Material.Name == name).ToArray();
        Assert.Equal(faded, seeThrough.Length > 0);
        Assert.Equal(!faded, inOpaque);
        Assert.All(seeThrough, i => Assert.True(i.Fade < 0.5f));

        // without a clear-view point nothing is faded
        cam.ClearViewTarget = null;
        ctx = t.World.Rendering.GatherForMainCamera();
        Assert.Equal(0, ctx.TransparentCount);
    }

    /// <summary>The game's view from behind and above the figure, looking down the track, clearing the view to a point at its feet.</summary>
    internal static Camera ChaseCamera(TestWorld t)
    {
        Node eye = t.World.CreateNode("camera");
        eye.Position = new Vector3(0f, 3.8f, -5.4f);
        eye.LookAt(new Vector3(0f, 0.5f, 2f));
        var cam = eye.AddComponent<Camera>();
        cam.IsMain = true;
        cam.ClearViewTarget = new Vector3(0f, 0.5f, 0f);
        cam.ClearViewHeight = 0.5f;
        t.World.Rendering.Viewport = new Viewport(0, 0, 540, 960);
        return cam;
    }

    private static void Box(TestWorld t, string name, Vector3 centre, Vector3 size)
    {
        Node n = t.World.CreateNode(name);
        n.Position = centre;
        n.LocalScale = size;
        var r = n.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube();
        r.SharedMaterial = new Material(Shader.Lit, name);
    }
}
