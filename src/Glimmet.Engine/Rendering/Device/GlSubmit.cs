using System.Runtime.InteropServices;

namespace Glimmet.Engine.Rendering.Device;

/// <summary>
/// Hands the GL what was drawn so far, so it can start on it while the rest of the frame is still being issued.
/// Software GL rasterises on worker threads only when told to: without this they waited for the swap while the
/// main thread issued the see-through draws and the screen UI, and the main thread then waited for them.
/// Where the GL library cannot be found this does nothing.
/// </summary>
internal static partial class GlSubmit
{
    private static bool _missing = !(OperatingSystem.IsLinux() || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());

    public static void Flush()
    {
        if (_missing) return;
        try
        {
            if (OperatingSystem.IsWindows()) FlushWindows();
            else if (OperatingSystem.IsMacOS()) FlushMac();
            else FlushLinux();
        }
        catch (DllNotFoundException) { _missing = true; }
        catch (EntryPointNotFoundException) { _missing = true; }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void FlushLinux();

    [LibraryImport("opengl32.dll", EntryPoint = "glFlush")]
    private static partial void FlushWindows();

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glFlush")]
    private static partial void FlushMac();
}
