using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.UI;

namespace Glimmet.Tests.Engine;

/// <summary>Small 3D scenes for tests that draw the main view in a window.</summary>
internal static class WindowSceneKit
{
    /// <summary>A sun and the main camera, up and to the side of the origin and looking at it, over the gradient sky.</summary>
    public static Camera SunAndCamera(World w)
    {
        w.CreateNode("sun").AddComponent<Light>().Node.LocalEulerAngles = new Vector3(50, -30, 0);
        Node eye = w.CreateNode("camera");
        eye.Position = new Vector3(1.4f, 1.6f, -3.6f);
        eye.LookAt(Vector3.Zero);
        var cam = eye.AddComponent<Camera>();
        cam.IsMain = true;
        cam.Background = CameraBackground.Gradient;
        return cam;
    }

    public static MeshRenderer Add(World w, string name, Mesh mesh, Vector3 at, Material material, float bevel = 0f)
    {
        Node node = w.CreateNode(name);
        node.Position = at;
        return node.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material, EdgeBevel = bevel });
    }
}

/// <summary>
/// A window that draws a world as the program does each frame (the screens laid out, the view, the screens over it),
/// with time standing still so frames can be set side by side, and the pixels of every frame kept.
/// </summary>
internal sealed class ProgramFrameWindow : IDisposable
{
    private readonly WindowHost _host;
    private readonly World _world;
    private byte[]? _shot;

    public ProgramFrameWindow(World world)
    {
        _world = world;
        _host = new WindowHost(world, new WindowOptions { Width = 270, Height = 480, Resizable = false, Antialias = false })
        {
            PollPointer = false,
            FrameFeed = static () => 0f,
        };
        _host.DrawScene = vp =>
        {
            world.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
            world.Rendering.Draw(vp.X, vp.Y, vp.Width, vp.Height);
            world.Ui.Draw();
            _shot = RawWindow.ReadScreen().Pixels;
        };
        _host.Open();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) _host.Frame();
    }

    /// <summary>A frame drawn with the shortcuts on or off: its pixels, and whether the view was drawn under the screen's veil.</summary>
    public (byte[] Pixels, bool Under) Shot(bool shortcuts)
    {
        _world.Rendering.ExactShortcuts = shortcuts;
        _host.Frame();
        _world.Rendering.ExactShortcuts = true;
        UiVeil? veil = UiVeil.Find(_world.Ui.BuildDrawList());
        Assert.NotNull(veil);
        return ((byte[])_shot!.Clone(), _world.Rendering.DrewUnder(veil.Value.Veil));
    }

    public void Dispose() => _host.Dispose();
}
