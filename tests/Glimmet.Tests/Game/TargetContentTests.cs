/*
 * Checks the food models and icons that TargetContent.Register puts into a ResourceStore. xUnit
 * hands one TargetContentFixture to all tests of the class, so a test must not change the shared
 * templates or sprites. Two tests also make icons directly with FoodIcons, to control the light or
 * the model they are drawn from. Mask and Measure turn a texture's pixels into an outline and into
 * averages, so that pictures are compared by shape and tone rather than byte by byte.
 */
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Scenes;
using Glimmet.Game.Content.Targets;

namespace Glimmet.Tests.Game;

/// <summary>The food targets' content, registered once: the icons are drawn on the CPU here, which takes a moment.</summary>
public sealed class TargetContentFixture
{
    /// <summary>
    /// The initializer runs before the constructor body, so the store exists when Register fills
    /// it.
    /// </summary>
    public ResourceStore Store { get; } = new();
    public TargetContentFixture() => TargetContent.Register(Store);
}

public sealed class TargetContentTests(TargetContentFixture content) : IClassFixture<TargetContentFixture>
{
    public static TheoryData<string> Foods =>
        ["Cake", "Watermelon", "Icecream", "Apple", "Cherry", "Blackberry", "Donut", "Coconutdrink", "Banana", "Can", "Cupcake", "Pear", "Lollypop", "Slushy", "Strawberry"];

    /// <summary>
    /// Lists the same foods in the same order as Foods, but lower-casing a name is not enough:
    /// Icecream becomes ice_cream and Coconutdrink becomes coconut. A new food needs an entry in
    /// both lists to be covered.
    /// </summary>
    private static readonly string[] Bases =
        ["cake", "watermelon", "ice_cream", "apple", "cherry", "blackberry", "donut", "coconut", "banana", "can", "cupcake", "pear", "lollypop", "slushy", "strawberry"];

    public static TheoryData<string> IconBases => [.. Bases];

    [Theory]
    [MemberData(nameof(Foods))]
    public void Every_food_is_a_small_coloured_model_standing_under_its_root(string name)
    {
        using var t = new TestWorld();
        Node? template = content.Store.LoadTemplate("Prefabs/TargetsToCatch/" + name);
        Assert.NotNull(template);
        Node food = t.World.Instantiate(template);
        t.Frames(1);

        Assert.Equal(name, template.Name);
        MeshRenderer renderer = food.FindDeep("Model")!.GetComponent<MeshRenderer>()!;
        Mesh mesh = renderer.Mesh!;
        Assert.NotNull(renderer.SharedMaterial);
        Assert.InRange(mesh.TriangleCount, 1, int.MaxValue);
        Assert.InRange(mesh.VertexCount, 1, Mesh.MaxDeviceVertices);
        Assert.NotNull(mesh.Colors);
        // one mesh: the whole food is a single draw
        Assert.Single(food.GetComponentsInChildren<MeshRenderer>(includeInactive: true));

        // The limits make the foods interchangeable under one root: 0.75 to 1.2 tall, the bottom
        // within 0.03 of the root's height and the middle within 0.15 of it sideways. The 0.05
        // minimum rejects a flat model.
        Bounds b = mesh.Bounds;
        Assert.All(new[] { b.Size.X, b.Size.Y, b.Size.Z }, s => Assert.InRange(s, 0.05f, 1.2f));
        Assert.InRange(b.Size.Y, 0.75f, 1.2f);
        Assert.InRange(b.Min.Y, -0.03f, 0.03f);
        Assert.InRange(MathF.Abs(b.Center.X), 0f, 0.15f);
        Assert.InRange(MathF.Abs(b.Center.Z), 0f, 0.15f);
    }

    [Theory]
    [MemberData(nameof(IconBases))]
    public void Every_icon_is_a_picture_on_a_clear_ground_and_its_disabled_twin_is_greyer_and_darker(string iconBase)
    {
        Sprite? enabled = content.Store.Load<Sprite>("Icons/" + iconBase + "_enabled");
        Sprite? disabled = content.Store.Load<Sprite>("Icons/" + iconBase + "_disabled");
        Assert.NotNull(enabled);
        Assert.NotNull(disabled);
        Texture on = enabled.Texture, off = disabled.Texture;
        Assert.Equal((256, 256), (on.Width, on.Height));
        Assert.Equal((256, 256), (off.Width, off.Height));

        var (coverage, saturation, brightness) = Measure(on);
        // Pixels take four bytes each with alpha last, so index 3 is the alpha of the first pixel,
        // a corner that must be fully clear.
        Assert.Equal(0, on.Pixels[3]);
        Assert.InRange(coverage, 0.2f, 0.9f);
        Assert.True(saturation > 0.25f, $"enabled icon saturation {saturation:0.00}");

        var (offCoverage, offSaturation, offBrightness) = Measure(off);
        // Greying may not change the outline: 0.001 of 65,536 pixels allows a difference of about
        // 65. Saturation must drop below 40 percent, so 0.5 has to end under 0.2.
        Assert.Equal(coverage, offCoverage, 0.001f);
        Assert.True(offSaturation < saturation * 0.4f, $"saturation {offSaturation:0.00} vs {saturation:0.00}");
        Assert.True(offBrightness < brightness, $"brightness {offBrightness:0.00} vs {brightness:0.00}");
    }

    [Fact]
    public void Each_icon_shows_its_own_food()
    {
        var masks = Bases.Select(b => Mask(content.Store.Load<Sprite>("Icons/" + b + "_enabled")!.Texture)).ToList();
        for (int i = 0; i < masks.Count; i++)
            for (int j = i + 1; j < masks.Count; j++)
            {
                // Starting j after i compares each pair once, 105 pairs for 15 icons. A mask has
                // 65,536 entries, so two outlines must differ in more than 65,536 / 40 = 1638 of
                // them.
                int differ = masks[i].Zip(masks[j]).Count(p => p.First != p.Second);
                Assert.True(differ > masks[i].Length / 40, $"icons {i} and {j} have nearly the same outline");
            }
    }

    [Fact]
    public void Without_a_device_an_icon_is_drawn_when_its_pixels_are_first_read_in_the_light_of_the_world_it_was_asked_in()
    {
        FoodEntry cherry = FoodCatalog.All.Single(f => f.Name == "Cherry");
        Node template = FoodTemplates.Build(cherry);
        Sprite plain, dim;
        // Each sprite is made inside its own world, and no pixels may be read in either block: a
        // read would draw the icon there and then, and the test would no longer show that the
        // light is kept.
        using (var t = new TestWorld())
            plain = new FoodIcons().Enabled(cherry, template);
        using (var t = new TestWorld())
        {
            t.World.Rendering.AmbientColor = new Color(0.1f, 0.1f, 0.1f);
            t.World.Rendering.DefaultLightColor = new Color(0.2f, 0.2f, 0.2f);
            dim = new FoodIcons().Enabled(cherry, template);
        }
        Sprite greyed = FoodIcons.Disabled(cherry, dim);
        // These checks must precede Mask and Measure, whose pixel reads set off the drawing.
        Assert.False(plain.Texture.PixelsReady);
        Assert.False(dim.Texture.PixelsReady);
        Assert.False(greyed.Texture.PixelsReady);

        // read after both worlds are gone: each keeps the light it was made under
        Assert.Equal(Mask(plain.Texture), Mask(dim.Texture));
        Assert.True(Measure(dim.Texture).Brightness < Measure(plain.Texture).Brightness * 0.6f);
        Assert.Equal(Mask(dim.Texture), Mask(greyed.Texture));
    }

    [Fact]
    public void An_icon_whose_model_is_missing_is_logged_and_drawn_from_a_fresh_model()
    {
        using var t = new TestWorld();
        FoodEntry pear = FoodCatalog.All.Single(f => f.Name == "Pear");
        // A bare node has no model under it, so Enabled must log the lack and still give the
        // outline of the registered pear icon.
        var broken = new Node("Pear");

        Sprite icon = new FoodIcons().Enabled(pear, broken);

        Assert.True(t.LogLines.Contains("No model for the Pear icon"));
        Assert.Equal(Mask(content.Store.Load<Sprite>("Icons/pear_enabled")!.Texture), Mask(icon.Texture));
    }

    /// <summary>
    /// Gives one flag per pixel, true where alpha is above 127; this drops colour, so icons in
    /// different light can be equal.
    /// </summary>
    private static bool[] Mask(Texture tex)
    {
        var mask = new bool[tex.Width * tex.Height];
        for (int i = 0; i < mask.Length; i++) mask[i] = tex.Pixels[i * 4 + 3] > 127;
        return mask;
    }

    /// <summary>Share of opaque pixels, and their mean saturation and brightness.</summary>
    private static (float Coverage, float Saturation, float Brightness) Measure(Texture tex)
    {
        int opaque = 0;
        double sat = 0, value = 0;
        for (int i = 0; i < tex.Pixels.Length; i += 4)
        {
            // The same cut as in Mask: 128 and up counts as opaque.
            if (tex.Pixels[i + 3] < 128) continue;
            float r = tex.Pixels[i] / 255f, g = tex.Pixels[i + 1] / 255f, b = tex.Pixels[i + 2] / 255f;
            float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
            // Saturation and brightness follow HSV: a pixel of (200, 100, 100) gives 100 / 200 =
            // 0.5 and 200 / 255 = 0.78. Black has a max of 0 and counts as 0, which avoids a
            // division by zero.
            sat += max > 0f ? (max - min) / max : 0f;
            value += max;
            opaque++;
        }
        // A fully clear texture gives means of 0 instead of NaN.
        int n = Math.Max(1, opaque);
        return (opaque / (float)(tex.Width * tex.Height), (float)(sat / n), (float)(value / n));
    }
}
