/*
 * Checks that meshes, textures and managed memory are given back once a scene or part of it is
 * gone, and that whatever is needed again still draws. Each test opens a real window beside a test
 * world, draws some frames and compares the renderer's device counts, the committed memory or the
 * colour of the centre pixel. Two ways of release are covered: a scene change for objects a cache
 * still holds, and garbage collection followed by a periodic sweep for objects nobody holds. The
 * number of scene loads and frames between checks is therefore part of each test.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;

namespace Glimmet.Tests.Engine;

/// <summary>What a destroyed part of a scene held on the device is given back; skipped when there is no display.</summary>
[Trait("Category", "Window")]
public sealed class DeviceReleaseWindowTests
{
    /// <summary>
    /// Needs an open window. The world is updated first, and the scene is drawn between Raylib's
    /// begin and end calls, as Raylib requires.
    /// </summary>
    private static void Draw(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Frame(1f / 60f);
            Raylib.BeginDrawing();
            world.Rendering.Draw(270, 480);
            Raylib.EndDrawing();
        }
    }

    // kept out of line so that no local of the test keeps the meshes, materials or textures reachable
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void BuildLevelPart(World world)
    {
        // Each cube gets a mesh, a material and a texture of its own; sharing one would break the
        // expected rise of six meshes and six textures.
        Node part = world.CreateNode("part");
        for (int i = 0; i < 6; i++)
        {
            Node cube = world.CreateNode("cube " + i);
            cube.SetParent(part);
            cube.Position = new Vector3(i - 3f, 0.5f, 0f);
            var r = cube.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Cube(0.8f);
            var pixels = new byte[8 * 8 * 4];
            Array.Fill(pixels, (byte)200);
            r.SharedMaterial = new Material(Shader.Lit, "m" + i) { Color = new Color(0.3f, 0.8f, 0.4f), Texture = new Texture(8, 8, pixels, "t" + i) };
        }
    }

    /// <summary>
    /// Out of line as well, so that the node it looks up does not linger in a local of the test.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DestroyPart(World world) => world.FindRoot("part")!.Destroy();

    /// <summary>A level's worth of small objects, as many nodes, meshes and arrays of a scene are.</summary>
    private sealed class Hoard : Component
    {
        public const int Count = 1_000_000;
        public readonly byte[][] Items = new byte[Count][];

        public Hoard()
        {
            for (int i = 0; i < Count; i++) Items[i] = new byte[100];
        }
    }

    /// <summary>
    /// Reports the state recorded at the latest garbage collection, not a live reading, so the
    /// figure changes only once a collection has run.
    /// </summary>
    private static double CommittedMb() => GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0;

    [WindowFact]
    public void A_scene_let_go_gives_the_memory_its_objects_took_back_to_the_system()
    {
        using var t = new TestWorld();
        using var window = new RawWindow(270, 480, "scene release");
        World world = t.World;
        // The hoard is created inside the scene's builder, so the test itself keeps no reference
        // that would hold it in memory.
        world.Scenes.Register("hoard", w => w.CreateNode("hoard").AddComponent(new Hoard()));
        world.Scenes.Register("empty", w => w.CreateNode("camera").AddComponent<Camera>());
        world.Scenes.LoadNow("hoard");
        Draw(world, 1);
        double held = CommittedMb();

        world.Scenes.LoadNow("empty");
        // let go once the new scene has started, in the frame after the load
        Draw(world, 1);
        // In these units of 1048576 bytes the arrays' 128 million bytes come to about 122, so the
        // limit below asks for nearly four fifths of them back.
        double after = CommittedMb();
        // a million arrays of 100 bytes take 128 MB with their headers; most of it must be given back
        Assert.True(held - after > 96, $"committed {held:0} MB with the hoard, {after:0} MB once it was let go");
    }

    private static Node Camera(World world)
    {
        Node cam = world.CreateNode("camera");
        // From here the camera looks at the origin, so an object placed there covers the centre
        // pixel that the tests read.
        cam.Position = new Vector3(0, 2f, -8f);
        cam.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        return cam;
    }

    /// <summary>
    /// Also advances the world by one frame. The screen is read before EndDrawing, which swaps the
    /// buffers, and the image is unloaded by hand because Raylib's memory is not garbage collected.
    /// </summary>
    private static Raylib_cs.Color CentreAfterDrawing(World world)
    {
        Raylib.BeginDrawing();
        world.Frame(1f / 60f);
        world.Rendering.Draw(270, 480);
        var shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var centre = Raylib.GetImageColor(shot, 135, 240);
        Raylib.UnloadImage(shot);
        return centre;
    }

    [WindowFact]
    public void What_a_cache_keeps_but_a_scene_never_drew_leaves_the_device_at_the_next_scene_change_and_comes_back_when_drawn()
    {
        using var t = new TestWorld();
        using var window = new RawWindow(270, 480, "unused copies");
        World world = t.World;
        // what a resource cache holds on to: a design met once, drawn in one scene only
        Mesh mesh = Primitives.Cube(3f);
        var pixels = new byte[8 * 8 * 4];
        for (int i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (230, 40, 40, 255);
        var material = new Material(Shader.Lit, "cached") { Color = Color.White, Texture = new Texture(8, 8, pixels, "cached") };
        // The closure holds the mesh and material for the whole test, as a cache would, so garbage
        // collection cannot be what frees their device copies.
        void Design(World w)
        {
            Camera(w);
            var r = w.CreateNode("design").AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
        }
        world.Scenes.Register("with", Design);
        world.Scenes.Register("without", w => Camera(w));

        world.Scenes.LoadNow("without");
        Draw(world, 2);
        // The baseline is taken in a scene with only a camera, so the design's mesh and texture
        // show up as exactly one more of each.
        var bare = world.Rendering.DeviceCounts;
        world.Scenes.LoadNow("with");
        Draw(world, 2);
        var drawn = world.Rendering.DeviceCounts;
        Assert.Equal((bare.Meshes + 1, bare.Textures + 1), (drawn.Meshes, drawn.Textures));

        // the scene that drew it ends: it is kept through the next scene, which may draw it again
        world.Scenes.LoadNow("without");
        Draw(world, 2);
        Assert.Equal(drawn, world.Rendering.DeviceCounts);
        // The first change ended the scene that drew the design; this second one ends a scene that
        // never drew it, and only then do its copies go.
        world.Scenes.LoadNow("without");
        Draw(world, 2);
        Assert.Equal(bare, world.Rendering.DeviceCounts);

        world.Scenes.LoadNow("with");
        var centre = CentreAfterDrawing(world);
        Assert.Equal(drawn, world.Rendering.DeviceCounts);
        // The texture is red, but lighting alters its shade, so the test asks for clearly red and
        // not for an exact value.
        Assert.True(centre.R > 120 && centre.G < 100, $"centre {centre.R},{centre.G},{centre.B}");
        GC.KeepAlive(mesh);
    }

    [WindowFact]
    public void A_cached_picture_keeps_no_cpu_pixels_while_on_the_device_and_looks_the_same_when_uploaded_again()
    {
        using var t = new TestWorld();
        using var window = new RawWindow(270, 480, "pictures let go");
        World world = t.World;
        Mesh mesh = Primitives.Cube(3f);
        int draws = 0;
        // The texture is given this function instead of an array, so draws counts how often its
        // pixels had to be made.
        byte[] Red()
        {
            draws++;
            var pixels = new byte[8 * 8 * 4];
            for (int i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (230, 40, 40, 255);
            return pixels;
        }
        var picture = new Texture(8, 8, Red, "picture");
        var material = new Material(Shader.Lit, "picture") { Color = Color.White, Texture = picture };
        world.Scenes.Register("with", w =>
        {
            Camera(w);
            var r = w.CreateNode("design").AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
        world.Scenes.Register("without", w => Camera(w));

        world.Scenes.LoadNow("with");
        var first = CentreAfterDrawing(world);
        // Once uploaded, the pixels are no longer kept in main memory, and making them once was
        // enough.
        Assert.False(picture.PixelsReady);
        Assert.Equal(1, draws);

        world.Scenes.LoadNow("without");
        Draw(world, 2);
        // A second load of the scene without the picture is needed, because the first still keeps
        // the device copy.
        world.Scenes.LoadNow("without");
        Draw(world, 2);
        world.Scenes.LoadNow("with");
        var again = CentreAfterDrawing(world);
        // The device copy was gone, so drawing again had to call Red a second time.
        Assert.Equal(2, draws);
        Assert.False(picture.PixelsReady);
        Assert.True(first.R > 120 && first.G < 100, $"centre {first.R},{first.G},{first.B}");
        // Both shots show the first frame of the same scene, so the colours must match exactly.
        Assert.Equal((first.R, first.G, first.B), (again.R, again.G, again.B));
        GC.KeepAlive(mesh);
    }

    [WindowFact]
    public void A_destroyed_part_leaves_no_meshes_or_textures_on_the_device_and_what_stays_still_draws()
    {
        using var t = new TestWorld();
        using var window = new RawWindow(270, 480, "device release");
        World world = t.World;
        Node cam = world.CreateNode("camera");
        cam.Position = new Vector3(0, 2f, -8f);
        cam.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        Node keeper = world.CreateNode("keeper");
        var kr = keeper.AddComponent<MeshRenderer>();
        kr.Mesh = Primitives.Cube();
        kr.SharedMaterial = new Material(Shader.Lit, "keeper") { Color = new Color(1f, 0.2f, 0.2f) };
        Draw(world, 2);
        // Includes the keeper's own mesh, so returning to this count also proves that the keeper
        // was not released.
        var before = world.Rendering.DeviceCounts;

        BuildLevelPart(world);
        Draw(world, 2);
        var during = world.Rendering.DeviceCounts;
        Assert.Equal(before.Meshes + 6, during.Meshes);
        Assert.Equal(before.Textures + 6, during.Textures);

        DestroyPart(world);
        Draw(world, 1);
        // Anything still reachable now survives the collection and stays on the device, which is
        // why the part was built and destroyed in separate methods.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // the sweep runs a few hundred frames apart
        Draw(world, 310);
        Assert.Equal(before, world.Rendering.DeviceCounts);
        // the mesh that stays draws from its buffers alone (its arrays were let go after the upload)
        Assert.True(world.Rendering.Stats.DrawCalls >= 1);
        var centre = CentreAfterDrawing(world);
        // The keeper is red with little blue; a mesh that had lost its buffers would leave the
        // background showing here.
        Assert.True(centre.R > 120 && centre.B < 100, $"centre {centre.R},{centre.G},{centre.B}");
    }
}
