using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Rendering.Device;
using Glimmet.Engine.UI;
using Glimmet.Game.UI;
using Glimmet.Tests.Engine;
using Raylib = Raylib_cs.Raylib;

namespace Glimmet.Tests.Game;

/// <summary>
/// The shipped game scene, booted as the program boots it, drawn with the shader shortcuts and the long way: the
/// track, walls, figure and food the player sees must come out the same, and the shortcut must be reached at all;
/// under the game's own pop-up cover too, which the view is then drawn under.
/// </summary>
public sealed class ShippedSceneShortcutTests
{
    [WindowFact]
    [Trait("Category", "Window")]
    public void The_first_level_looks_the_same_with_the_shortcuts_as_the_long_way()
    {
        using var boot = new GameBoot(level: 1);
        using var window = new RawWindow(270, 480, "shipped scene shortcuts");
        boot.ToReady();
        World world = boot.World;

        var renderers = new List<MeshRenderer>();
        foreach (Node root in world.Roots) root.GetComponentsInChildren(renderers);
        Assert.Contains(renderers, r => r.Enabled && r.Mesh is { } m && GlDevice.FacesAreFlat(m));

        byte[] Shot(bool shortcuts)
        {
            world.Rendering.ExactShortcuts = shortcuts;
            Raylib.BeginDrawing();
            world.Rendering.Draw(270, 480);
            (byte[] pixels, _) = RawWindow.ReadScreen();
            Raylib.EndDrawing();
            return pixels;
        }
        // the first draw builds the programs and uploads the meshes: what is compared is a steady frame
        Shot(true);
        byte[] quick = Shot(true), full = Shot(false);
        world.Rendering.ExactShortcuts = true;

        int worst = 0;
        var colours = new HashSet<int>();
        for (int i = 0; i < full.Length; i += 4)
        {
            for (int c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(full[i + c] - quick[i + c]));
            colours.Add(full[i] << 16 | full[i + 1] << 8 | full[i + 2]);
        }
        Assert.True(world.Rendering.Stats.DrawCalls > 10, $"only {world.Rendering.Stats.DrawCalls} draws: the level is not on screen");
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the level is not on screen");
        Assert.True(worst <= 2, $"the shortcuts differ from the long way by {worst} levels in the shipped scene");
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void The_finished_level_under_the_win_screens_cover_looks_the_same_drawn_under_it_as_with_it_blended_over()
    {
        // the first level played to its end by the built-in player, up to the moment the win screen's cover is in
        using var boot = new GameBoot(level: 0);
        World world = boot.Install().World;
        var autoplay = new Glimmet.App.Automation.Autoplay(world, 1, 1f, seed: 1);
        boot.Start();
        bool Covered() => UIController.instance is { winMenu: { IsShowing: true }, cover: { Alpha: >= 1f } };
        while (!Covered() && world.Time.UnscaledTime < 120f)
        {
            world.Frame(1f / 60f);
            autoplay.Tick();
        }
        Assert.True(Covered(), "the first level did not end on the win screen");

        using var window = new ProgramFrameWindow(world);
        // the first frames build the programs and the label pictures
        window.Frames(4);
        // a few of the finish's sparks twinkle from frame to frame even with time standing still: the two ways may
        // differ in as many pixels as two frames drawn the same way do, and nowhere else
        (byte[] over, bool drawnUnderTheLongWay) = window.Shot(false);
        (byte[] under, bool drawnUnder) = window.Shot(true);
        (byte[] overAgain, _) = window.Shot(false);
        Assert.True(drawnUnder, "the finished level was not drawn under the win screen's cover");
        Assert.False(drawnUnderTheLongWay);

        int twinkling = Apart(over, overAgain), apart = Apart(over, under);
        var colours = new HashSet<int>();
        for (int i = 0; i < over.Length; i += 4) colours.Add(over[i] << 16 | over[i + 1] << 8 | over[i + 2]);
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the level and its win screen are not on screen");
        Assert.True(twinkling < over.Length / 4 / 100, $"{twinkling} pixels change between two frames drawn alike");
        Assert.True(apart <= 2 * twinkling + 20,
            $"{apart} pixels are more than 2 levels apart drawn under the cover and with it blended over ({twinkling} between two frames drawn alike)");
    }

    // pixels more than 2 levels apart
    private static int Apart(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) > 2 || Math.Abs(a[i + 1] - b[i + 1]) > 2 || Math.Abs(a[i + 2] - b[i + 2]) > 2) n++;
        return n;
    }
}
