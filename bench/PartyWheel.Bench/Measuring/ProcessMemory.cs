/*
 * Scans the process's status file and stops at the VmRSS line, whose kB value it converts to MiB;
 * if no such line exists, it throws.
 */
using System.Globalization;

namespace PartyWheel.Bench.Measuring;

/// <summary>Another process's resident memory, from /proc.</summary>
internal static class ProcessMemory
{
    /// <summary>VmRSS in MiB.</summary>
    public static double ResidentMiB(int processId)
    {
        foreach (var line in File.ReadLines($"/proc/{processId}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                // "VmRSS:   204800 kB" is cut down to "204800", which comes out as 200.0.
                var kilobytes = line["VmRSS:".Length..].Trim().Split(' ')[0];
                return long.Parse(kilobytes, CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        throw new InvalidOperationException($"The resident memory of process {processId} could not be read.");
    }
}
