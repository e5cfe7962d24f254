using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.UI;
using Color = Glimmet.Engine.Core.Color;

namespace Glimmet.Tests.Engine;

/// <summary>
/// A screen's see-through veil over the whole 3D view is laid on as the view is drawn instead of blended over it:
/// only a shape that really covers the view in one colour may count as one, and the frame must look as it does
/// with the veil blended over it, the UI drawn under the veil included.
/// </summary>
public sealed class ScreenVeilTests
{
    private static readonly UiClip Clip = new(true, 0, 0, 540, 960);
    private static readonly Rgba Dim = new(13, 10, 31, 158);

    public static TheoryData<string, int> VeilCases => new()
    {
        { "a dimmer over the view", 0 },
        { "a dimmer after a panel", 6 },
        { "a dimmer drawn corner by corner the other way round", 0 },
        { "a dimmer larger than the view", 0 },
        { "a dimmer one pixel short of the view", -1 },
        { "two halves that overlap (adjacent corners left out)", -1 },
        { "a picture over the view", -1 },
        { "a dimmer of two colours", -1 },
        { "an invisible dimmer", -1 },
        { "a small panel only", -1 },
    };

    [Theory]
    [MemberData(nameof(VeilCases))]
    public void Only_two_halves_of_one_colour_covering_the_view_count_as_a_veil(string name, int expectedFirstVertex)
    {
        var list = new UiDrawList { Clip = Clip };
        Vector2 tl = new(0, 0), tr = new(540, 0), br = new(540, 960), bl = new(0, 960);
        switch (name)
        {
            case "a dimmer over the view": Quad(list, br, tr, tl, bl, Dim); break;
            case "a dimmer after a panel":
                Quad(list, new(10, 10), new(60, 10), new(60, 40), new(10, 40), new Rgba(255, 255, 255, 255));
                Quad(list, tl, tr, br, bl, Dim);
                break;
            case "a dimmer drawn corner by corner the other way round": Quad(list, bl, br, tr, tl, Dim); break;
            case "a dimmer larger than the view": Quad(list, new(-20, -20), new(600, -20), new(600, 1000), new(-20, 1000), Dim); break;
            case "a dimmer one pixel short of the view": Quad(list, tl, new(539, 0), new(539, 960), bl, Dim); break;
            case "two halves that overlap (adjacent corners left out)":
                list.Triangle(null, 0, tr, default, br, default, bl, default, Dim);
                list.Triangle(null, 0, tl, default, br, default, bl, default, Dim);
                break;
            case "a picture over the view":
                list.Quad(new Texture(1, 1, [255, 255, 255, 255], "white"), 0, tl, default, tr, default, br, default, bl, default, Dim);
                break;
            case "a dimmer of two colours":
                list.Triangle(null, 0, tl, default, tr, default, br, default, Dim);
                list.Triangle(null, 0, tl, default, br, default, bl, default, new Rgba(13, 10, 31, 150));
                break;
            case "an invisible dimmer": Quad(list, tl, tr, br, bl, new Rgba(13, 10, 31, 0)); break;
            case "a small panel only": Quad(list, new(10, 10), new(60, 10), new(60, 40), new(10, 40), Dim); break;
        }
        UiVeil? veil = UiVeil.Find(list);
        Assert.Equal(expectedFirstVertex, veil?.FirstVertex ?? -1);
        if (veil is { } v) Assert.Equal(new ScreenVeil(13, 10, 31, 158, 0, 0, 540, 960), v.Veil);
    }

    private static void Quad(UiDrawList list, Vector2 a, Vector2 b, Vector2 c, Vector2 d, in Rgba color) =>
        list.Quad(null, 0, a, default, b, default, c, default, d, default, color);

    /// <summary>
    /// A lit scene with a bevelled cube, a colour brighter than full, a see-through cube and the sky, under a screen
    /// with a panel, a tinted picture and an outlined label below its dimmer and a card above it: drawn with the veil
    /// laid on as the view is drawn and the long way, the frames are at most 2 levels apart. A light that adds
    /// (an additive draw) keeps the veil blended over.
    /// </summary>
    [WindowFact]
    public void The_view_drawn_under_a_veil_looks_as_it_does_with_the_veil_blended_over_it()
    {
        using var t = new TestWorld();
        World w = t.World;
        Scene(w);
        Canvas canvas = Canvas.Create("screen", 0, w);
        UiTestKit.Panel(canvas.Node, "panel", new Vector2(-300f, 700f), new Vector2(300f, 120f)).Color = new Color(1f, 0.9f, 0.2f);
        var green = new byte[4 * 4 * 4];
        for (int i = 0; i < green.Length; i += 4) { green[i] = 30; green[i + 1] = 200; green[i + 2] = 60; green[i + 3] = 200; }
        Glimmet.Engine.UI.Image picture = UiTestKit.Panel(canvas.Node, "picture", new Vector2(300f, 700f), new Vector2(200f, 200f));
        picture.Sprite = new Sprite(new Texture(4, 4, green, "green"));
        picture.Color = new Color(1f, 0.6f, 1f, 0.7f);
        RectTransform labelRect = UiTestKit.Element(canvas.Node, "label", new Vector2(0f, 450f), new Vector2(800f, 200f));
        labelRect.Node.AddComponent(new Text { Value = "Level 7", FontSize = 110, OutlineWidth = 5f, OutlineColor = new Color(0.2f, 0.1f, 0.5f, 0.8f), Color = Color.White });
        RectTransform plainRect = UiTestKit.Element(canvas.Node, "plain label", new Vector2(0f, 200f), new Vector2(900f, 160f));
        plainRect.Node.AddComponent(new Text { Value = "Tap to play", FontSize = 90, Color = new Color(1f, 0.5f, 0.2f) });
        RectTransform dimmer = RectTransform.Create("dimmer", canvas.Node);
        dimmer.Stretch();
        dimmer.Node.AddComponent(new Glimmet.Engine.UI.Image { Color = Color.FromBytes(13, 10, 31, 158), RaycastTarget = false });
        UiTestKit.Panel(canvas.Node, "card", new Vector2(0f, -200f), new Vector2(700f, 500f)).Color = Color.White;

        using var window = new ProgramFrameWindow(w);
        // the label is drawn as glyphs until its picture is ready
        window.Frames(3);

        (byte[] under, bool folded) = window.Shot(shortcuts: true);
        (byte[] over, bool foldedTheLongWay) = window.Shot(shortcuts: false);
        Assert.True(folded, "the veil was blended over the view, not laid on as it was drawn");
        Assert.False(foldedTheLongWay);
        AssertClose(over, under, "drawn under the veil");

        // a light that adds would take the veil twice
        Node glow = w.CreateNode("glow");
        glow.Position = new Vector3(0f, 0.4f, -1f);
        glow.AddComponent(new MeshRenderer { Mesh = Primitives.Cube(0.6f), SharedMaterial = new Material(Shader.ParticlesAdditive, "glow") { Color = new Color(0.5f, 0.3f, 0.1f) } });
        (byte[] added, bool foldedWithAdded) = window.Shot(shortcuts: true);
        (byte[] addedLong, _) = window.Shot(shortcuts: false);
        Assert.False(foldedWithAdded, "a scene with an additive draw was drawn under the veil");
        AssertClose(addedLong, added, "with an additive draw");
    }

    private static void AssertClose(byte[] expected, byte[] got, string what)
    {
        int worst = 0, at = 0;
        for (int i = 0; i < expected.Length; i++)
        {
            if (i % 4 == 3) continue;
            int d = Math.Abs(expected[i] - got[i]);
            if (d > worst) (worst, at) = (d, i / 4);
        }
        Assert.True(worst <= 2, $"{what}: {worst} levels apart at pixel {at % 270}, {at / 270}");
    }

    private static void Scene(World w)
    {
        WindowSceneKit.SunAndCamera(w);
        WindowSceneKit.Add(w, "cube", Primitives.Cube(), new Vector3(-0.8f, 0f, 0f), new Material(Shader.Lit, "cube") { Color = new Color(0.9f, 0.4f, 0.3f) }, 0.14f);
        // lit past full: the window keeps full, and the veil dims full
        Material bright = new(Shader.Lit, "bright") { Color = new Color(0.5f, 0.6f, 1f) };
        bright.SetColor("_Emission", new Color(0.4f, 0.3f, 0.6f));
        WindowSceneKit.Add(w, "bright", Primitives.Box(new Vector3(3f, 0.2f, 3f)), new Vector3(0f, -0.7f, 0f), bright);
        WindowSceneKit.Add(w, "ball", Primitives.Sphere(0.45f), new Vector3(0.6f, 0.5f, 0.4f), new Material(Shader.Lit, "ball") { Color = new Color(0.4f, 0.5f, 1f) });
        WindowSceneKit.Add(w, "glass", Primitives.Cube(0.7f), new Vector3(0.4f, 0f, -1.2f), new Material(Shader.Fade, "glass") { Color = new Color(1f, 1f, 1f, 0.45f) }, 0.14f);
    }
}
