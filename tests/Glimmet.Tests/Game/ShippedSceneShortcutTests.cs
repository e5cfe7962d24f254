using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Rendering.Device;
using Raylib = Raylib_cs.Raylib;

namespace Glimmet.Tests.Game;

/// <summary>
/// The shipped game scene, booted as the program boots it, drawn with the shader shortcuts and the long way: the
/// track, walls, figure and food the player sees must come out the same, and the shortcut must be reached at all.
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
}
