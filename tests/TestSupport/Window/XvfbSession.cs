using System.Diagnostics;

namespace PartyWheel.TestSupport.Window;

/// <summary>
/// An X display for one test or bench run: a private Xvfb server when Xvfb is installed (so runs side by side never
/// see each other's windows), otherwise the display in DISPLAY, as under xvfb-run. The display numbers tried come
/// from <see cref="DisplayRange"/>.
/// </summary>
public sealed class XvfbSession : IDisposable
{
    private static readonly TimeSpan ServerStartTimeout = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan ServerStopTimeout = TimeSpan.FromSeconds(5);
    private static readonly object PickGate = new();

    private readonly Process? _server;
    private readonly int _number;

    private XvfbSession(string display, Process? server, int number, int width, int height)
    {
        Display = display;
        _server = server;
        _number = number;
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
    /// <param name="serverArguments">More arguments for a private server (such as "-extension", "GLX" to take GLX away).</param>
    public static XvfbSession Start(int width = 1280, int height = 1024, IReadOnlyList<string>? serverArguments = null)
    {
        if (WindowTestEnvironment.SkipReason is { } reason)
        {
            throw new InvalidOperationException(reason);
        }

        if (!WindowTestEnvironment.HasOwnServer)
        {
            return new XvfbSession(Environment.GetEnvironmentVariable("DISPLAY")!, null, 0, 0, 0);
        }

        var range = DisplayRange.FromEnvironment();

        // Display numbers are picked one run at a time; a number another program holds is skipped.
        lock (PickGate)
        {
            XvfbLocks.RemoveStale(range);
            var failures = new List<string>();
            var span = range.Last - range.First + 1;
            var offset = Random.Shared.Next(span);
            for (var i = 0; i < span && failures.Count < 5; i++)
            {
                var number = range.First + ((offset + i) % span);
                if (XvfbLocks.IsTaken(number))
                {
                    continue;
                }

                var server = TryStartServer(number, width, height, serverArguments ?? [], out var failure);
                if (server is not null)
                {
                    XvfbLocks.Claim(number, server.Id);
                    return new XvfbSession($":{number}", server, number, width, height);
                }

                failures.Add(failure);
            }

            throw new InvalidOperationException(failures.Count == 0
                ? $"Xvfb could not be started: every display in {range} is taken (set {DisplayRange.Variable} to another range)."
                : "Xvfb could not be started: " + string.Join("; ", failures));
        }
    }

    /// <summary>Stops the server the way a user would (SIGTERM, so it removes its own lock and socket) and waits for it.</summary>
    public void Dispose()
    {
        if (_server is null)
        {
            return;
        }

        Stop(_server);
        XvfbLocks.Release(_number, _server.Id);
        _server.Dispose();
    }

    private static void Stop(Process server)
    {
        try
        {
            if (server.HasExited)
            {
                return;
            }

            Signals.Terminate(server.Id);
            if (!server.WaitForExit(ServerStopTimeout))
            {
                server.Kill();
                server.WaitForExit(ServerStopTimeout);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private static Process? TryStartServer(int number, int width, int height, IReadOnlyList<string> serverArguments, out string failure)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        foreach (var argument in new[] { $":{number}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }.Concat(serverArguments))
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
        var socket = XvfbLocks.SocketPath(number);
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

        Stop(server);
        server.Dispose();
        failure = $":{number}: not ready within {ServerStartTimeout.TotalSeconds} s";
        return null;
    }
}
