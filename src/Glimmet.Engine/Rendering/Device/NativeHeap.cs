using System.Runtime.InteropServices;

namespace Glimmet.Engine.Rendering.Device;

/// <summary>
/// Keeps the C heap from holding on to what was freed. With software GL a level's buffers and textures live
/// in the C heap, and glibc keeps what was freed for later unless told otherwise: the resident size climbed
/// with every level even though nothing was held. Elsewhere (no glibc) all of this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameter and the size it starts from
    private const int MmapThresholdParameter = -3;
    public const int LargeBlock = 128 * 1024;

    private static readonly bool Available = OperatingSystem.IsLinux();
    private static bool _missing;

    /// <summary>
    /// Blocks of <see cref="LargeBlock"/> bytes and more get pages of their own, given back when freed. glibc
    /// does that already, but each such block freed raises its threshold to that block's size: after the
    /// first texture or vertex buffer was let go, every later one of that size came from the shared heap,
    /// whose pages stay resident between the blocks still in use. A threshold set once no longer moves.
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (!Available || _missing) return;
        try { _ = mallopt(MmapThresholdParameter, LargeBlock); }
        catch (DllNotFoundException) { _missing = true; }
        catch (EntryPointNotFoundException) { _missing = true; }
    }

    /// <summary>Hands the C heap's free pages back to the system.</summary>
    public static void Trim()
    {
        if (!Available || _missing) return;
        try { _ = malloc_trim(0); }
        catch (DllNotFoundException) { _missing = true; }
        catch (EntryPointNotFoundException) { _missing = true; }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
