using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// glibc's allocator hands blocks above its mmap threshold straight to the kernel and back; a software OpenGL
/// allocates such blocks every draw, so each one costs a map, page faults and an unmap. Raising the threshold
/// once at start-up keeps them in the heap.
/// </summary>
public static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    // glibc's upper bound for the threshold on 64-bit systems.
    private const int ThresholdBytes = 32 * 1024 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    /// <summary>Raises the threshold on Linux with glibc; elsewhere (or on another C library) does nothing. True when set.</summary>
    public static bool KeepLargeBlocksInHeap()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Mallopt(MmapThreshold, ThresholdBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
