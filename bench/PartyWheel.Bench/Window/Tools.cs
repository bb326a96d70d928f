/*
 * Finds command-line programs on PATH and runs them against a given X display, capturing both
 * output streams. TryRun does the work and hands back the exit code, for callers to whom failure
 * is an ordinary answer, as when WindowGame asks a window for its process. Run builds on it and
 * turns any code but 0 into an exception.
 */
using System.Diagnostics;
using System.Text;

namespace PartyWheel.Bench.Window;

/// <summary>Runs the X11 command-line tools (Xvfb's helpers, xdotool) directly, never through a shell.</summary>
internal static class Tools
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? Find(string name)
    {
        // Folders are tried in PATH order and the first match wins; an unset PATH leaves no
        // folders, so the answer is null.
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Why the window figures cannot be measured here, or null when they can.</summary>
    public static string? MissingForWindow()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the window figures drive X11 and run on Linux only";
        }

        // Reports the first tool not found, so with both missing only Xvfb is named.
        foreach (var (tool, package) in new[] { ("Xvfb", "xvfb"), ("xdotool", "xdotool") })
        {
            if (Find(tool) is null)
            {
                return $"{tool} is not installed (apt-get install {package})";
            }
        }

        return null;
    }

    /// <summary>
    /// Error text is dropped on success and goes into the exception message on failure.
    /// </summary>
    public static string Run(string display, string tool, params string[] arguments) =>
        TryRun(display, tool, arguments, out var output, out var error) switch
        {
            0 => output,
            var code => throw new InvalidOperationException($"{tool} {string.Join(' ', arguments)} failed ({code}): {error.Trim()}"),
        };

    /// <summary>Runs the tool to its end; its exit code, or −1 when it did not finish in time.</summary>
    public static int TryRun(string display, string tool, IReadOnlyList<string> arguments, out string output, out string error)
    {
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        // ArgumentList keeps each argument whole without quoting, so a title pattern such as
        // ^Party Wheel$ arrives as one argument despite its space.
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} could not be started.");
        process.StandardInput.Close();
        // Both reads start before the wait: a tool that fills a pipe nobody empties would block
        // and never exit.
        var outputTask = process.StandardOutput.ReadToEndAsync();
        var errorTask = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            // Ending the child processes too closes their ends of the pipes, so the reads below
            // can complete with whatever was written by then.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            output = outputTask.Result;
            error = errorTask.Result + " (timed out)";
            return -1;
        }

        output = outputTask.Result;
        error = errorTask.Result;
        return process.ExitCode;
    }
}
