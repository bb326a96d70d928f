using System.Diagnostics;
using System.Text;

namespace PartyWheel.TestSupport.Window;

/// <summary>Runs the X11 command-line tools the window tests drive the game with, never through a shell.</summary>
public static class ExternalTool
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? Find(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Runs the tool to its end and returns what it printed; throws with its error output when it fails.</summary>
    public static string Run(string display, string tool, params string[] arguments) =>
        TryRun(display, tool, arguments, out var output, out var error) switch
        {
            0 => output,
            var code => throw new InvalidOperationException($"{tool} {string.Join(' ', arguments)} failed with exit code {code}: {error.Trim()}"),
        };

    /// <summary>Runs the tool to its end; the exit code, or −1 when it did not finish in time.</summary>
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
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} could not be started.");
        process.StandardInput.Close();
        var outputTask = process.StandardOutput.ReadToEndAsync();
        var errorTask = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(DefaultTimeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            output = outputTask.Result;
            error = errorTask.Result + $" (did not finish within {DefaultTimeout.TotalSeconds} s)";
            return -1;
        }

        output = outputTask.Result;
        error = errorTask.Result;
        return process.ExitCode;
    }
}
