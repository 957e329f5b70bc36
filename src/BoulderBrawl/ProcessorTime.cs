using System.Runtime.InteropServices;

namespace BoulderBrawl;

/// <summary>
/// Processor time as Linux counts it; NaN where the calls are not there. On a busy machine it shows what work cost
/// without the time spent waiting for a core.
/// </summary>
public static class ProcessorTime
{
    /// <summary>Processor time of the calling thread, in milliseconds.</summary>
    public static double ThreadMs()
    {
        const int threadClock = 3;
        try
        {
            return ClockGetTime(threadClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }

    /// <summary>User and system time of the child processes waited for so far, in seconds.</summary>
    public static double ChildrenSeconds()
    {
        const int children = -1;
        try
        {
            if (GetResourceUsage(children, out var u) != 0) return double.NaN;
            return u.UserSeconds + u.SystemSeconds + (u.UserMicroseconds + u.SystemMicroseconds) / 1e6;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        // The rest of struct rusage: fourteen counters nobody here reads.
        public long R0, R1, R2, R3, R4, R5, R6, R7, R8, R9, R10, R11, R12, R13;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetResourceUsage(int who, out ResourceUsage usage);
}
