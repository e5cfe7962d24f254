/*
 * Renders a hand-built screen that mixes many UI features, to show that they draw together and
 * that a screenshot reaches the disk. Build creates the node tree under one canvas, using Rounded
 * for shapes and Label for text, before the window opens. The host then calls DrawScene as frames
 * run, and a late frame asks for the capture. The assertions cover only the save result and the
 * file size, so wrong colours or layout have to be spotted by looking at the image.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.UI;

namespace Glimmet.Tests.Engine;

/// <summary>
/// Draws a sample screen in a real window and saves it (GLIMMET_UI_SHOT, else the temp folder). Skipped
/// without a display; to run it: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test --filter UiWindowSmoke</c>.
/// </summary>
public sealed class UiWindowSmokeTests
{
    private static readonly Color Sky = Color.FromHex("#4FC3F7");
    private static readonly Color Navy = Color.FromHex("#1A237E");
    private static readonly Color Green = Color.FromHex("#43D15A");
    private static readonly Color GreenDark = Color.FromHex("#26963A");
    private static readonly Color Gold = Color.FromHex("#FFC83D");
    private static readonly Color Pink = Color.FromHex("#FF5C8A");

    [WindowFact]
    public void DrawsASampleScreen()
    {
        using var tw = new TestWorld();
        World w = tw.World;
        Build(w);
        string path = Environment.GetEnvironmentVariable("GLIMMET_UI_SHOT") ?? Path.Combine(Path.GetTempPath(), "glimmet-ui-smoke.png");
        // GLIMMET_UI_WINDOW=WxH tries other window shapes (letterboxing, clipping in an offset viewport)
        int width = 540, height = 960;
        string[]? size = Environment.GetEnvironmentVariable("GLIMMET_UI_WINDOW")?.Split('x');
        // Both parts must parse or neither is used: "800x600" gives 800 by 600, while "800",
        // "800x" or an unset variable keeps 540 by 960.
        if (size is [var ws, var hs] && int.TryParse(ws, out int pw) && int.TryParse(hs, out int ph)) (width, height) = (pw, ph);
        using var host = new WindowHost(w, new WindowOptions { Width = width, Height = height, Resizable = false });
        host.DrawScene = vp =>
        {
            // The viewport is passed on before each draw, so the canvas follows the area the host
            // hands over, including its offset when the window has another shape.
            w.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
            w.Ui.Draw();
        };
        bool saved = false;
        host.Open();
        for (int i = 0; i < 20; i++)
        {
            // Eighteen frames run before the request, and frames 18 and 19 remain for the capture
            // and its callback. Asking after the loop would leave no frame to serve it, and saved
            // would stay false.
            if (i == 18) host.RequestScreenshot(path, ok => saved = ok);
            host.Frame();
        }
        Assert.True(saved);
        // The size floor catches an empty or nearly empty image file, which a successful save
        // alone would not rule out.
        Assert.True(new FileInfo(path).Length > 10_000);
    }

    /// <summary>
    /// The radius is in canvas units. Half the height gives round ends, and half the side of a
    /// square gives a circle, which is how the pill, ring and side buttons get their shapes.
    /// </summary>
    private static Image Rounded(Node parent, string name, Vector2 pos, Vector2 size, Color color, float radius)
    {
        Image img = UiTestKit.Panel(parent, name, pos, size);
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    private static Text Label(Node parent, string text, Vector2 pos, Vector2 size, float fontSize, Color color)
    {
        RectTransform rt = UiTestKit.Element(parent, "label", pos, size);
        var t = rt.Node.AddComponent(new Text { Value = text, FontSize = fontSize });
        t.Color = color;
        return t;
    }

    private static void Build(World w)
    {
        Canvas canvas = Canvas.Create("screen", 0, w);
        Node root = canvas.Node;
        RectTransform bg = RectTransform.Create("background", root);
        bg.Stretch();
        bg.Node.AddComponent(new Image { Color = Sky, RaycastTarget = false });
        // soft bands give the sky some depth
        for (int i = 0; i < 4; i++)
        {
            // The bands sit at Y -700, -560, -420 and -280, with alpha rising from 0.08 to 0.14.
            // At 1400 units they are wider than the 1080-unit canvas, so their ends stay off
            // screen when tilted.
            Image band = Rounded(root, "band", new Vector2(0, -700 + i * 140), new Vector2(1400, 90), Color.White.WithAlpha(0.08f + i * 0.02f), 45);
            band.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.12f);
        }

        // top bar: gem counter pill
        Image pill = Rounded(root, "gems", new Vector2(280, 860), new Vector2(380, 110), Navy.WithAlpha(0.55f), 55);
        Image gem = Rounded(pill.Node, "gem", new Vector2(-105, 0), new Vector2(80, 80), Pink, 40);
        gem.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // Replaces the radius of 40, which made a circle, so that the square turned by 45 degrees
        // shows as a diamond with soft corners.
        gem.CornerRadius = 14;
        Text count = Label(pill.Node, "1,250", new Vector2(40, 0), new Vector2(240, 90), 64, Color.White);
        count.Alignment = TextAnchor.MiddleLeft;

        // title
        Text title = Label(root, "GLIMMET", new Vector2(0, 600), new Vector2(1000, 200), 170, Gold);
        title.OutlineWidth = 7;
        title.OutlineColor = Navy;
        title.ShadowOffset = new Vector2(0, -14);
        title.ShadowColor = Navy.WithAlpha(0.5f);

        // card with wrapped rich text
        Rounded(root, "cardShadow", new Vector2(0, 134), new Vector2(900, 560), Navy.WithAlpha(0.25f), 56);
        Image card = Rounded(root, "card", new Vector2(0, 150), new Vector2(900, 560), Color.White, 56);
        Text body = Label(card.Node, "Stretch and squash through every hole!\n<color=#FF5C8A>Perfect</color> passes fill the <color=#FFA000><size=64>FEVER</size></color> bar.",
            new Vector2(0, 120), new Vector2(800, 260), 50, Navy);
        body.LineSpacing = 1.15f;

        // radial timer ring and a progress bar inside the card
        Image ringBack = Rounded(card.Node, "ringBack", new Vector2(-270, -140), new Vector2(190, 190), Color.FromHex("#E3F2FD"), 95);
        Image ring = Rounded(ringBack.Node, "ring", Vector2.Zero, new Vector2(190, 190), Pink, 95);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = 0.68f;
        Rounded(ringBack.Node, "hole", Vector2.Zero, new Vector2(130, 130), Color.White, 65);
        Label(ringBack.Node, "5", Vector2.Zero, new Vector2(130, 130), 70, Pink);

        Image track = Rounded(card.Node, "track", new Vector2(110, -140), new Vector2(460, 60), Color.FromHex("#E3F2FD"), 30);
        // Has the full size of the track; FillAmount cuts the visible part to 62 %, so the size
        // need not change with progress.
        Image fill = Rounded(track.Node, "fill", Vector2.Zero, new Vector2(460, 60), Gold, 30);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.62f;
        Label(track.Node, "LEVEL 12", new Vector2(0, 70), new Vector2(460, 60), 40, Navy);

        // the big play button with a lip under it
        Rounded(root, "playLip", new Vector2(0, -410), new Vector2(620, 200), GreenDark, 70);
        Image play = Rounded(root, "play", new Vector2(0, -390), new Vector2(620, 200), Green, 70);
        play.Node.AddComponent(new Button());
        Text playText = Label(play.Node, "PLAY", Vector2.Zero, new Vector2(600, 180), 100, Color.White);
        playText.ShadowOffset = new Vector2(0, -6);
        playText.ShadowColor = GreenDark;

        // a row of round side buttons from a layout group
        RectTransform row = UiTestKit.Element(root, "row", new Vector2(0, -680), new Vector2(760, 150));
        // The group places the buttons, which is why they are created at zero. Three of 150 with
        // two gaps of 60 take 570 of the 760 units, centred.
        row.Node.AddComponent(new HorizontalLayoutGroup { Spacing = 60, ChildAlignment = TextAnchor.MiddleCenter });
        string[] icons = ["★", "♪", "⚙"];
        Color[] colors = [Gold, Pink, Color.FromHex("#7C4DFF")];
        for (int i = 0; i < 3; i++)
        {
            Image b = Rounded(row.Node, $"side{i}", Vector2.Zero, new Vector2(150, 150), colors[i], 75);
            b.Node.AddComponent(new Button());
            Label(b.Node, icons[i], Vector2.Zero, new Vector2(150, 150), 80, Color.White);
        }

        // a clipped strip of cards, the first ones showing
        Image strip = Rounded(root, "strip", new Vector2(0, -860), new Vector2(900, 120), Navy.WithAlpha(0.3f), 30);
        strip.Node.AddComponent(new RectMask());
        // X is 250 so that the left edges meet: 250 - 1400 / 2 = -450, which is also -900 / 2 for
        // the strip. The eight cells need 8 * 150 + 7 * 20 + 20 = 1360 units, so they fit the
        // content but overflow the strip and get clipped.
        RectTransform content = UiTestKit.Element(strip.Node, "content", new Vector2(250, 0), new Vector2(1400, 100));
        content.Node.AddComponent(new HorizontalLayoutGroup { Spacing = 20, Padding = new Padding(10, 10, 0, 0), ChildAlignment = TextAnchor.MiddleLeft });
        for (int i = 0; i < 8; i++)
        {
            Image cell = Rounded(content.Node, $"cell{i}", Vector2.Zero, new Vector2(150, 90), Color.White.WithAlpha(0.9f), 22);
            Label(cell.Node, $"#{i + 1}", Vector2.Zero, new Vector2(150, 90), 44, Navy);
        }
        strip.Node.AddComponent(new ScrollRect { Content = content, Vertical = false });
    }
}
