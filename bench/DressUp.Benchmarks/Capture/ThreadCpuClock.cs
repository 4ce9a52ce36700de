using System.Runtime.InteropServices;

namespace DressUp.Benchmarks.Capture;

/// <summary>The CPU time the calling thread has used: other work on a busy machine does not count in it, as it does in elapsed time.</summary>
internal static partial class ThreadCpuClock
{
    private const int ThreadCpuTimeId = 3;

    /// <summary>Milliseconds; null where the system has no per-thread clock (only Linux is asked).</summary>
    public static double? Milliseconds()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        return ClockGetTime(ThreadCpuTimeId, out var t) == 0 ? (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6) : null;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
