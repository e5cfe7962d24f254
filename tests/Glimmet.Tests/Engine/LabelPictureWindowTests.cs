using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.UI;
using Raylib_cs;
using Color = Glimmet.Engine.Core.Color;

namespace Glimmet.Tests.Engine;

/// <summary>
/// Outlined labels shown from a picture drawn once: in a real window, what the picture shows must be what the
/// glyph copies would have drawn, for the label as it is now, and the pictures must not pile up.
/// </summary>
public sealed class LabelPictureWindowTests
{
    private static readonly Color Navy = Color.FromHex("#1A237E");
    // the label's box on the screen: canvas (0, 0) ± (300, 100) is the window's centre ± (75, 25) pixels
    // (a quarter of a pixel per canvas unit, so 2 units move the label by half a pixel)
    private const int BoxX = 55, BoxY = 210, BoxW = 160, BoxH = 60;

    private sealed class Window : IDisposable
    {
        private readonly WindowHost _host;
        private byte[]? _shot;
        private bool _capture;

        public Window(World world)
        {
            World = world;
            _host = new WindowHost(world, new WindowOptions { Width = 270, Height = 480, Resizable = false, Antialias = false });
            _host.DrawScene = vp =>
            {
                world.Ui.SetViewport(vp.X, vp.Y, vp.Width, vp.Height);
                world.Ui.Draw();
                if (_capture) _shot = Capture();
            };
            _host.Open();
        }

        public World World { get; }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) _host.Frame();
        }

        /// <summary>Draws a frame and returns the label's box, RGBA rows top-down.</summary>
        public byte[] Shot()
        {
            _capture = true;
            _host.Frame();
            _capture = false;
            return _shot!;
        }

        private static byte[] Capture()
        {
            (byte[] screen, int width) = RawWindow.ReadScreen();
            var box = new byte[BoxW * BoxH * 4];
            for (int y = 0; y < BoxH; y++)
                screen.AsSpan(((BoxY + y) * width + BoxX) * 4, BoxW * 4).CopyTo(box.AsSpan(y * BoxW * 4));
            return box;
        }

        public void Dispose() => _host.Dispose();
    }

    private static Text Scene(World w)
    {
        Canvas canvas = Canvas.Create("screen", 0, w);
        RectTransform bg = RectTransform.Create("background", canvas.Node);
        bg.Stretch();
        bg.Node.AddComponent(new Glimmet.Engine.UI.Image { Color = Navy, RaycastTarget = false });
        RectTransform rt = UiTestKit.Element(canvas.Node, "label", Vector2.Zero, new Vector2(600, 200));
        // a see-through outline is where copies laid one over another differ from a picture laid once
        var text = rt.Node.AddComponent(new Text { Value = "126", FontSize = 110, OutlineWidth = 5f, OutlineColor = new Color(1f, 0.1f, 0.1f, 0.6f) });
        text.Color = Color.White;
        return text;
    }

    /// <summary>The largest channel difference, and how many pixels differ at all.</summary>
    private static (int Max, int Count) Difference(byte[] a, byte[] b)
    {
        int max = 0, count = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            max = Math.Max(max, d);
            if (d > 0) count++;
        }
        return (max, count);
    }

    /// <summary>The label drawn glyph by glyph, for comparison; the pictures stay as they are.</summary>
    private static byte[] Direct(Window window)
    {
        LabelPictures labels = window.World.Ui.Labels;
        labels.Enabled = false;
        byte[] shot = window.Shot();
        labels.Enabled = true;
        return shot;
    }

    private static readonly string[] Changes = ["text", "colour", "outline colour", "outline width", "scale held", "moved by half a pixel"];

    // one window for the whole table: windows opened and closed in quick succession are what software GL minds most
    [WindowFact]
    public void A_steady_label_shows_its_picture_as_the_copies_draw_it_and_a_changed_one_is_drawn_again()
    {
        using var t = new TestWorld();
        Text label = Scene(t.World);
        using var window = new Window(t.World);
        foreach (string change in Changes)
        {
            label.Value = "126";
            label.Color = Color.White;
            label.OutlineColor = new Color(1f, 0.1f, 0.1f, 0.6f);
            label.OutlineWidth = 5f;
            label.Node.LocalScale = Vector3.One;
            label.RectTransform.AnchoredPosition = Vector2.Zero;
            window.Frames(3);
            byte[] before = window.Shot();
            Assert.Equal(1, t.World.Ui.Labels.PicturesHeld);
            AssertLooksLike(Direct(window), before, $"before the {change} changed");

            switch (change)
            {
                case "text": label.Value = "4870"; break;
                case "colour": label.Color = Color.FromHex("#FFC83D"); break;
                case "outline colour": label.OutlineColor = new Color(0.1f, 1f, 0.3f, 0.6f); break;
                case "outline width": label.OutlineWidth = 9f; break;
                case "scale held": label.Node.LocalScale = new Vector3(1.2f, 1.2f, 1f); break;
                case "moved by half a pixel": label.RectTransform.AnchoredPosition = new Vector2(2f, 2f); break;
            }
            // the frame of the change draws the copies, the next one the picture, then the picture is shown
            window.Frames(3);
            byte[] after = window.Shot();
            Assert.True(Difference(before, after).Count > 20, $"the {change} should show");
            AssertLooksLike(Direct(window), after, $"after the {change} changed");
        }
    }

    // the picture is drawn in one frame and copied out at the start of the next: no frame in between may show
    // what its target held before, and no passing target may be left over
    [WindowFact]
    public void Every_frame_after_a_change_shows_the_label_as_it_is_now_and_its_drawing_leaves_no_target_behind()
    {
        using var t = new TestWorld();
        Text label = Scene(t.World);
        using var window = new Window(t.World);
        window.Frames(3);
        label.Value = "4870";
        var shots = new List<byte[]>();
        int drawings = 0;
        for (int i = 0; i < 4; i++)
        {
            shots.Add(window.Shot());
            drawings += t.World.Ui.Labels.JobCount;
        }
        Assert.Equal(1, drawings);
        Assert.Equal(0, t.World.Rendering.DeviceCounts.Targets);
        byte[] direct = Direct(window);
        for (int i = 0; i < shots.Count; i++) AssertLooksLike(direct, shots[i], $"{i} frames after the change");
    }

    private static void AssertLooksLike(byte[] direct, byte[] picture, string when)
    {
        (int max, int count) = Difference(direct, picture);
        if (!Raylib.IsWindowState(ConfigFlags.Msaa4xHint))
        {
            // premultiplied layering rounds differently by a level or two; a stale or shifted picture is far off
            Assert.True(max <= 3, $"{when}: the picture differs from the copies by up to {max} levels in {count} pixels");
            return;
        }
        // raylib keeps asking for multisampling once any window of the process did: the copies' quads then get
        // finer edges than the picture's, which was drawn without; the rest must still match
        int ink = 0, off = 0;
        for (int i = 0; i < direct.Length; i += 4)
        {
            if (Math.Abs(direct[i] - direct[0]) + Math.Abs(direct[i + 1] - direct[1]) + Math.Abs(direct[i + 2] - direct[2]) > 24) ink++;
            if (Math.Max(Math.Abs(direct[i] - picture[i]), Math.Max(Math.Abs(direct[i + 1] - picture[i + 1]), Math.Abs(direct[i + 2] - picture[i + 2]))) > 24) off++;
        }
        Assert.True(off * 5 <= ink, $"{when}: {off} of the label's {ink} pixels differ from the copies by more than 24 levels (multisampled window)");
    }

    [WindowFact]
    public void A_label_fading_or_growing_keeps_showing_a_picture_and_is_not_drawn_again_every_frame()
    {
        using var t = new TestWorld();
        Text label = Scene(t.World);
        CanvasGroup group = label.Node.AddComponent(new CanvasGroup());
        using var window = new Window(t.World);
        window.Frames(3);
        int drawings = 0;
        for (int i = 0; i < 30; i++)
        {
            group.Alpha = 1f - i / 40f;
            float s = 1f + 0.4f * MathF.Sin(i * 0.3f);
            label.Node.LocalScale = new Vector3(s, s, 1f);
            window.Frames(1);
            drawings += t.World.Ui.Labels.JobCount;
        }
        // growing past the picture draws it again, with room to spare; fading and shrinking only tint and scale it
        Assert.InRange(drawings, 1, 10);
        Assert.Equal(1, t.World.Ui.Labels.PicturesHeld);
    }

    [WindowFact]
    public void Pictures_are_freed_when_their_label_goes_or_is_no_longer_shown_and_stay_within_their_budget()
    {
        using var t = new TestWorld();
        Text label = Scene(t.World);
        var many = new List<Text>();
        for (int i = 0; i < 40; i++)
        {
            RectTransform rt = UiTestKit.Element(label.Node.Parent!, "many", new Vector2(0f, -900f + i * 45f), new Vector2(1060f, 60f));
            many.Add(rt.Node.AddComponent(new Text { Value = "A LONG LABEL OF MANY LETTERS " + i, FontSize = 56, OutlineWidth = 4f, OutlineColor = Color.Black }));
        }
        using var window = new Window(t.World);
        window.Frames(3);
        LabelPictures labels = t.World.Ui.Labels;
        Assert.InRange(labels.PixelsHeld, 1, LabelPictures.MaxPixels);
        Assert.True(labels.PicturesHeld > 10);

        foreach (Text m in many) t.World.Destroy(m.Node);
        window.Frames(2);
        Assert.Equal(1, labels.PicturesHeld);

        label.Node.SetActive(false);
        window.Frames(LabelPictures.UnusedFrames + 61);
        Assert.Equal(0, labels.PicturesHeld);
        Assert.Equal(0, labels.PixelsHeld);
    }

    [WindowFact]
    public void A_picture_drawn_for_one_window_is_drawn_again_in_the_next()
    {
        using var t = new TestWorld();
        Scene(t.World);
        byte[] first;
        using (var window = new Window(t.World))
        {
            window.Frames(3);
            first = window.Shot();
        }
        // a window opened again straight after one closed sometimes finds the driver still tearing the old one down
        Thread.Sleep(500);
        using (var window = new Window(t.World))
        {
            // the new window's clock passes the old one's last frame before anything is drawn: the device
            // must know the window is new without seeing the clock go back
            Thread.Sleep(1500);
            window.Frames(3);
            byte[] second = window.Shot();
            AssertLooksLike(first, second, "in the second window");
        }
    }
}
