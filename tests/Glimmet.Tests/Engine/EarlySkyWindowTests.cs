using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Rendering;
using Color = Glimmet.Engine.Core.Color;

namespace Glimmet.Tests.Engine;

/// <summary>
/// The sky a frame laid before its update, as the last frame had it, must give the frame it would have had with the
/// sky drawn after the scene, and must not stand when this frame's sky is another.
/// </summary>
public sealed class EarlySkyWindowTests
{
    [WindowFact]
    public void A_frame_on_the_sky_laid_early_looks_as_one_drawn_the_usual_way_and_a_changed_sky_is_drawn_again()
    {
        using var t = new TestWorld();
        World w = t.World;
        Camera cam = WindowSceneKit.SunAndCamera(w);
        WindowSceneKit.Add(w, "cube", Primitives.Cube(), Vector3.Zero, new Material(Shader.Lit, "cube") { Color = new Color(0.9f, 0.4f, 0.3f) }, 0.14f);
        WindowSceneKit.Add(w, "glass", Primitives.Cube(0.6f), new Vector3(0.5f, 0.2f, -1.2f), new Material(Shader.Fade, "glass") { Color = new Color(1f, 1f, 1f, 0.4f) });

        byte[]? shot = null;
        using var host = new WindowHost(w, new WindowOptions { Width = 270, Height = 480, Resizable = false, Antialias = false });
        host.DrawScene = vp =>
        {
            w.Rendering.Draw(vp.X, vp.Y, vp.Width, vp.Height);
            shot = RawWindow.ReadScreen().Pixels;
        };
        host.Open();
        host.Frame();
        Assert.False(w.Rendering.SkyWasLaidEarly, "the first frame has no last sky to lay");
        host.Frame();
        Assert.True(w.Rendering.SkyWasLaidEarly, "a steady frame did not lay its sky early");

        // another sky: the one laid early is the last frame's and must be painted over
        cam.GradientTop = new Color(0.9f, 0.5f, 0.2f);
        cam.GradientBottom = new Color(0.2f, 0.1f, 0.4f);
        host.Frame();
        Assert.False(w.Rendering.SkyWasLaidEarly);
        byte[] usual = (byte[])shot!.Clone();
        host.Frame();
        Assert.True(w.Rendering.SkyWasLaidEarly);
        byte[] early = shot!;
        int differ = 0;
        for (int i = 0; i < usual.Length; i++) if (usual[i] != early[i]) differ++;
        Assert.Equal(0, differ);
        // the new sky shows at the top, behind nothing
        Assert.True(early[(5 * 270 + 5) * 4] > early[(5 * 270 + 5) * 4 + 2], "the top of the window does not show the new, warm sky");
    }
}
