using System.Runtime.InteropServices;

namespace Glimmet.Engine.Rendering.Device;

/// <summary>
/// Hands the C heap's free pages back to the system. With software GL a level's buffers and textures live
/// in the C heap, and glibc keeps what was freed for later unless asked; without this the resident size
/// climbs with every level even though nothing is held. Elsewhere (no glibc) it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static readonly bool Available = OperatingSystem.IsLinux();
    private static bool _missing;

    public static void Trim()
    {
        if (!Available || _missing) return;
        try { _ = malloc_trim(0); }
        catch (DllNotFoundException) { _missing = true; }
        catch (EntryPointNotFoundException) { _missing = true; }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
