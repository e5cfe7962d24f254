using System.Runtime.InteropServices;

namespace Glimmet.Engine.Rendering.Device;

/// <summary>
/// The two GL calls raylib does not make the way the frame needs them, made straight into the platform's GL
/// library. Where that library cannot be found the flush does nothing and the clear is raylib's.
/// </summary>
internal static partial class GlDirect
{
    private const uint ColorDepthStencil = 0x4000 | 0x0100 | 0x0400;
    private static bool _missing = !(OperatingSystem.IsLinux() || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());

    /// <summary>
    /// Hands the GL what was drawn so far, so it can start on it while the rest of the frame is still being issued.
    /// Software GL rasterises on worker threads only when told to: without this they waited for the swap while the
    /// main thread issued the rest of the frame, and the main thread then waited for them.
    /// </summary>
    public static void Flush()
    {
        if (_missing) return;
        try
        {
            if (OperatingSystem.IsWindows()) FlushWindows();
            else if (OperatingSystem.IsMacOS()) FlushMac();
            else FlushLinux();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }

    /// <summary>
    /// Clears colour, depth and stencil in one call. The window's depth buffer shares each pixel's word with an
    /// 8-bit stencil, so a clear of depth alone (what raylib's clear asks for) makes software GL read and rewrite
    /// every pixel to keep the stencil bits; clearing both is a plain fill, about a tenth of the rasteriser's time
    /// here. Nothing draws with the stencil, so nothing is lost.
    /// </summary>
    public static void ClearAll(Raylib_cs.Color color)
    {
        if (_missing)
        {
            Raylib_cs.Raylib.ClearBackground(color);
            return;
        }
        Raylib_cs.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        try
        {
            if (OperatingSystem.IsWindows()) ClearWindows(ColorDepthStencil);
            else if (OperatingSystem.IsMacOS()) ClearMac(ColorDepthStencil);
            else ClearLinux(ColorDepthStencil);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            Raylib_cs.Raylib.ClearBackground(color);
        }
    }

    private const string LinuxGl = "libGL.so.1", WindowsGl = "opengl32.dll", MacGl = "/System/Library/Frameworks/OpenGL.framework/OpenGL";

    [LibraryImport(LinuxGl, EntryPoint = "glFlush")]
    private static partial void FlushLinux();

    [LibraryImport(WindowsGl, EntryPoint = "glFlush")]
    private static partial void FlushWindows();

    [LibraryImport(MacGl, EntryPoint = "glFlush")]
    private static partial void FlushMac();

    [LibraryImport(LinuxGl, EntryPoint = "glClear")]
    private static partial void ClearLinux(uint mask);

    [LibraryImport(WindowsGl, EntryPoint = "glClear")]
    private static partial void ClearWindows(uint mask);

    [LibraryImport(MacGl, EntryPoint = "glClear")]
    private static partial void ClearMac(uint mask);
}
