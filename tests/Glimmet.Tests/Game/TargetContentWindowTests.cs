/*
 * Compares food icons drawn by the graphics device with the same icons drawn on the CPU. The
 * content is registered in two stores, one before a window exists and one after, and a log message
 * tells which way the drawing went. Compare then judges each pair by outline and mean colour, so
 * the two need not agree pixel by pixel.
 */
using Glimmet.Engine.Rendering;
using Glimmet.Engine.Scenes;
using Glimmet.Game.Content.Targets;
using Raylib = Raylib_cs.Raylib;

namespace Glimmet.Tests.Game;

/// <summary>Food icons drawn by the graphics device; skipped when there is no display.</summary>
[Trait("Category", "Window")]
public sealed class TargetContentWindowTests
{
    private static readonly string[] Sample = ["apple", "banana", "lollypop", "watermelon"];

    [WindowFact]
    public void In_a_window_the_device_draws_the_icons_and_they_match_the_cpu_drawing()
    {
        using var t = new TestWorld();
        var beforeWindow = new ResourceStore();
        TargetContent.Register(beforeWindow);
        Texture[] drawnOnCpu = [.. Sample.Select(b => beforeWindow.Load<Sprite>("Icons/" + b + "_enabled")!.Texture)];
        Assert.True(t.LogLines.Contains("drawn on the CPU"));

        using var window = new RawWindow(320, 240, "food icons");
        // Without this, the messages of the CPU pass would make the last assert fail.
        t.LogLines.Clear();
        var windowed = new ResourceStore();
        TargetContent.Register(windowed);
        for (int i = 0; i < Sample.Length; i++)
        {
            Texture device = windowed.Load<Sprite>("Icons/" + Sample[i] + "_enabled")!.Texture;
            Assert.Equal(0, device.Pixels[3]);
            var (overlap, colourGap) = Compare(device, drawnOnCpu[i]);
            Assert.True(overlap > 0.9f, $"{Sample[i]}: outlines overlap {overlap:0.00}");
            Assert.True(colourGap < 0.08f, $"{Sample[i]}: mean colours differ by {colourGap:0.00}");
        }
        Assert.False(t.LogLines.Contains("drawn on the CPU"));
    }

    /// <summary>Intersection over union of the opaque pixels, and the largest gap between the mean colours of the two.</summary>
    private static (float Overlap, float ColourGap) Compare(Texture a, Texture b)
    {
        int both = 0, either = 0;
        var sumA = new double[3];
        var sumB = new double[3];
        int na = 0, nb = 0;
        // b is read at a's indexes, so it must be at least as large as a.
        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            bool inA = a.Pixels[i + 3] > 127, inB = b.Pixels[i + 3] > 127;
            if (inA && inB) both++;
            if (inA || inB) either++;
            if (inA) { na++; for (int c = 0; c < 3; c++) sumA[c] += a.Pixels[i + c]; }
            if (inB) { nb++; for (int c = 0; c < 3; c++) sumB[c] += b.Pixels[i + c]; }
        }
        float gap = 0f;
        // Each sum is divided by its own texture's opaque count, then scaled from 0-255 to 0-1.
        // Channel means of 120 and 140 differ by 20 / 255 = 0.078, just inside the test's limit of
        // 0.08.
        for (int c = 0; c < 3; c++) gap = MathF.Max(gap, (float)Math.Abs(sumA[c] / Math.Max(1, na) - sumB[c] / Math.Max(1, nb)) / 255f);
        return (both / (float)Math.Max(1, either), gap);
    }
}
