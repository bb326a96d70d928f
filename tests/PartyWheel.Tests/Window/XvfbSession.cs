using System.Diagnostics;

namespace PartyWheel.Tests.Window;

/// <summary>
/// An X display for one test: a private Xvfb server when Xvfb is installed (so tests running side by side never see
/// each other's windows), otherwise the display in DISPLAY, as under xvfb-run.
/// </summary>
public sealed class XvfbSession : IDisposable
{
    private const int FirstDisplayNumber = 90;
    private const int LastDisplayNumber = 400;
    private static readonly TimeSpan ServerStartTimeout = TimeSpan.FromSeconds(15);
    private static readonly object PickGate = new();

    private readonly Process? _server;

    private XvfbSession(string display, Process? server, int width, int height)
    {
        Display = display;
        _server = server;
        Width = width;
        Height = height;
    }

    /// <summary>The display name to put in DISPLAY, such as ":93".</summary>
    public string Display { get; }

    /// <summary>The screen's size; 0 when the session borrowed a display it did not make.</summary>
    public int Width { get; }

    public int Height { get; }

    public bool OwnsServer => _server is not null;

    /// <summary>Starts a private server with a screen of the given size, or borrows DISPLAY when Xvfb is missing.</summary>
    public static XvfbSession Start(int width = 1280, int height = 1024)
    {
        if (WindowTestEnvironment.SkipReason is { } reason)
        {
            throw new InvalidOperationException(reason);
        }

        if (!WindowTestEnvironment.HasOwnServer)
        {
            return new XvfbSession(Environment.GetEnvironmentVariable("DISPLAY")!, null, 0, 0);
        }

        // Display numbers are picked one test at a time; a number another program holds is skipped.
        lock (PickGate)
        {
            var failures = new List<string>();
            for (var number = FirstDisplayNumber + Random.Shared.Next(50); number <= LastDisplayNumber; number++)
            {
                if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
                {
                    continue;
                }

                var server = TryStartServer(number, width, height, out var failure);
                if (server is not null)
                {
                    return new XvfbSession($":{number}", server, width, height);
                }

                failures.Add(failure);
                if (failures.Count >= 5)
                {
                    break;
                }
            }

            throw new InvalidOperationException("Xvfb could not be started: " + string.Join("; ", failures));
        }
    }

    public void Dispose()
    {
        if (_server is null)
        {
            return;
        }

        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        _server.Dispose();
    }

    private static Process? TryStartServer(int number, int width, int height, out string failure)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        foreach (var argument in new[] { $":{number}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(argument);
        }

        var server = Process.Start(start);
        if (server is null)
        {
            failure = "Xvfb did not start";
            return null;
        }

        server.StandardInput.Close();
        var errors = server.StandardError.ReadToEndAsync();
        _ = server.StandardOutput.ReadToEndAsync();
        var socket = $"/tmp/.X11-unix/X{number}";
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < ServerStartTimeout)
        {
            if (server.HasExited)
            {
                failure = $":{number}: " + errors.Result.Trim();
                server.Dispose();
                return null;
            }

            if (File.Exists(socket) && ExternalTool.TryRun($":{number}", "xdotool", ["getdisplaygeometry"], out _, out _) == 0)
            {
                failure = "";
                return server;
            }

            Thread.Sleep(50);
        }

        server.Kill();
        server.Dispose();
        failure = $":{number}: not ready within {ServerStartTimeout.TotalSeconds} s";
        return null;
    }
}
