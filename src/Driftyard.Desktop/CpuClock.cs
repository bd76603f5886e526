using System.Runtime.InteropServices;

namespace Driftyard.Desktop;

/// <summary>
/// CPU time from the system's clocks, for the frame benchmark: a busy machine stretches wall time far more than the
/// work done, and a thread's own clock leaves out the time it waited. Zero where the clocks are not offered.
/// </summary>
static class CpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")] static extern int ClockGetTime(int clock, out TimeSpec time);
    const int ProcessClock = 2, ThreadClock = 3;

    /// <summary>All the process's threads: with llvmpipe its pixel threads too.</summary>
    public static double ProcessMilliseconds() => Read(ProcessClock);

    /// <summary>The calling thread alone, without the time it waited.</summary>
    public static double ThreadMilliseconds() => Read(ThreadClock);

    static double Read(int clock)
    {
        try { return ClockGetTime(clock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }
}
