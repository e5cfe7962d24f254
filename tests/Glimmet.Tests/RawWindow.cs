using Glimmet.Engine.Rendering.Device;
using Raylib_cs;

namespace Glimmet.Tests;

/// <summary>
/// A bare window for a test that drives the device itself instead of through a host; closed when disposed.
/// Devices are told it is a new window, as the host tells them.
/// </summary>
internal sealed class RawWindow : IDisposable
{
    public RawWindow(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, title);
        GlDevice.NoteWindowOpened();
    }

    public void Dispose() => Raylib.CloseWindow();

    /// <summary>What the window shows now, RGBA rows from the top, and its width in pixels.</summary>
    public static unsafe (byte[] Pixels, int Width) ReadScreen()
    {
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>((byte*)image.Data, pixels.Length).CopyTo(pixels);
            return (pixels, image.Width);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
