/*
 * Opens a raylib window, builds a fixed scene in a World and renders 420 frames, recording the
 * last 300. Each pass of the loop in RunOnce advances the world, moves the camera and the jelly,
 * draws the scene and the text, and ends the drawing, with separate timings for the main stages.
 * BuildScene hands back what the loop still needs: the camera node, the jelly's material and the
 * cube count. The window is opened before the scene is built and closed even when a frame throws.
 */
using System.Diagnostics;
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;
using Raylib_cs;
using Color = Glimmet.Engine.Core.Color;
using Material = Glimmet.Engine.Rendering.Material;
using Mesh = Glimmet.Engine.Rendering.Mesh;
using Shader = Glimmet.Engine.Rendering.Shader;

namespace Glimmet.Bench;

/// <summary>
/// A level's worth of drawing in a 540×960 window: 14 cube walls with holes (merged meshes), a wobbling
/// jelly body, 20 lines of text and a looping burst of 200 particles, the camera gliding along the track.
/// Prints whole-frame times and the drawing's own CPU time and allocations.
/// </summary>
public sealed class RenderBench : IBench
{
    private const int Frames = 300;
    private const int Warmup = 120;

    public string Name => "render";
    public bool NeedsWindow => true;

    /// <summary>Multisampled like the game's window unless GLIMMET_BENCH_MSAA=0 (raylib cannot reopen a window in one process).</summary>
    public void Run() => RunOnce(antialias: Environment.GetEnvironmentVariable("GLIMMET_BENCH_MSAA") != "0");

    private static void RunOnce(bool antialias)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Must come before InitWindow, since multisampling is chosen when the window is created.
        Raylib.SetConfigFlags(antialias ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(540, 960, "render bench");
        // 0 lifts the frame cap; with one, EndDrawing would wait and the wait would count as
        // present time.
        Raylib.SetTargetFPS(0);
        try
        {
            var world = new World(new WorldOptions { Random = new RandomSource(7) });
            (Node camera, Material jelly, int cubes) = BuildScene(world);
            var frame = new Stats($"render frame{(antialias ? " (4x MSAA)" : "")}");
            var draw = new Stats("  of which Rendering.Draw (CPU side)");
            var gather = new Stats("  gathering and sorting alone");
            var update = new Stats("  world frame (particles, wall checks)");
            var present = new Stats("  end of drawing (rasterising, swap)");
            long allocated = 0;
            RenderStats stats = default;
            for (int f = 0; f < Warmup + Frames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                world.Frame(1f / 60f);
                double updateMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // The glide repeats every 240 frames, from z = -7 to 16.9, which takes the camera
                // past the walls at 6 and 12.
                camera.Position = new Vector3(0, 4.2f, -7f + (f % 240) * 0.1f);
                jelly.SetFloat("_ControlTime", f * 0.15f % MathF.Tau);
                Raylib.BeginDrawing();
                long drawStart = Stopwatch.GetTimestamp();
                // The two byte readings enclose Draw alone, so neither the text nor the world
                // update counts as its allocation.
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                world.Rendering.Draw(540, 960);
                long after = GC.GetAllocatedBytesForCurrentThread();
                double drawMs = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
                // Drawn after the Draw time is taken. raylib batches text, so part of its cost
                // falls in EndDrawing.
                for (int i = 0; i < 20; i++) Raylib.DrawText("Level 12  Gems 340", 20, 60 + i * 40, 28, Raylib_cs.Color.White);
                long presentStart = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                double presentMs = Stopwatch.GetElapsedTime(presentStart).TotalMilliseconds;
                // Warm-up frames do all the work above but leave no sample, so dividing by Frames
                // below gives a true mean.
                if (f < Warmup) continue;
                update.Add(updateMs);
                present.Add(presentMs);
                // Repeats the gathering by itself after EndDrawing, so this pass adds nothing to
                // the draw or present figures.
                gather.Time(() => world.Rendering.GatherForMainCamera());
                allocated += after - bytes;
                draw.Add(drawMs);
                frame.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                stats = world.Rendering.Stats;
            }
            frame.Print();
            draw.Print();
            gather.Print();
            update.Print();
            present.Print();
            Console.WriteLine($"  {cubes} wall cubes; last frame: {stats.DrawCalls} draw calls, {stats.Triangles} triangles, {stats.Culled} culled; {allocated / (double)Frames:F0} bytes allocated per Draw");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static (Node Camera, Material Jelly, int Cubes) BuildScene(World world)
    {
        Node cam = world.CreateNode("camera");
        cam.Position = new Vector3(0, 4.2f, -7f);
        cam.LocalEulerAngles = new Vector3(18, 0, 0);
        cam.AddComponent<Camera>();
        Node sun = world.CreateNode("sun");
        sun.LocalEulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();

        var floorMat = new Material(Shader.Lit, "floor") { Color = Color.FromHex("#EBDDFF") };
        Node floor = world.CreateNode("floor");
        floor.Position = new Vector3(0, 0, 45);
        floor.LocalScale = new Vector3(6, 1, 100);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Primitives.Plane();
        fr.SharedMaterial = floorMat;

        Mesh cube = Primitives.Cube();
        var colours = new[] { "#FF8FB1", "#7CC6FE", "#FFD166", "#9BE58B" };
        int cubes = 0;
        for (int w = 0; w < 14; w++)
        {
            Node wall = world.CreateNode($"wall{w}");
            wall.Position = new Vector3(-2.5f, 0, 6 + w * 6);
            // One material for a wall's cubes; the four colours come round again at the fifth
            // wall.
            var mat = new Material(Shader.Lit, $"wall{w}") { Color = Color.FromHex(colours[w % colours.Length]) };
            for (int x = 0; x < 20; x++)
                for (int y = 0; y < 18; y++)
                {
                    float hx = x - 9.5f, hy = y - 6f;
                    // Leaves out cells inside an ellipse with half-axes of 2 and 3 cells. At y =
                    // 8, x = 9 gives 0.06 + 0.44 and is cut, while x = 8 gives 0.56 + 0.44, just
                    // over 1, and stays. That cuts 16 of 360 cells, so 344 cubes a wall.
                    if (hx * hx / 4f + hy * hy / 9f < 1f) continue;
                    Node c = world.CreateNode("cube", wall);
                    c.LocalPosition = new Vector3(x * 0.25f + 0.125f, y * 0.25f + 0.125f, 0);
                    c.LocalScale = new Vector3(0.25f);
                    var r = c.AddComponent<MeshRenderer>();
                    r.Mesh = cube;
                    r.SharedMaterial = mat;
                    cubes++;
                }
            wall.AddComponent<VoxelWallRenderer>();
        }

        Node body = world.CreateNode("jelly");
        body.Position = new Vector3(0, 0.6f, 1f);
        var jr = body.AddComponent<MeshRenderer>();
        jr.Mesh = Primitives.SubdividedCube(8, 1f, 0.15f);
        jr.SharedMaterial = new Material(Shader.Jelly, "jelly");

        Node fx = world.CreateNode("burst");
        fx.Position = new Vector3(0, 1.5f, 4);
        var ps = fx.AddComponent<ParticleSystem>();
        // With no steady rate the burst is the only source, and a lifetime equal to the one-second
        // duration keeps bursts from piling up.
        ps.RateOverTime = 0f;
        ps.Duration = 1f;
        ps.Bursts.Add(new ParticleBurst(0f, 200));
        ps.Shape = ParticleShape.Sphere;
        ps.StartSpeed = new ParticleRange(1f, 4f);
        ps.StartLifetime = 1f;
        ps.StartSize = new ParticleRange(0.1f, 0.3f);
        ps.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
        return (cam, jr.SharedMaterial, cubes);
    }
}
