using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.UI;

namespace Glimmet.Tests.Engine;

/// <summary>
/// Shapes with and without a picture go through programs of their own: plain ones must come out in their own
/// colours and blend as before, and a picture drawn between two of them must still show its texture, tinted by its
/// colour and blended by its alpha.
/// </summary>
public sealed class UiSolidShapesWindowTests
{
    private static readonly Color Navy = Color.FromHex("#1A237E");

    [WindowFact]
    public void Plain_shapes_keep_their_colours_and_a_picture_between_them_keeps_its_texture()
    {
        using var t = new TestWorld();
        World w = t.World;
        Canvas canvas = Canvas.Create("screen", 0, w);
        RectTransform bg = RectTransform.Create("background", canvas.Node);
        bg.Stretch();
        bg.Node.AddComponent(new Glimmet.Engine.UI.Image { Color = Navy, RaycastTarget = false });
        // canvas units are a quarter of a pixel in a 270x480 window: each box is 50x50 pixels
        UiTestKit.Panel(canvas.Node, "half", new Vector2(-300f, 0f), new Vector2(200f, 200f)).Color = new Color(1f, 0.4f, 0.6f, 0.5f);
        var green = new byte[4 * 4 * 4];
        for (int i = 0; i < green.Length; i += 4) { green[i] = 30; green[i + 1] = 200; green[i + 2] = 60; green[i + 3] = 255; }
        Glimmet.Engine.UI.Image picture = UiTestKit.Panel(canvas.Node, "picture", Vector2.Zero, new Vector2(200f, 200f));
        picture.Sprite = new Sprite(new Texture(4, 4, green, "green"));
        picture.Color = new Color(1f, 0.5f, 1f, 0.5f);
        UiTestKit.Panel(canvas.Node, "gold", new Vector2(300f, 0f), new Vector2(200f, 200f)).Color = Color.FromHex("#FFC83D");

        byte[]? shot = null;
        int width = 0;
        using var host = new WindowHost(w, new WindowOptions { Width = 270, Height = 480, Resizable = false, Antialias = false });
        host.DrawScene = vp =>
        {
            w.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
            w.Ui.Draw();
            (shot, width) = RawWindow.ReadScreen();
        };
        host.Open();
        for (int i = 0; i < 3; i++) host.Frame();

        Assert.True(w.Rendering.UiProgram(Shader.UiSolid) is not null, "the plain-shape program did not build");
        Assert.True(w.Rendering.UiProgram(Shader.UiPicture) is not null, "the picture program did not build");
        Assert.NotNull(shot);
        (int R, int G, int B) At(int x, int y) { int o = (y * width + x) * 4; return (shot![o], shot[o + 1], shot[o + 2]); }
        AssertNear(Navy, 1f, default, 0f, At(135, 400), "background");
        AssertNear(new Color(1f, 0.4f, 0.6f), 0.5f, Navy, 0.5f, At(60, 240), "half see-through panel over the background");
        AssertNear(new Color(30 / 255f, 100 / 255f, 60 / 255f), 0.5f, Navy, 0.5f, At(135, 240), "tinted see-through picture over the background");
        AssertNear(Color.FromHex("#FFC83D"), 1f, default, 0f, At(210, 240), "panel after the picture");
    }

    private static void AssertNear(Color a, float wa, Color b, float wb, (int R, int G, int B) got, string what)
    {
        int r = (int)MathF.Round((a.R * wa + b.R * wb) * 255f), g = (int)MathF.Round((a.G * wa + b.G * wb) * 255f), bl = (int)MathF.Round((a.B * wa + b.B * wb) * 255f);
        int off = Math.Max(Math.Abs(got.R - r), Math.Max(Math.Abs(got.G - g), Math.Abs(got.B - bl)));
        Assert.True(off <= 3, $"{what}: got {got}, expected ({r}, {g}, {bl})");
    }
}
