using System.Globalization;
using System.Runtime.InteropServices;

namespace Glimmet.Bench;

/// <summary>
/// Where resident memory sits: the C heap (glibc's own count of what is handed out and what it keeps free),
/// the collector's committed heap, and the process's resident total. With software GL every GPU buffer is
/// in the C heap, so a climb there and one in the collector's heap point to different causes.
/// </summary>
internal static partial class ProcessMemory
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 mallinfo2();

    private static bool _noMallinfo = !OperatingSystem.IsLinux();

    /// <summary>MB the C heap hands out (small blocks plus mapped big ones) and MB it keeps free; -1 where unknown.</summary>
    public static (double InUse, double Free) CHeap()
    {
        if (_noMallinfo) return (-1, -1);
        try
        {
            MallInfo2 m = mallinfo2();
            return ((double)(m.UordBlks + m.HBlkHd) / 1048576.0, m.FordBlks / 1048576.0);
        }
        catch (EntryPointNotFoundException) { _noMallinfo = true; }
        catch (DllNotFoundException) { _noMallinfo = true; }
        return (-1, -1);
    }

    /// <summary>MB the collector has committed for its heap.</summary>
    public static double GcCommitted() => GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0;

    /// <summary>VmRSS from /proc where there is one, else the process's working set.</summary>
    public static double ResidentMb()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return System.Diagnostics.Process.GetCurrentProcess().WorkingSet64 / 1048576.0;
    }
}
