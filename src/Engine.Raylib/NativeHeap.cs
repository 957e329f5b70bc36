using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// glibc's allocator hands blocks above its mmap threshold straight to the kernel and back; a software OpenGL
/// allocates such blocks every draw, so each one costs a map, page faults and an unmap. Raising the threshold
/// once at start-up keeps them in the heap. Freed at the heap's top, such a block would still be handed back (the
/// heap shrunk, grown again and its pages faulted in anew by the next draw), so the trim threshold is raised with
/// it. The price is that freed blocks stay in the heap: after a scene change (whose buffers are gone)
/// <see cref="ReleaseFreeMemory"/> gives the free pages back.
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    // glibc's upper bound for the threshold on 64-bit systems.
    private const int ThresholdBytes = 32 * 1024 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallInfo();

    private static bool _unavailable;

    /// <summary>Raises the threshold on Linux with glibc; elsewhere (or on another C library) does nothing. True when set.</summary>
    public static bool KeepLargeBlocksInHeap()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Mallopt(MmapThreshold, ThresholdBytes) == 1 && Mallopt(TrimThreshold, 2 * ThresholdBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    /// <summary>Returns the heap's free pages to the system (glibc only; elsewhere nothing). True when some went back.</summary>
    public static bool ReleaseFreeMemory()
    {
        if (!OperatingSystem.IsLinux() || _unavailable) return false;
        try
        {
            return MallocTrim(0) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    /// <summary>Bytes the main heap holds from the system and bytes of it in use (glibc only; else zeros).</summary>
    public static (long Held, long InUse) Usage()
    {
        if (!OperatingSystem.IsLinux() || _unavailable) return (0, 0);
        try
        {
            var info = MallInfo();
            return ((long)(info.Arena + info.HBlkHd), (long)(info.UordBlks + info.HBlkHd));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0);
        }
    }
}
