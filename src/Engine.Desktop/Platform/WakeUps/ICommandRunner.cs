/*
 * Runs a program without a shell and holds the calling thread until it exits or the timeout
 * passes. A start that throws and an overrun are both logged and become null. A non-zero exit is
 * logged with the program's error output but still returned, so a caller has to tell it apart from
 * null.
 */
using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.Desktop.Platform.WakeUps;

/// <summary>Runs a program to its end; tests put a recorder in its place.</summary>
public interface ICommandRunner
{
    /// <summary>The exit code, or null when the program could not be started or did not end within the timeout.</summary>
    int? Run(string fileName, IReadOnlyList<string> arguments);
}

public sealed class SystemCommandRunner : ICommandRunner
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    public int? Run(string fileName, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(fileName)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments)
        {
            // Each entry reaches the program as one argument, so spaces and quotes need no
            // escaping here.
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            // Both pipes are drained while the program runs: once an unread pipe fills up, the
            // program blocks on its next write and would only end by the timeout.
            var error = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                // Children the program started are stopped along with it.
                process.Kill(entireProcessTree: true);
                Log.Warning($"{fileName} {string.Join(' ', arguments)} did not finish in {Timeout.TotalSeconds:0} s and was stopped.");
                return null;
            }

            if (process.ExitCode != 0)
            {
                Log.Warning($"{fileName} {string.Join(' ', arguments)} failed ({process.ExitCode}): {error.GetAwaiter().GetResult().Trim()}");
            }

            return process.ExitCode;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"{fileName} could not be started ({exception.Message}).");
            return null;
        }
    }
}
