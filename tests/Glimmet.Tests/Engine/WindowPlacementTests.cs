/*
 * Checks the arithmetic that fits a window to its screen, and the reading and writing of a
 * remembered placement. No window is opened; only the last test touches the disk, through a
 * temporary file.
 */
using Glimmet.Engine.Hosting;

namespace Glimmet.Tests.Engine;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// For 540x960 on 800x600 the height becomes 600 * 0.9 = 540 and the width 303.75, cut to 303.
    /// A screen size of 0 by 0 leaves the window as asked.
    /// </summary>
    [Theory]
    // fits: unchanged; too tall or too wide: shrunk to 90 % keeping the shape; never below the minimum
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(540, 960, 800, 600, 303, 540)]
    [InlineData(1600, 900, 1280, 1024, 1152, 648)]
    [InlineData(540, 960, 200, 200, 180, 320)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    public void A_window_too_big_for_its_screen_opens_at_a_size_that_fits(int w, int h, int sw, int sh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowPlacement.FitSize(w, h, sw, sh));

    /// <summary>
    /// The position is limited to 0 up to screen less window: 700 becomes 800 - 300 = 500, and 400
    /// becomes 600 - 500 = 100.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 300, 500, 800, 600, 100, 50)]
    [InlineData(700, 400, 300, 500, 800, 600, 500, 100)]
    [InlineData(-50, -20, 300, 500, 800, 600, 0, 0)]
    public void A_remembered_position_is_kept_on_the_screen(int x, int y, int w, int h, int sw, int sh, int ex, int ey) =>
        Assert.Equal((ex, ey), WindowPlacement.FitPosition(x, y, w, h, sw, sh));

    /// <summary>
    /// Property order and unknown properties do not matter, but name casing, value types and
    /// trailing content do. A negative X is accepted, a 5 by 8 size is not.
    /// </summary>
    [Theory]
    [InlineData("""{"X":10,"Y":20,"Width":500,"Height":800,"Fullscreen":true}""", true)]
    [InlineData("""{"X":10,"Y":20,"Width":5,"Height":8,"Fullscreen":false}""", false)]
    [InlineData("""{"Width":500,"Height":800,"Fullscreen":true,"Monitor":{"Name":"left"},"X":-4,"Y":7}""", true)]
    [InlineData("""{"X":10,"Y":20,"Width":"wide","Height":800,"Fullscreen":true}""", false)]
    [InlineData("""{"X":10,"Y":20,"Width":500.5,"Height":800,"Fullscreen":true}""", false)]
    [InlineData("""{"X":10,"Y":20,"Width":500,"Height":800,"Fullscreen":1}""", false)]
    [InlineData("""{"X":10,"Y":20,"Width":500,"Height":800,"Fullscreen":true} {}""", false)]
    [InlineData("""{"X":10,"Y":20,"Width":500,"Height":800""", false)]
    [InlineData("""{"x":10,"y":20,"width":500,"height":800,"fullscreen":true}""", false)]
    [InlineData("[1,2,3]", false)]
    [InlineData("null", false)]
    [InlineData("not json", false)]
    [InlineData("", false)]
    public void The_remembered_placement_is_read_back_and_a_bad_file_is_ignored(string content, bool usable)
    {
        string path = Path.Combine(Path.GetTempPath(), "glimmet-window-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            File.WriteAllText(path, content);
            WindowPlacement? p = WindowPlacement.Load(path);
            Assert.Equal(usable, p is not null);
            if (p is null) return;
            p.Save(path);
            Assert.Equal(p, WindowPlacement.Load(path));
            // Holds because both usable rows set Fullscreen to true; a new usable row with false
            // would fail here.
            Assert.True(p.Fullscreen);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
