/*
 * Reads the calling thread's CPU clock through libc's clock_gettime, after one probe at type
 * initialisation has shown that the call works. Subtract two readings taken on the same thread to
 * get a cost; where the probe failed, every reading is 0.
 */
using System.Runtime.InteropServices;

namespace PartyWheel.Bench.Measuring;

/// <summary>The CPU time the calling thread has used, in nanoseconds, from the kernel's per-thread clock.</summary>
internal static class ThreadCpuClock
{
    private const int ClockThreadCpuTimeId = 3;

    /// <summary>
    /// Off Linux the &amp;&amp; stops before Probe, so libc is not called.
    /// </summary>
    public static bool IsAvailable { get; } = OperatingSystem.IsLinux() && Probe();

    public static long NowNanoseconds()
    {
        if (!IsAvailable)
        {
            return 0;
        }

        clock_gettime(ClockThreadCpuTimeId, out var time);
        return time.Seconds * 1_000_000_000L + time.Nanoseconds;
    }

    private static bool Probe()
    {
        try
        {
            return clock_gettime(ClockThreadCpuTimeId, out _) == 0;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clockId, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        /// <summary>
        /// Seconds must stay first, since the native call fills the fields by position.
        /// </summary>
        public long Seconds;
        public long Nanoseconds;
    }
}
