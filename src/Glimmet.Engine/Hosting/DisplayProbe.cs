using System.Runtime.InteropServices;

namespace Glimmet.Engine.Hosting;

/// <summary>
/// Whether a window can be opened here. The window library gives no way back once it fails to reach a display
/// (the process dies inside it), so on Linux the X display it will use is opened and closed first: the name in
/// DISPLAY must name a server that answers. Other systems always have their desktop.
/// </summary>
internal static class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        // without the X client library the window library cannot reach the display either
        if (!NativeLibrary.TryLoad(X11Library, out IntPtr lib)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close))
                return false;
            return TryOpen(open, close, display);
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

    private static unsafe bool TryOpen(IntPtr open, IntPtr close, string display)
    {
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var xOpen = (delegate* unmanaged<IntPtr, IntPtr>)open;
            var xClose = (delegate* unmanaged<IntPtr, int>)close;
            IntPtr connection = xOpen(name);
            if (connection == IntPtr.Zero) return false;
            xClose(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
