using System.Runtime.InteropServices;

namespace Glimmet.Engine.Rendering.Device;

/// <summary>
/// Clears colour, depth and stencil in one call. The window's depth buffer shares each pixel's word with an
/// 8-bit stencil, so a clear of depth alone (what raylib's clear asks for) makes software GL read and rewrite every
/// pixel to keep the stencil bits; clearing both is a plain fill, about a tenth of the rasteriser's time here.
/// Nothing draws with the stencil, so nothing is lost. Where the GL library cannot be found raylib's clear is used.
/// </summary>
internal static partial class GlClear
{
    private const uint ColorDepthStencil = 0x4000 | 0x0100 | 0x0400;
    private static bool _missing = !(OperatingSystem.IsLinux() || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());

    public static void All(Raylib_cs.Color color)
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

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void ClearLinux(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void ClearWindows(uint mask);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glClear")]
    private static partial void ClearMac(uint mask);
}
