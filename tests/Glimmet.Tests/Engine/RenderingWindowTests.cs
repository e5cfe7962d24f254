/*
 * Compiles and runs the built-in shaders on a real graphics device and judges them by program ids
 * or by pixels read back. Each test opens its own window first, because the device needs the
 * window's graphics context. Tests with a world declare it before the window, so the window is
 * disposed first and the world last. BuildScene supplies the scene for the full-frame test and
 * RedPixelsInRow reads its preview, while the other tests set up single cubes. Pixel checks use
 * ratios, thresholds and averages instead of exact colours.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Rendering.Device;
using Raylib = Raylib_cs.Raylib;

namespace Glimmet.Tests.Engine;

/// <summary>Smoke tests that open a real window; skipped when there is no display.</summary>
[Trait("Category", "Window")]
public sealed class RenderingWindowTests
{
    private static void BuildScene(World world)
    {
        Node cam = world.CreateNode("camera");
        cam.Position = new Vector3(0, 2.5f, -6f);
        cam.LookAt(new Vector3(0, 0.8f, 1));
        var camera = cam.AddComponent<Camera>();
        // The full-frame test leans on these two colours: more blue than red at the top, more red
        // than blue at the bottom.
        camera.GradientTop = new Color(0.2f, 0.5f, 1f);
        camera.GradientBottom = new Color(1f, 0.9f, 0.7f);
        world.CreateNode("sun").AddComponent<Light>().Node.LocalEulerAngles = new Vector3(50, -30, 0);

        Node red = world.CreateNode("red");
        red.Position = new Vector3(-1.5f, 0.5f, 0);
        var rr = red.AddComponent<MeshRenderer>();
        rr.Mesh = Primitives.Cube();
        // Must still come out with red above 120 and green and blue below 100 once lit, since the
        // tests find the cube by those limits.
        rr.SharedMaterial = new Material(Shader.Lit, "red") { Color = new Color(1, 0.2f, 0.2f) };

        Node jelly = world.CreateNode("jelly");
        jelly.Position = new Vector3(1.2f, 0.6f, 0);
        var jr = jelly.AddComponent<MeshRenderer>();
        jr.Mesh = Primitives.SubdividedCube(8, 1f, 0.15f);
        jr.SharedMaterial = new Material(Shader.Jelly, "jelly");
        jr.SharedMaterial.SetFloat("_ControlTime", 1f);
    }

    private static int RedPixelsInRow(Texture tex, int row)
    {
        int n = 0;
        for (int x = 0; x < tex.Width; x++)
        {
            // Four bytes a pixel, rows packed without gaps: in a 64 wide texture, row 56 and x 3
            // start at (56 * 64 + 3) * 4 = 14348.
            int i = (row * tex.Width + x) * 4;
            // Offset 0 is red and 2 is blue. The blue limit keeps out the preview's pure blue
            // background; green is not looked at.
            if (tex.Pixels[i] > 120 && tex.Pixels[i + 2] < 100) n++;
        }
        return n;
    }

    // every part a draw may leave out is an #ifdef in the source: a slip in one of them only shows in that build
    [WindowFact]
    public void Every_built_in_shader_builds_without_each_part_a_draw_may_leave_out()
    {
        using var window = new RawWindow(64, 64, "shader variants");
        var device = new Glimmet.Engine.Rendering.Device.GlDevice();
        Assert.True(device.EnsureReady());
        Shader[] shaders = [Shader.Lit, Shader.Unlit, Shader.Fade, Shader.Jelly, Shader.Particles, Shader.ParticlesAdditive, Shader.Gradient, Shader.UiSolid, Shader.UiPicture];
        // Failures are gathered and asserted at the end, so one run names every broken
        // combination.
        var failures = new List<string>();
        foreach (Shader shader in shaders)
        {
            // The program with nothing left out is the yardstick: a variant that has its id was
            // either not needed or did not build.
            var main = device.ProgramFor(shader, ShaderVariant.None);
            Assert.NotNull(main);
            var programs = new Dictionary<ShaderVariant, uint>();
            // The variants are bit flags, so counting from 1 to Count - 1 walks through their
            // combinations, not just the single flags.
            for (int v = 1; v < ShaderVariants.Count; v++)
            {
                var variant = (ShaderVariant)v;
                // Cuts the request down to the flags this shader reacts to: UiSolid asked for all
                // of them is left with Veiled alone.
                ShaderVariant used = ShaderVariants.UsedBy(shader, variant);
                uint id = device.ProgramFor(shader, variant)!.Handle.Id;
                // Three rules: nothing used means the main program, something used means a
                // different one, and two requests that use the same flags share one program.
                if (used == ShaderVariant.None) { if (id != main!.Handle.Id) failures.Add($"{shader.Name} {variant}: a program of its own for nothing left out"); }
                else if (id == main!.Handle.Id) failures.Add($"{shader.Name} {variant}: did not build");
                else if (programs.TryGetValue(used, out uint same) && same != id) failures.Add($"{shader.Name} {variant}: built twice");
                programs[used] = id;
            }
        }
        Assert.Empty(failures);
        // shaders written alike draw with one program, so it is built (and its first draw paid for) once
        Assert.Same(device.ProgramFor(Shader.Lit, ShaderVariant.VertexLit), device.ProgramFor(Shader.Fade, ShaderVariant.VertexLit));
        Assert.Same(device.ProgramFor(Shader.Unlit, ShaderVariant.None), device.ProgramFor(Shader.Particles, ShaderVariant.None));
        // Guards the two checks above: they would also pass if every shader were given the same
        // program.
        Assert.NotSame(device.ProgramFor(Shader.Lit, ShaderVariant.None), device.ProgramFor(Shader.Unlit, ShaderVariant.None));
        Assert.Equal(ShaderVariant.NoBevel | ShaderVariant.NoFog | ShaderVariant.SingleSided | ShaderVariant.Untextured | ShaderVariant.VertexLit
            | ShaderVariant.FlatColor | ShaderVariant.FlatFaces | ShaderVariant.Veiled,
            ShaderVariants.UsedBy(Shader.Lit, (ShaderVariant)(ShaderVariants.Count - 1)));
        Assert.Equal(ShaderVariant.Veiled, ShaderVariants.UsedBy(Shader.UiSolid, (ShaderVariant)(ShaderVariants.Count - 1)));
    }

    // the bevel is worked out per pixel from the face's uvs: dark at a cube's rim, a light lip just inside, flat beyond
    [WindowFact]
    public void A_bevelled_cube_face_is_darker_at_its_rim_and_lighter_on_its_lip_than_at_its_centre()
    {
        using var t = new TestWorld();
        using var window = new RawWindow(64, 64, "bevel");
        Node cube = t.World.CreateNode("cube");
        var r = cube.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube();
        r.SharedMaterial = new Material(Shader.Lit, "grey") { Color = new Color(0.5f, 0.5f, 0.5f) };
        // At 100 pixels a unit the bevel is 14 pixels wide, so it runs from the face's edge at 10
        // to pixel 24, where the lip is sampled.
        r.EdgeBevel = 0.14f;
        // face-on and orthographic: the unit face spans pixels 10..110 of 120
        Texture shot = t.World.Rendering.RenderToTexture(cube, new Vector3(0, 0, -3f), Quaternion.Identity, 40f, 120, 120, Color.Black, orthographicSize: 0.6f);
        // Green at column x of the middle row, far from the top and bottom rims, so only the left
        // one shows in the samples.
        float Green(int x) => shot.Pixels[(60 * 120 + x) * 4 + 1];
        float centre = Green(60), rim = Green(11), lip = Green(24);
        // Comes before the ratios, which mean nothing when the centre is black.
        Assert.True(centre > 40, $"face not drawn: {centre}");
        Assert.InRange(rim / centre, 0.6f, 0.8f);
        Assert.InRange(lip / centre, 1.04f, 1.16f);
        // beyond the lip the face is flat
        Assert.InRange(Green(45) / centre, 0.97f, 1.03f);
    }

    // a shell's light is worked out at its corners, by a second copy of the lighting: it must still light a cube as the
    // per-pixel program does
    [WindowFact]
    public void A_shell_lit_at_its_corners_looks_like_the_same_cube_lit_at_every_pixel()
    {
        using var t = new TestWorld();
        using var window = new RawWindow(64, 64, "shell light");
        t.World.CreateNode("sun").AddComponent<Light>().Node.LocalEulerAngles = new Vector3(50, -30, 0);
        var material = new Material(Shader.Fade, "glow") { Color = new Color(0.9f, 0.45f, 0.2f, 1f) };
        Node alone = t.World.CreateNode("alone");
        // Both cubes stand at the origin with the same mesh, material and bevel, and each is shot
        // on its own, so only the way the light is worked out differs.
        alone.AddComponent(new MeshRenderer { Mesh = Primitives.Cube(), SharedMaterial = material, EdgeBevel = 0.14f });
        Node merged = t.World.CreateNode("merged");
        var shell = merged.AddComponent<ShellRenderer>();
        shell.SharedMaterial = material;
        shell.AddPart(Primitives.Cube(), Matrix4x4.Identity, Matrix4x4.Identity, Vector3.One, Vector3.One, 0.14f);
        // Used only to turn a position and a target into the rotation the shots need.
        Node eye = t.World.CreateNode("eye");
        // from the front corner, and from where the top face mirrors the light (its highlight in view)
        foreach (Vector3 from in new[] { new Vector3(1.3f, 1.6f, -2.6f), new Vector3(-1.2f, 2.8f, 2f) })
        {
            eye.Position = from;
            eye.LookAt(Vector3.Zero);
            Texture perPixel = t.World.Rendering.RenderToTexture(alone, eye.Position, eye.Rotation, 40f, 96, 96, new Color(0.1f, 0.1f, 0.1f));
            Texture corners = t.World.Rendering.RenderToTexture(merged, eye.Position, eye.Rotation, 40f, 96, 96, new Color(0.1f, 0.1f, 0.1f));
            long sum = 0;
            int worst = 0, covered = 0;
            for (int i = 0; i < perPixel.Pixels.Length; i += 4)
            {
                // The background of 0.1 is about 25 of 255, so a red above 40 belongs to the cube.
                if (perPixel.Pixels[i] > 40) covered++;
                for (int c = 0; c < 3; c++)
                {
                    int d = Math.Abs(perPixel.Pixels[i + c] - corners.Pixels[i + c]);
                    sum += d;
                    worst = Math.Max(worst, d);
                }
            }
            // Three of every four bytes were compared, alpha being left out, so the length times
            // 0.75 is the number of differences: 96 * 96 * 3 = 27648.
            double mean = sum / (perPixel.Pixels.Length * 0.75);
            // Two empty shots would match perfectly; at least 1152 pixels of cube are asked for
            // first.
            Assert.True(covered > 96 * 96 / 8, $"from {from} the cube covers only {covered} pixels");
            // The average also takes in background pixels, which thin out a local error; the worst
            // difference catches that.
            Assert.True(mean < 0.6 && worst < 10, $"from {from} per-pixel and corner light differ by {mean:0.00} levels on average, {worst} at most");
        }
    }

    [WindowFact]
    public void Window_draws_a_lit_scene_a_jelly_cube_and_the_gradient()
    {
        using var t = new TestWorld();
        // The process id keeps test runs going on at the same time from writing to the same file.
        string file = Path.Combine(Path.GetTempPath(), $"glimmet-render-smoke-{Environment.ProcessId}.png");
        using var window = new RawWindow(270, 480, "render smoke");
        // File.Delete does nothing when the file is missing, so a failure before the export is
        // still reported as itself.
        try
        {
            Assert.True(Raylib.IsWindowReady());
            BuildScene(t.World);
            for (int i = 0; i < 3; i++)
            {
                t.World.Frame(1f / 60f);
                Raylib.BeginDrawing();
                t.World.Rendering.Draw(270, 480);
                // The last frame is read before EndDrawing, which swaps the buffers and gives up
                // the finished picture.
                if (i == 2)
                {
                    var image = Raylib.LoadImageFromScreen();
                    Assert.True(Raylib.ExportImage(image, file));
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
            }
            Assert.True(t.World.Rendering.Stats.DrawCalls >= 2);

            var shot = Raylib.LoadImage(file);
            try
            {
                var top = Raylib.GetImageColor(shot, 135, 2);
                var bottom = Raylib.GetImageColor(shot, 135, 477);
                // the gradient runs from its top colour (blue) at the top to the warm bottom colour
                Assert.True(top.B > top.R, $"top {top.R},{top.G},{top.B}");
                Assert.True(bottom.R > bottom.B, $"bottom {bottom.R},{bottom.G},{bottom.B}");
                var distinct = new HashSet<int>();
                for (int y = 0; y < 480; y += 8)
                    for (int x = 0; x < 270; x += 8)
                    {
                        var c = Raylib.GetImageColor(shot, x, y);
                        // Packs the three channels into one int so the set compares whole colours:
                        // (255, 128, 0) becomes 16744448.
                        distinct.Add(c.R << 16 | c.G << 8 | c.B);
                    }
                Assert.True(distinct.Count > 50, $"only {distinct.Count} colours");
                // the sky is drawn after the opaque scene, behind it: the red cube must still show
                int red = 0;
                // Every second pixel each way, so one sample stands for four pixels and 40 samples
                // for about 160.
                for (int y = 0; y < 480; y += 2)
                    for (int x = 0; x < 270; x += 2)
                    {
                        var c = Raylib.GetImageColor(shot, x, y);
                        if (c.R > 120 && c.G < 100 && c.B < 100) red++;
                    }
                Assert.True(red > 40, $"only {red} red samples");
            }
            finally { Raylib.UnloadImage(shot); }

            // previews read back the right way up: seen from above its centre, the cube sits in the lower half
            Texture preview = t.World.Rendering.RenderToTexture(t.World.FindRoot("red")!, new Vector3(-1.5f, 1.2f, -3f), Quaternion.Identity, 40f, 64, 64, new Color(0, 0, 1));
            Assert.Equal((64, 64), (preview.Width, preview.Height));
            Assert.True(RedPixelsInRow(preview, 56) > 5, "cube near the bottom");
            // Rows 8 and 56 lie almost mirrored in a height of 64, so a picture read back upside
            // down fails both checks.
            Assert.Equal(0, RedPixelsInRow(preview, 8));
        }
        finally { File.Delete(file); }
    }
}
