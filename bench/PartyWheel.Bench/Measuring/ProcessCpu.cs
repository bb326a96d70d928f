using System.Globalization;

namespace PartyWheel.Bench.Measuring;

/// <summary>CPU time of another process from /proc, and the machine's load, for the window figures.</summary>
internal static class ProcessCpu
{
    // USER_HZ: 100 on every Linux the bench runs on.
    private const double ClockTicksPerSecond = 100;

    /// <summary>The CPU time the process has used so far, all its threads (the software renderer's too).</summary>
    public static double Milliseconds(int processId) => FromStat($"/proc/{processId}/stat");

    /// <summary>The CPU time of the process's main thread alone: the frame loop, the scene and the draw calls it hands to OpenGL.</summary>
    public static double MainThreadMilliseconds(int processId) => FromStat($"/proc/{processId}/task/{processId}/stat");

    /// <summary>The machine's load average over the last minute, as the kernel reports it.</summary>
    public static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }

    private static double FromStat(string statFile)
    {
        var stat = File.ReadAllText(statFile);

        // Fields after the command name (which may hold spaces) start at the state; utime and stime are the 12th and 13th.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks * 1000.0 / ClockTicksPerSecond;
    }
}
