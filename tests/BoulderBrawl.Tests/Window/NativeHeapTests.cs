/*
 * Checks the native heap figures around a 4 MB unmanaged allocation, which is freed even when an
 * assertion fails; on systems other than Linux the test returns at once and passes.
 */
using System.Runtime.InteropServices;
using Engine.Raylib;

namespace BoulderBrawl.Tests.Window;

public class NativeHeapTests
{
    [Fact]
    public void The_heap_figures_follow_a_block_in_use_and_giving_back_free_pages_is_safe()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int size = 4 * 1024 * 1024;
        var before = NativeHeap.Usage();
        IntPtr block = Marshal.AllocHGlobal(size);
        try
        {
            var during = NativeHeap.Usage();
            Assert.InRange(during.InUse, 1, during.Held);
            // Other tests allocate at the same time: only the order of magnitude is certain.
            Assert.True(during.InUse - before.InUse > size / 2, $"in use went from {before.InUse} to {during.InUse}");
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
        // Called after the block is freed; the figures read next must still be consistent, with
        // some memory in use and no more than is held.
        NativeHeap.ReleaseFreeMemory();
        var after = NativeHeap.Usage();
        Assert.InRange(after.InUse, 1, after.Held);
    }
}
