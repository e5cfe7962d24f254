/*
 * Builds eight panels of ten cells, then measures the same Step under three conditions: nothing
 * changes, the first cell of each panel scales, and one label's text changes. Measure applies the
 * change before the clock starts, so the times show only how the UI responds to it. The byte count
 * spans the whole loop and so includes the change as well.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.UI;

namespace Glimmet.Bench.Ui;

/// <summary>
/// The screen UI's per-frame work on a menu-sized canvas (about 250 elements, 80 texts, a scroll list):
/// layout check, hit test and building the frame's triangles; steady frames, then frames with a tween-like
/// change every frame. Prints time and bytes allocated per frame.
/// </summary>
public sealed class UiFrameBench : IBench
{
    public string Name => "ui-frame";

    public void Run()
    {
        var world = new World();
        Canvas canvas = Canvas.Create("menu", 0, world);
        var animated = new List<RectTransform>();
        for (int p = 0; p < 8; p++)
        {
            RectTransform panel = RectTransform.Create($"panel{p}", canvas.Node);
            panel.SizeDelta = new Vector2(900, 200);
            // Panels are 200 high and placed 220 apart, from -800 to 740, which leaves a gap of 20
            // between neighbours.
            panel.AnchoredPosition = new Vector2(0, -800 + p * 220);
            panel.Node.AddComponent(new Image { CornerRadius = 40, Color = Color.FromHex("#FFFFFF") });
            panel.Node.AddComponent(new HorizontalLayoutGroup { Spacing = 10, ChildAlignment = TextAnchor.MiddleCenter });
            for (int i = 0; i < 10; i++)
            {
                RectTransform cell = RectTransform.Create($"cell{i}", panel.Node);
                cell.SizeDelta = new Vector2(80, 150);
                cell.Node.AddComponent(new Image { CornerRadius = 16, Color = Color.FromHex("#4FC3F7") });
                cell.Node.AddComponent(new Button());
                RectTransform label = RectTransform.Create("label", cell.Node);
                label.Stretch();
                // Cells 0, 3, 6 and 9 get an outline, so each panel mixes outlined and plain text.
                label.Node.AddComponent(new Text { Value = $"#{p * 10 + i}", FontSize = 36, OutlineWidth = i % 3 == 0 ? 3 : 0 });
                RectTransform fill = RectTransform.Create("fill", cell.Node);
                fill.SizeDelta = new Vector2(60, 60);
                // The filled part grows along the row from 0.3 to 0.75, so the ten radial fills of
                // a panel differ in shape.
                fill.Node.AddComponent(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0.3f + i * 0.05f, CornerRadius = 30 });
                if (i == 0) animated.Add(cell);
            }
        }
        Vector2 probe = world.Ui.CanvasToScreen(new Vector2(540, 960));

        // Warm-up: first-time layout and compilation happen here and stay out of the steady
        // figures.
        for (int i = 0; i < 200; i++) Step(world, probe);
        Measure("steady frame (layout check + hit test + triangles)", world, probe, null);
        int frame = 0;
        Measure("frame with 8 elements scaling", world, probe, () =>
        {
            // The scale swings between 0.9 and 1.1 and repeats about every 63 frames, so the cells
            // differ from one frame to the next.
            float s = 1f + 0.1f * MathF.Sin(frame++ * 0.1f);
            foreach (RectTransform rt in animated) rt.Node.LocalScale = new Vector3(s, s, 1f);
        });
        Text counter = animated[0].Node.GetComponentInChildren<Text>()!;
        // Built before measuring so that formatting the strings is not counted in the bytes per
        // frame. The 64 values are all different, so each assignment really changes the text.
        string[] values = Enumerable.Range(0, 64).Select(i => $"<color=#FFC83D>{i * 37}</color> gems").ToArray();
        // The mask wraps the index at 64 and works because the array length is that power of two.
        // The counter carries on from the previous measurement: it starts at 500, and 500 & 63 =
        // 52.
        Measure("frame with a rich text changing", world, probe, () => counter.Value = values[frame++ & 63]);
        Console.WriteLine($"  triangles per frame: {world.Ui.BuildDrawList().VertexCount / 3}, draw commands: {world.Ui.BuildDrawList().CommandCount}");
    }

    private static void Step(World world, Vector2 probe)
    {
        world.Ui.IsPointerOverUi(probe);
        world.Ui.BuildDrawList();
    }

    private static void Measure(string label, World world, Vector2 probe, Action? change)
    {
        var stats = new Stats(label);
        // Read once around the whole loop, so the total also takes in the change callback, the
        // closure made for each Time call and growth of the sample list.
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 500;
        for (int i = 0; i < frames; i++)
        {
            change?.Invoke();
            stats.Time(() => Step(world, probe));
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        stats.Print();
        Console.WriteLine($"  allocated per frame: {bytes / (double)frames:F0} bytes (includes the timing closure)");
    }
}
