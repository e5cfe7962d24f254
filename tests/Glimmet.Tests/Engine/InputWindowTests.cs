/*
 * Injects pointer and key events into a real window through the X server's XTest extension and
 * checks that a press and release arriving between two frames still count. The tests open the
 * window first, then a second display connection of their own, and move the pointer over the
 * window's middle. After some frames to settle they send each pair, flush, sleep briefly and run
 * more frames. Clicks are counted by callbacks, back presses by polling after each frame. The
 * connection is closed in a finally block, since nothing else frees that native handle.
 */
using System.Runtime.InteropServices;
using Glimmet.Engine.Core;
using Glimmet.Engine.Hosting;

namespace Glimmet.Tests.Engine;

/// <summary>Clicks sent to a real window through the display's test extension, the way a touchpad tap arrives.</summary>
public sealed partial class InputWindowTests
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);
    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
    /// <summary>
    /// Screen -1 means the screen the pointer is on now; a delay of 0 sends the event without
    /// waiting.
    /// </summary>
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);
    /// <summary>
    /// A keysym names the symbol, not the physical key, so it must be turned into this keyboard's
    /// keycode before it can be sent.
    /// </summary>
    private const ulong EscapeKeysym = 0xff1b;

    [WindowFact]
    public void A_click_whose_press_and_release_fall_between_two_frames_counts()
    {
        using var tw = new TestWorld();
        World w = tw.World;
        using var host = new WindowHost(w, new WindowOptions { Width = 540, Height = 960, Resizable = false });
        int downs = 0, ups = 0;
        w.Input.FingerDown.Add(_ => downs++);
        w.Input.FingerUp.Add(_ => ups++);
        host.Open();
        IntPtr display = XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY"));
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var at = host.DesktopPosition + new System.Numerics.Vector2(270, 480);
            XTestFakeMotionEvent(display, -1, (int)at.X, (int)at.Y, 0);
            XFlush(display);
            for (int i = 0; i < 10; i++) host.Frame();
            Assert.True(host.ReadsEveryClick);

            // three instant clicks, each whole before the next frame looks
            for (int click = 0; click < 3; click++)
            {
                XTestFakeButtonEvent(display, 1, 1, 0);
                XTestFakeButtonEvent(display, 1, 0, 0);
                // Xlib buffers requests on the client side; without the flush the pair might not
                // reach the server before the sleep ends.
                XFlush(display);
                Thread.Sleep(30);
                for (int i = 0; i < 4; i++) host.Frame();
            }
            // Late events get up to ten more frames, about 200 ms of sleeping, and the loop stops
            // as soon as the third release is in.
            for (int i = 0; i < 10 && ups < 3; i++)
            {
                Thread.Sleep(20);
                host.Frame();
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
        // Exact counts catch a click reported twice as well as a lost one.
        Assert.Equal(3, downs);
        Assert.Equal(3, ups);
    }

    [WindowFact]
    public void A_key_tap_whose_press_and_release_fall_between_two_frames_counts()
    {
        using var tw = new TestWorld();
        World w = tw.World;
        using var host = new WindowHost(w, new WindowOptions { Width = 540, Height = 960, Resizable = false });
        host.Open();
        IntPtr display = XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY"));
        Assert.NotEqual(IntPtr.Zero, display);
        int backs = 0;
        try
        {
            // keys go to the window under the pointer when nothing holds the focus
            var at = host.DesktopPosition + new System.Numerics.Vector2(270, 480);
            XTestFakeMotionEvent(display, -1, (int)at.X, (int)at.Y, 0);
            XFlush(display);
            for (int i = 0; i < 10; i++) host.Frame();
            uint escape = XKeysymToKeycode(display, EscapeKeysym);
            // XKeysymToKeycode returns 0 when no key carries the symbol, and a tap sent with that
            // code would prove nothing.
            Assert.NotEqual(0u, escape);

            for (int tap = 0; tap < 3; tap++)
            {
                XTestFakeKeyEvent(display, escape, 1, 0);
                XTestFakeKeyEvent(display, escape, 0, 0);
                XFlush(display);
                Thread.Sleep(30);
                for (int i = 0; i < 4; i++)
                {
                    host.Frame();
                    // The flag is read after each of the 12 frames, so a total of 3 also requires
                    // it to last a single frame per tap.
                    if (w.Input.BackPressed) backs++;
                }
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
        Assert.Equal(3, backs);
    }
}
