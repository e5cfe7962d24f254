/*
 * Checks which background gradient a level gets, how it changes during play and how two gradients
 * are blended. Background prepares a camera and a node with GradientBackground and GradientColors;
 * tests then raise ActionSystem events, let the blend finish and read the camera's top colour.
 * Runs of 1.1 s are long enough for a blend to settle. The last test uses the shipped themes in
 * place of the hand-made gradients.
 */
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;
using Glimmet.Game.Content.Levels;
using Glimmet.Game.Core;
using Glimmet.Game.Level;

namespace Glimmet.Tests.Game;

public sealed class LevelBackgroundTests
{
    /// <summary>
    /// The red values differ, so the camera's red channel alone tells which variant was chosen.
    /// </summary>
    private static readonly Color[] Tops = [new(0.1f, 0, 0), new(0.2f, 0, 0), new(0.3f, 0, 0), new(0.4f, 0, 0)];

    private static (GradientColors Colors, Camera Camera) Background(TestWorld t, string settings, int level, bool gemRush = false)
    {
        LevelFixture.Reset(t, settings, gemRush);
        Var.SetLevel(level);
        var camera = t.World.CreateNode("cam").AddComponent(new Camera());
        Node node = t.World.CreateNode("bg");
        // The node stays inactive while it is filled, so the components wake with the level, the
        // camera and their gradients already set.
        node.SetActive(false);
        node.AddComponent(new GradientBackground { target = camera });
        var colors = node.AddComponent<GradientColors>();
        colors._colorVariants = [.. Tops.Select(c => Gradient.Between(c, Color.White))];
        colors.gradients[BackgroundGradient.Type.LIGHT_MODE_3] = Gradient.Between(new Color(1, 1, 1), Color.White);
        colors.gradients[BackgroundGradient.Type.GEM_RUSH_PURPLE] = Gradient.Between(new Color(0.5f, 0, 1), Color.White);
        node.SetActive(true);
        return (colors, camera);
    }

    /// <summary>
    /// Levels 3 and 7 are gem rush levels and use up no variant: level 4 takes 4 - 1 = 3, and level
    /// 8 takes 8 - 2 = 6, which wraps to 2 among four. A configured order wraps by its own length,
    /// so with "2,0" level 2 is back at variant 2. The unreadable and out-of-range orders give
    /// variant 0 at level 0.
    /// </summary>
    [Theory]
    [InlineData("{}", 0, 0)]
    [InlineData("{}", 1, 1)]
    [InlineData("{}", 2, 2)]
    [InlineData("{}", 4, 3)]
    [InlineData("{}", 5, 0)]
    [InlineData("{}", 6, 1)]
    [InlineData("{}", 8, 2)]
    [InlineData("{\"background_colors_order\":\"2,0\"}", 0, 2)]
    [InlineData("{\"background_colors_order\":\"2,0\"}", 1, 0)]
    [InlineData("{\"background_colors_order\":\"2,0\"}", 2, 2)]
    [InlineData("{\"background_colors_order\":\"x,3\"}", 0, 0)]
    [InlineData("{\"background_colors_order\":\"7\"}", 0, 0)]
    public void Level_scheme_follows_the_order_and_skips_gem_rush_levels(string settings, int level, int variant)
    {
        using var t = new TestWorld();
        var (colors, camera) = Background(t, settings, level);
        Assert.Same(colors._colorVariants[variant], colors.SelectedGradient);
        Assert.Equal(Tops[variant].R, camera.GradientTop.R, 4);
    }

    [Fact]
    public void Perfect_passes_brighten_step_by_step_and_a_miss_blends_back()
    {
        using var t = new TestWorld();
        var (_, camera) = Background(t, "{}", 0);
        ActionSystem.PlayerPassedObstacle.Invoke(null, true, 1);
        t.Run(1.1f);
        // The target is white, so red has 0.9 to go from 0.1. A third of that gives 0.4, and the
        // next pass covers two thirds of the remaining 0.6 and reaches 0.8.
        Assert.Equal(0.1f + 0.9f / 3f, camera.GradientTop.R, 2);
        ActionSystem.PlayerPassedObstacle.Invoke(null, true, 2);
        t.Run(1.1f);
        // from a third of the way, two thirds further: seven ninths
        Assert.Equal(0.1f + 0.9f * 7f / 9f, camera.GradientTop.R, 2);
        ActionSystem.PlayerPassedObstacle.Invoke(null, false, 0);
        t.Run(1.1f);
        Assert.Equal(0.1f, camera.GradientTop.R, 2);
    }

    [Fact]
    public void Gem_rush_levels_stay_purple()
    {
        using var t = new TestWorld();
        var (colors, camera) = Background(t, "{}", 3, gemRush: true);
        colors.SetGradient(BackgroundGradient.Type.GEM_RUSH_PURPLE);
        ActionSystem.PlayerPassedObstacle.Invoke(null, true, 3);
        ActionSystem.OnEnterPowerMode.Invoke();
        t.Run(1.1f);
        // The bright gradient has red 1, so a value still at 0.5 shows that neither the perfect
        // pass nor power mode started a blend.
        Assert.Equal(0.5f, camera.GradientTop.R, 3);
        Assert.Equal(1f, camera.GradientTop.B, 3);
    }

    [Fact]
    public void Blending_two_gradients_keys_every_time_of_either()
    {
        var a = new Gradient([new(Color.Black, 0f), new(Color.White, 1f)], [new(1f, 0f), new(1f, 1f)]);
        var b = new Gradient([new(Color.White, 0f), new(Color.White, 0.5f), new(Color.Black, 1f)], [new(0f, 0f), new(0f, 1f)]);
        Gradient mid = GradientColors.Lerp(a, b, 0.5f);
        // The result needs the middle key of b although a has none there; otherwise the bend at
        // 0.5 would be lost.
        Assert.Equal([0f, 0.5f, 1f], mid.ColorKeys.Select(k => k.Time));
        Assert.Equal(0.5f, mid.Evaluate(0f).R, 4);
        // At 0.5 a is half grey and b is white, so the middle is (0.5 + 1) / 2 = 0.75. Alpha at
        // the end mixes 1 and 0 in the same way.
        Assert.Equal(0.75f, mid.Evaluate(0.5f).R, 4);
        Assert.Equal(0.5f, mid.Evaluate(1f).A, 4);
        // A factor above 1 is clamped, giving b itself, which is white at time 0.
        Assert.Equal(1f, GradientColors.Lerp(a, b, 3f).Evaluate(0f).R, 4);
    }

    [Fact]
    public void Shipped_themes_paint_the_main_camera()
    {
        using var t = new TestWorld();
        LevelFixture.Reset(t);
        // No target is handed to the themes, so they must find the camera through IsMain.
        var camera = t.World.CreateNode("cam").AddComponent(new Camera { IsMain = true });
        t.Frames(1);
        GradientColors colors = BackgroundThemes.Create(t.World);
        Assert.Equal(4, colors._colorVariants.Count);
        Assert.Equal(colors._colorVariants[0].Evaluate(0f), camera.GradientTop);
        Assert.Equal(6, colors.gradients.Count);
    }
}
