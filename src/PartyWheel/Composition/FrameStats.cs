using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Diagnostics;

namespace PartyWheel.Composition;

/// <summary>
/// An opt-in frame-time log for measuring the real window from outside (the benchmarks read it). With
/// <see cref="EnvironmentVariable"/> set to a file path, the game appends, with times in Unix milliseconds:
/// "first T" when the first frame ends, "second T FRAMES LONGEST_MS" for each second of wall time, and
/// "slow T MS" for each frame longer than <see cref="SlowFrameMilliseconds"/>. Without the variable nothing runs.
/// </summary>
internal sealed class FrameStats : IDisposable
{
    public const string EnvironmentVariable = "PARTY_WHEEL_FRAME_STATS";
    public const double SlowFrameMilliseconds = 50.0;

    private readonly Runtime _runtime;
    private readonly StreamWriter _writer;
    private readonly char[] _line = new char[96];
    private long _lastFrameEnd;
    private long _secondStart;
    private int _framesThisSecond;
    private double _longestThisSecond;
    private bool _sawFirstFrame;

    private FrameStats(Runtime runtime, StreamWriter writer)
    {
        _runtime = runtime;
        _writer = writer;
        runtime.FrameEnded += OnFrameEnded;
    }

    /// <summary>Starts logging when the variable names a file; a file that cannot be opened is one warning, and no log.</summary>
    public static FrameStats? FromEnvironment(Runtime runtime)
    {
        var path = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return new FrameStats(runtime, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The frame statistics file cannot be written ({exception.Message}); no frame statistics are kept.");
            return null;
        }
    }

    public void Dispose()
    {
        _runtime.FrameEnded -= OnFrameEnded;
        _writer.Dispose();
    }

    private void OnFrameEnded()
    {
        var now = Stopwatch.GetTimestamp();
        if (!_sawFirstFrame)
        {
            _sawFirstFrame = true;
            _lastFrameEnd = now;
            _secondStart = now;
            WriteLine(_line.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"first {UnixNow()}", out var first) ? first : 0);
            return;
        }

        var frameMilliseconds = Stopwatch.GetElapsedTime(_lastFrameEnd, now).TotalMilliseconds;
        _lastFrameEnd = now;
        _framesThisSecond++;
        _longestThisSecond = Math.Max(_longestThisSecond, frameMilliseconds);
        if (frameMilliseconds > SlowFrameMilliseconds)
        {
            WriteLine(_line.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"slow {UnixNow()} {frameMilliseconds:0.0}", out var slow) ? slow : 0);
        }

        if (Stopwatch.GetElapsedTime(_secondStart, now).TotalSeconds >= 1.0)
        {
            WriteLine(_line.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"second {UnixNow()} {_framesThisSecond} {_longestThisSecond:0.0}", out var second) ? second : 0);
            _secondStart = now;
            _framesThisSecond = 0;
            _longestThisSecond = 0;
        }
    }

    private static long UnixNow() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Writes the first <paramref name="length"/> characters of the kept line buffer (formatted in place, so nothing is allocated).</summary>
    private void WriteLine(int length)
    {
        if (length == 0)
        {
            return;
        }

        try
        {
            _writer.WriteLine(_line.AsSpan(0, length));
        }
        catch (IOException)
        {
            // A full disk loses statistics, never the game.
        }
    }
}
