using System.Text;

namespace Engine.Diagnostics;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

/// <summary>Receives every log line; the console, the log file and tests each register one.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The debug log. Static because every layer writes to it and it must work before anything is built.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [new ConsoleLogSink()];

    [ThreadStatic]
    private static ILogSink[]? _threadSinks;

    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string message, Exception exception) =>
        Write(LogLevel.Error, message + Environment.NewLine + exception);

    public static void Exception(Exception exception) => Write(LogLevel.Error, exception.ToString());

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = _sinks.Where(s => s != sink).ToArray();
        }
    }

    /// <summary>Drops every sink but the ones given; tests use it to keep the console quiet.</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate)
        {
            _sinks = sinks;
        }
    }

    /// <summary>
    /// Sends what this thread writes outside a game to these sinks alone until the result is disposed, so a test
    /// reads its own lines while others run beside it.
    /// </summary>
    public static IDisposable CaptureOnThisThread(params ILogSink[] sinks)
    {
        var previous = _threadSinks;
        _threadSinks = sinks;
        return new ThreadCapture(previous);
    }

    /// <summary>To the running game's own sinks when it has any (a test's), else to this thread's capture, else to the process's.</summary>
    public static void Write(LogLevel level, string message)
    {
        var sinks = GameContext.Current?.LogSinks ?? _threadSinks ?? _sinks;
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception)
            {
                // A broken sink (full disk, closed console) must never take the game down.
            }
        }
    }

    private sealed class ThreadCapture(ILogSink[]? previous) : IDisposable
    {
        public void Dispose() => _threadSinks = previous;
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Information ? Console.Out : Console.Error;
        writer.WriteLine(level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        });
    }
}

/// <summary>
/// Appends lines to a file, each flushed at once so a crash keeps what came before it. Past <see cref="MaxBytes"/>
/// the file is rotated: "name.log" becomes "name.log.1", that one "name.log.2", and the oldest goes, so three files at
/// most are kept. A link planted in the file's place is refused rather than written through.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long MaxBytes = 1024 * 1024;
    public const int KeptFiles = 3;

    private readonly object _gate = new();
    private readonly string _path;
    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private long _length;

    /// <exception cref="IOException">The file cannot be opened, or a link stands in its place.</exception>
    public FileLogSink(string path, long maxBytes = MaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        _path = Path.GetFullPath(path);
        _maxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        Open();
        if (_length >= _maxBytes)
        {
            Rotate();
        }
    }

    public string FilePath => _path;

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }

            var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-11} {message}";
            _writer.WriteLine(line);
            _length += Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            if (_length >= _maxBytes)
            {
                Rotate();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void Open()
    {
        var stream = Platform.PrivateFile.OpenAppend(_path, FileShare.ReadWrite);
        _length = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        try
        {
            for (var n = KeptFiles - 1; n >= 1; n--)
            {
                var older = $"{_path}.{n}";
                var newer = n == 1 ? _path : $"{_path}.{n - 1}";
                if (File.Exists(newer) || Platform.PrivateFile.IsLink(newer))
                {
                    // A rename moves a planted link itself, never what it points to.
                    File.Move(newer, older, overwrite: true);
                }
            }

            Open();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The console keeps the lines; a log that cannot turn over stops rather than grow without end.
            Console.Error.WriteLine($"[warn] The log {_path} could not be rotated ({exception.Message}); it is no longer written.");
        }
    }
}

/// <summary>Keeps lines in memory, for tests that check what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }
}
