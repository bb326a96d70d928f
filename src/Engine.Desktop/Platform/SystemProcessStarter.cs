/*
 * Starts programs through Process.Start, either leaving them to run or handing back a task that
 * yields their exit code.
 */
using System.Diagnostics;

namespace Engine.Desktop.Platform;

public sealed class SystemProcessStarter : IProcessStarter
{
    public void Start(ProcessStartInfo startInfo)
    {
        // The opener runs on by itself; the runtime reaps it when it exits.
        using var process = Process.Start(startInfo);
    }

    /// <summary>
    /// Not async itself, so a start that fails throws at the call and not through the task.
    /// </summary>
    public Task<int?> Run(ProcessStartInfo startInfo)
    {
        var process = Process.Start(startInfo);
        return process is null ? Task.FromResult<int?>(null) : ExitOf(process);
    }

    private static async Task<int?> ExitOf(Process process)
    {
        using (process)
        {
            await process.WaitForExitAsync().ConfigureAwait(false);
            return process.ExitCode;
        }
    }
}
