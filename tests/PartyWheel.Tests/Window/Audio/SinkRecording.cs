/*
 * Runs parec as a child process that writes a sink's monitor to a file, so a test can measure
 * afterwards what was played. Start returns only once the file is growing, so sound made after it
 * returns falls inside the recording. The caller then ends parec with Stop or Dispose; the raw
 * file is left on disk for the caller.
 */
using System.Diagnostics;
using PartyWheel.TestSupport.Window;

namespace PartyWheel.Tests.Window.Audio;

/// <summary>What the sink plays, recorded from its monitor with parec as raw 16-bit mono at 44.1 kHz.</summary>
public sealed class SinkRecording : IDisposable
{
    public const int SampleRate = 44100;

    private readonly Process _process;

    private SinkRecording(string rawFile, Process process)
    {
        RawFile = rawFile;
        _process = process;
    }

    public string RawFile { get; }

    public static SinkRecording Start(PulseServer server, string rawFile)
    {
        var start = new ProcessStartInfo(ExternalTool.Find("parec") ?? throw new InvalidOperationException("parec (pulseaudio-utils) is not installed."))
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
        {
            "-s", server.Address, "-d", server.Monitor, "--raw", "--format=s16le", $"--rate={SampleRate}", "--channels=1",
            "--latency-msec=20", rawFile,
        })
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("parec could not be started.");
        // Drains the redirected stderr; a full pipe would block parec.
        process.BeginErrorReadLine();
        var recording = new SinkRecording(rawFile, process);

        // The monitor gives silence from the start, so a growing file means the recording runs.
        var waited = Stopwatch.StartNew();
        // 4410 bytes are 2205 two-byte samples, about 50 ms of sound.
        while (!File.Exists(rawFile) || new FileInfo(rawFile).Length < SampleRate / 10)
        {
            if (process.HasExited || waited.Elapsed > TimeSpan.FromSeconds(15))
            {
                recording.Dispose();
                throw new InvalidOperationException($"parec recorded nothing from {server.Monitor}.");
            }

            Thread.Sleep(20);
        }

        return recording;
    }

    public void Stop()
    {
        // Killing an exited process is skipped, so Dispose may follow Stop. The wait ensures parec
        // has finished with the file on return.
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
    }

    public void Dispose()
    {
        Stop();
        _process.Dispose();
    }
}
