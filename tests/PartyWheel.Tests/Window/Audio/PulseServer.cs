using System.Diagnostics;
using PartyWheel.TestSupport.Window;

namespace PartyWheel.Tests.Window.Audio;

/// <summary>
/// A PulseAudio server of the test's own, with one null sink, on a socket in a private folder: the game plays into
/// it as into a sound card, and the sink's monitor can be recorded. Nothing of another server on the machine is used.
/// </summary>
public sealed class PulseServer : IDisposable
{
    public const string SinkName = "wheel";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly Process _process;

    private PulseServer(string folder, Process process)
    {
        Folder = folder;
        _process = process;
    }

    public string Folder { get; }

    /// <summary>The address clients take in PULSE_SERVER.</summary>
    public string Address => "unix:" + Path.Combine(Folder, "native");

    public string Monitor => SinkName + ".monitor";

    public static PulseServer Start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "partywheel-pulse-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo(ExternalTool.Find("pulseaudio") ?? throw new InvalidOperationException("pulseaudio is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disallow-module-loading=no",
            "--log-target=stderr", "--log-level=warning",
            "-L", $"module-native-protocol-unix socket={Path.Combine(folder, "native")} auth-anonymous=1",
            "-L", $"module-null-sink sink_name={SinkName} rate=44100 channels=1",
        })
        {
            start.ArgumentList.Add(argument);
        }

        // Its runtime, state and config folders are this folder too, so two test runs never meet.
        foreach (var variable in new[] { "XDG_RUNTIME_DIR", "PULSE_RUNTIME_PATH", "PULSE_STATE_PATH", "XDG_CONFIG_HOME", "HOME" })
        {
            start.Environment[variable] = folder;
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio could not be started.");
        process.BeginOutputReadLine();
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, line) =>
        {
            lock (errors)
            {
                errors.AppendLine(line.Data);
            }
        };
        process.BeginErrorReadLine();
        var server = new PulseServer(folder, process);

        var waited = Stopwatch.StartNew();
        while (ExternalTool.TryRun("", "pactl", ["-s", server.Address, "list", "short", "sinks"], out var sinks, out _) != 0 || !sinks.Contains(SinkName, StringComparison.Ordinal))
        {
            if (process.HasExited || waited.Elapsed > StartTimeout)
            {
                server.Dispose();
                lock (errors)
                {
                    throw new InvalidOperationException($"The PulseAudio server did not come up within {StartTimeout.TotalSeconds} s: {errors}");
                }
            }

            Thread.Sleep(50);
        }

        return server;
    }

    /// <summary>Ends the server at once, as a crash of the sound server would.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
