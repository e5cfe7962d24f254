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

    // An X server that loses its last client resets itself and refuses connections meanwhile (a virtual display
    // does so by default). The check's own connection, closed, would be such a last client just before the window
    // library connects; so would a closed window before the next. One connection kept for the process's life
    // keeps the server from resetting under it.
    private static readonly object s_keptLock = new();
    private static IntPtr s_keptConnection;
    private static string? s_keptFor;

    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        // without the X client library the window library cannot reach the display either; it stays loaded
        // for the kept connection
        if (!NativeLibrary.TryLoad(X11Library, out IntPtr lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close))
            return false;
        return TryOpen(open, close, display);
    }

    private static unsafe bool TryOpen(IntPtr open, IntPtr close, string display)
    {
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var xOpen = (delegate* unmanaged<IntPtr, IntPtr>)open;
            var xClose = (delegate* unmanaged<IntPtr, int>)close;
            lock (s_keptLock)
            {
                if (s_keptFor != display)
                {
                    IntPtr kept = xOpen(name);
                    if (kept == IntPtr.Zero) return false;
                    if (s_keptConnection != IntPtr.Zero) xClose(s_keptConnection);
                    (s_keptConnection, s_keptFor) = (kept, display);
                }
            }
            // asked afresh each time: the kept connection says nothing about whether a new one is taken now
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
