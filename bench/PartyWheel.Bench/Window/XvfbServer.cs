/*
 * Runs an Xvfb process on a display number that looks free and ends it on disposal. Start walks
 * the numbers and hands each candidate to TryStart, which launches the process and polls until it
 * answers a client, exits or times out. The instance that Start returns owns the process, so the
 * caller must dispose it.
 */
using System.Diagnostics;

namespace PartyWheel.Bench.Window;

/// <summary>A private virtual X display for the bench's window runs, so no other window or test shares it.</summary>
internal sealed class XvfbServer : IDisposable
{
    private const int FirstDisplayNumber = 420;
    private const int LastDisplayNumber = 520;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly Process _server;

    private XvfbServer(string display, Process server, int width, int height)
    {
        Display = display;
        _server = server;
        Width = width;
        Height = height;
    }

    /// <summary>The value for DISPLAY, such as ":421".</summary>
    public string Display { get; }

    public int Width { get; }

    public int Height { get; }

    public static XvfbServer Start(int width, int height)
    {
        var failures = new List<string>();
        // The random offset puts the first try between 420 and 459, so runs started together
        // seldom collide. Numbers in use are skipped without counting; five failed starts end the
        // search, at up to 15 seconds each.
        for (var number = FirstDisplayNumber + Random.Shared.Next(40); number <= LastDisplayNumber && failures.Count < 5; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }

            if (TryStart(number, width, height, out var failure) is { } server)
            {
                return new XvfbServer($":{number}", server, width, height);
            }

            failures.Add(failure);
        }

        throw new InvalidOperationException("Xvfb could not be started: " + string.Join("; ", failures));
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                // Kill only requests the end, so the wait, at most five seconds, lets the process
                // go before its handle is released.
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // It has gone already.
        }

        _server.Dispose();
    }

    private static Process? TryStart(int number, int width, int height, out string failure)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        // With -noreset the server keeps its state when its last client leaves, as the xdotool
        // probe below does.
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
        // Both output pipes are drained in the background, since a full pipe would block the
        // server.
        var errors = server.StandardError.ReadToEndAsync();
        _ = server.StandardOutput.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartTimeout)
        {
            // An early exit, for instance when another server took the number after the file
            // check, becomes a failure text and Start moves on.
            if (server.HasExited)
            {
                failure = $":{number}: " + errors.Result.Trim();
                server.Dispose();
                return null;
            }

            // The socket file can appear before the server answers, so a real client query must
            // succeed too.
            if (File.Exists($"/tmp/.X11-unix/X{number}") && Tools.TryRun($":{number}", "xdotool", ["getdisplaygeometry"], out _, out _) == 0)
            {
                failure = "";
                return server;
            }

            Thread.Sleep(50);
        }

        server.Kill();
        server.Dispose();
        failure = $":{number}: not ready within {StartTimeout.TotalSeconds} s";
        return null;
    }
}
