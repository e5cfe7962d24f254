using System.Runtime.InteropServices;
using Glimmet.Engine.Rendering.Device;

namespace Glimmet.Tests.Engine;

/// <summary>Big blocks of the C heap (where software GL keeps textures and buffers) go back to the system when freed.</summary>
public sealed unsafe partial class NativeHeapTests
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 mallinfo2();

    [Fact]
    public void Big_blocks_freed_after_a_bigger_one_leave_no_free_space_behind_in_the_heap()
    {
        if (!OperatingSystem.IsLinux()) return;
        NativeHeap.KeepLargeBlocksApart();
        // a big block freed is what used to make later blocks of up to its size come from the shared heap
        NativeMemory.Free(NativeMemory.Alloc(8 << 20));

        const int blocks = 16, size = 1 << 20;
        var big = new void*[blocks];
        var small = new void*[blocks];
        double freeBefore = mallinfo2().FordBlks / 1048576.0;
        for (int i = 0; i < blocks; i++)
        {
            big[i] = NativeMemory.Alloc(size);
            new Span<byte>(big[i], size).Fill(1);
            // a small block after each keeps the heap from simply shrinking back from its top
            small[i] = NativeMemory.Alloc(64);
        }
        for (int i = 0; i < blocks; i++) NativeMemory.Free(big[i]);
        double kept = mallinfo2().FordBlks / 1048576.0 - freeBefore;
        for (int i = 0; i < blocks; i++) NativeMemory.Free(small[i]);

        Assert.True(kept < 4, $"{kept:0.0} MB of the {blocks} MB freed stayed in the heap");
    }
}
