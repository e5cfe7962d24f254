using System.Numerics;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Input;

namespace Glimmet.Tests.Engine;

/// <summary>A replay in a real window whose size is not the recording's.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "glimmet-window-tape-" + Guid.NewGuid().ToString("N") + ".tape");

    public void Dispose() => File.Delete(_file);

    [WindowFact]
    public void The_world_is_shown_the_recorded_screen_not_the_window_it_is_replayed_in()
    {
        // recorded on a 540x960 screen that the player then made 600x800 and then shrank to nothing (minimised);
        // replayed in a 400x700 window
        File.WriteAllText(_file, $"{InputTape.Magic}\nf 3c888889 z540x960\nf 3c888889\nf 3c888889 z600x800\nf 3c888889\nf 3c888889 z0x0\n");
        InputTape tape = InputTape.Load(_file);
        using var tw = new TestWorld();
        using var host = new WindowHost(tw.World, new WindowOptions { Width = 400, Height = 700 });
        int next = 0;
        host.FrameFeed = () => { tape.Feed(tw.World.Input, next); return tape.FrameTime(next++); };
        var screens = new List<(Vector2 Screen, float Dpi, Viewport View)>();
        host.AfterFrame.Add(h => screens.Add((tw.World.Input.ScreenSize, tw.World.Input.Dpi, h.Viewport)));
        host.Run(() => next >= tape.FrameCount);

        Vector2[] expected = [new(540, 960), new(540, 960), new(600, 800), new(600, 800), new(0, 0)];
        Assert.Equal(expected.Length, screens.Count);
        for (int f = 0; f < expected.Length; f++)
        {
            Viewport view = Viewport.Letterbox((int)expected[f].X, (int)expected[f].Y);
            Assert.Equal((expected[f], view.PhoneEquivalentDpi, view), screens[f]);
        }
    }
}
