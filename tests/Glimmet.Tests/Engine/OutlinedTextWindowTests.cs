using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.UI;
using Glimmet.Engine.UI.Backend;
using Raylib_cs;
using Color = Glimmet.Engine.Core.Color;

namespace Glimmet.Tests.Engine;

/// <summary>
/// Outlined text is drawn in one pass by its own shader; the look must stay that of eight offset copies under the
/// face. The same word is drawn both ways, one above the other, and the two are compared pixel by pixel.
/// </summary>
public sealed class OutlinedTextWindowTests
{
    private const int Width = 540, Height = 960;
    // window pixels between the two words: a whole number, so both fall on the pixel grid alike
    private const int Apart = 300;

    [WindowFact]
    public void Outlined_text_in_one_pass_looks_like_the_offset_copies()
    {
        using var tw = new TestWorld();
        World w = tw.World;
        Canvas canvas = Canvas.Create("screen", 0, w);
        RectTransform bg = RectTransform.Create("background", canvas.Node);
        bg.Stretch();
        bg.Node.AddComponent(new Glimmet.Engine.UI.Image { Color = Color.FromHex("#1A237E"), RaycastTarget = false });
        Text onePass = Word(canvas.Node, copies: false);
        Text copies = Word(canvas.Node, copies: true);

        string path = Path.Combine(Path.GetTempPath(), $"glimmet-outlined-text-{Environment.ProcessId}.png");
        using var host = new WindowHost(w, new WindowOptions { Width = Width, Height = Height, Resizable = false });
        host.DrawScene = vp =>
        {
            w.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
            w.Ui.Draw();
        };
        bool saved = false;
        host.Open();
        host.Frame();
        // the window may have been fitted to a smaller screen, so the canvas scale is known only now
        float scale = w.Ui.Viewport.Scale;
        onePass.Node.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, Apart / 2f / scale);
        copies.Node.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -Apart / 2f / scale);
        for (int i = 0; i < 6; i++)
        {
            if (i == 4) host.RequestScreenshot(path, ok => saved = ok);
            host.Frame();
        }
        Assert.True(saved);
        Assert.True(OutlinedTextShader.Built, "the one-pass text shader did not build");

        Raylib_cs.Image shot = Raylib.LoadImage(path);
        try
        {
            int top = (int)w.Ui.CanvasToScreen(new Vector2(0f, UiViewport.ReferenceHeight / 2f + Apart / 2f / scale)).Y;
            const int shift = Apart;
            int rows = (int)(70 * scale / 0.5f);
            int face = 0, rim = 0, different = 0;
            for (int y = top - rows; y < top + rows; y++)
                for (int x = 0; x < shot.Width; x++)
                {
                    Raylib_cs.Color a = Raylib.GetImageColor(shot, x, y);
                    Raylib_cs.Color b = Raylib.GetImageColor(shot, x, y + shift);
                    if (a.R > 200 && a.G > 200 && a.B > 200) face++;
                    // the red outline at 60 % over the navy ground
                    else if (a.R > 120 && a.G < 90) rim++;
                    if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 48) different++;
                }
            Assert.True(face > 500, $"only {face} face pixels");
            Assert.True(rim > 500, $"only {rim} outline pixels around the face");
            // only glyph edges may differ (rounding of the blend); a misplaced outline or a clipped glyph is thousands
            Assert.True(different * 20 < face + rim, $"{different} pixels differ between one pass and copies ({face} face, {rim} outline)");
        }
        finally
        {
            Raylib.UnloadImage(shot);
            File.Delete(path);
        }
    }

    private static Text Word(Node parent, bool copies)
    {
        RectTransform rt = UiTestKit.Element(parent, copies ? "copies" : "one pass", Vector2.Zero, new Vector2(1000f, 200f));
        var t = rt.Node.AddComponent(new Text { Value = "GLIM 48", FontSize = 120f });
        t.Color = Color.White;
        t.OutlineColor = new Color(1f, 0f, 0f, 0.6f);
        t.OutlineWidth = 8f;
        t.OutlineAsCopies = copies;
        return t;
    }
}
