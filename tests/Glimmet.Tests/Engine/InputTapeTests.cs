/*
 * Checks that input recorded from one world and replayed into another has the same effect on the
 * same frame. The first test feeds scripted input to a recording world, saves and reloads the
 * tape, then compares what a second world sees after each frame. The second writes a tape by hand
 * and runs it through a headless host to check screen sizes. In both, a frame's input must be fed
 * before that frame runs.
 */
using System.Numerics;
using Glimmet.Engine.Hosting;
using Glimmet.Engine.Input;

namespace Glimmet.Tests.Engine;

/// <summary>What a tape keeps of the input fed to a world, through its file and back into another world.</summary>
public sealed class InputTapeTests : IDisposable
{
    /// <summary>
    /// The random part keeps test runs from sharing a file. Deleting it in Dispose is harmless if
    /// it was never written.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "glimmet-tape-test-" + Guid.NewGuid().ToString("N") + ".tape");

    public void Dispose() => File.Delete(_file);

    /// <summary>
    /// Being a record struct, it compares field by field, so one equality check covers all input
    /// and floats must match exactly.
    /// </summary>
    private readonly record struct Seen(Vector2 Pointer, bool Down, bool Up, bool Back, bool Submit, bool Mute, float Stretch, float Wheel, int Page, Vector2 Screen)
    {
        public static Seen Of(InputSystem i) => new(i.PointerPosition, i.PointerDown, i.PointerUp, i.BackPressed, i.SubmitPressed, i.MutePressed, i.Stretch, i.Wheel, i.PageStep, i.ScreenSize);
    }

    [Fact]
    public void Every_kind_of_input_comes_back_from_the_file_on_the_frame_it_was_fed()
    {
        // Each entry is one frame. Some feed several inputs at once, and the last feeds none, so
        // an idle frame must keep its place. Thirds have no exact decimal form and would expose
        // rounding in the file.
        Action<InputSystem>[] frames =
        [
            i => i.MoveTo(new Vector2(10.25f, 20.1f)),
            i => i.Press(new Vector2(11f, 21.3f)),
            i => i.Release(new Vector2(12.7f, 22f)),
            i => i.PressBack(),
            i => i.PressSubmit(),
            i => i.PressMute(),
            i => i.SetStretch(-0.3751f),
            i => i.ScrollWheel(-1.5f),
            i => { i.ScrollWheel(1f); i.ScrollWheel(0.25f); },
            i => i.PressPage(1),
            i => i.PressPage(-3),
            i => i.ScreenSize = new Vector2(800, 600),
            i => { i.ScreenSize = new Vector2(640, 480); i.PressPage(1); i.MoveTo(new Vector2(1f / 3f, 2f / 3f)); },
            _ => { },
        ];
        var seen = new List<Seen>();
        var tape = new InputTape();
        using (var recorded = new TestWorld())
        {
            recorded.World.Input.Recording = tape;
            foreach (Action<InputSystem> feed in frames)
            {
                feed(recorded.World.Input);
                recorded.Frames(1);
                seen.Add(Seen.Of(recorded.World.Input));
            }
            recorded.World.Input.Recording = null;
        }
        tape.Save(_file);

        InputTape loaded = InputTape.Load(_file);
        Assert.Equal(frames.Length, loaded.FrameCount);
        using var replayed = new TestWorld();
        for (int f = 0; f < loaded.FrameCount; f++)
        {
            loaded.Feed(replayed.World.Input, f);
            // Replays with the recorded frame time, so the second world steps as the first did.
            replayed.World.Frame(loaded.FrameTime(f));
            Assert.Equal(seen[f], Seen.Of(replayed.World.Input));
        }
    }

    [Fact]
    public void A_headless_replay_follows_the_recorded_screen_with_its_density_and_the_screen_ui()
    {
        File.WriteAllText(_file, $"{InputTape.Magic}\nf 3c888889\nf 3c888889 z720x720\nf 3c888889\nf 3c888889 z1080x1920\n");
        InputTape tape = InputTape.Load(_file);
        using var tw = new TestWorld();
        var host = new HeadlessHost(tw.World, 540, 960);
        var told = new List<Viewport>();
        host.ViewportChanged = told.Add;
        int next = 0;
        // Feeds the current frame and returns its time; next advances only after both have used
        // it.
        host.FrameFeed = () => { tape.Feed(tw.World.Input, next); return tape.FrameTime(next++); };
        var screens = new List<(Vector2 Screen, float Dpi, Viewport View)>();
        host.AfterFrame.Add(h => screens.Add((tw.World.Input.ScreenSize, tw.World.Input.Dpi, h.Viewport)));
        host.Run(maxFrames: tape.FrameCount);

        // A size on the tape holds until another replaces it, so frame 2 keeps 720 by 720 although
        // its line names none.
        Vector2[] expected = [new(540, 960), new(720, 720), new(720, 720), new(1080, 1920)];
        for (int f = 0; f < expected.Length; f++)
        {
            Viewport view = Viewport.Letterbox((int)expected[f].X, (int)expected[f].Y);
            Assert.Equal((expected[f], view.PhoneEquivalentDpi, view), screens[f]);
        }
        // The host reports only changes: not the starting size, nor the frame that repeats one.
        Assert.Equal([Viewport.Letterbox(720, 720), Viewport.Letterbox(1080, 1920)], told);
    }
}
