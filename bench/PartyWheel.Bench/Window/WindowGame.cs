using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Desktop.Window;

namespace PartyWheel.Bench.Window;

/// <summary>
/// The real game in a real window on a private X display, with its own empty user folders and its frame statistics
/// file; its standard output is kept line by line with the time each line arrived, counted from just before the
/// process was started. Input goes in as real X11 events through xdotool, in canvas coordinates.
/// </summary>
internal sealed class WindowGame : IDisposable
{
    private const string FrameStatsVariable = "PARTY_WHEEL_FRAME_STATS";
    private static readonly TimeSpan PressHold = TimeSpan.FromMilliseconds(80);
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(60);

    // USER_HZ: 100 on every Linux the bench runs on.
    private const double ClockTicksPerSecond = 100;

    private readonly Process _process;
    private readonly Stopwatch _clock;
    private readonly List<(double Milliseconds, string Text)> _lines = [];
    private readonly bool _ownsFolder;
    private readonly string _windowName;
    private long _windowId;

    private WindowGame(XvfbServer display, Process process, Stopwatch clock, long startUnixMilliseconds, string root, bool ownsFolder, string windowName)
    {
        _windowName = windowName;
        Display = display;
        _process = process;
        _clock = clock;
        StartUnixMilliseconds = startUnixMilliseconds;
        Root = root;
        _ownsFolder = ownsFolder;
    }

    public XvfbServer Display { get; }

    /// <summary>The wall clock (Unix milliseconds) just before the process was started.</summary>
    public long StartUnixMilliseconds { get; }

    /// <summary>The user folders (data, state, config, cache) and the statistics file.</summary>
    public string Root { get; }

    public string StatsFile => Path.Combine(Root, "frame-stats.txt");

    /// <summary>Starts the game; with <paramref name="root"/> given, on user folders left by an earlier run (a relaunch).</summary>
    public static WindowGame Start(XvfbServer display, string gameDll, string? root = null) =>
        Start(display, gameDll, new LaunchOptions(), root);

    /// <summary>
    /// Starts a program (the game, or the bench's bare raylib yardstick) with arguments and extra environment;
    /// its window is the one titled <see cref="LaunchOptions.WindowName"/>.
    /// </summary>
    public static WindowGame Start(XvfbServer display, string dll, LaunchOptions options, string? root = null)
    {
        var ownsFolder = root is null;
        root ??= Directory.CreateTempSubdirectory("party-wheel-bench-window-").FullName;
        foreach (var folder in new[] { "data", "state", "config", "cache", "pictures" })
        {
            Directory.CreateDirectory(Path.Combine(root, folder));
        }

        // Each run reads only its own statistics.
        File.Delete(Path.Combine(root, "frame-stats.txt"));
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
            WorkingDirectory = root,
        };
        start.ArgumentList.Add(dll);
        foreach (var argument in options.Arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display.Display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(root, "data");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(root, "state");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(root, "config");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(root, "cache");
        start.Environment["XDG_PICTURES_DIR"] = Path.Combine(root, "pictures");
        start.Environment["LANG"] = "en_US.UTF-8";
        start.Environment[FrameStatsVariable] = Path.Combine(root, "frame-stats.txt");
        foreach (var (name, value) in options.Environment)
        {
            start.Environment[name] = value;
        }

        var unixStart = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var clock = Stopwatch.StartNew();
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        var game = new WindowGame(display, process, clock, unixStart, root, ownsFolder, options.WindowName);
        process.OutputDataReceived += (_, e) => game.Append(e.Data);
        process.ErrorDataReceived += (_, e) => game.Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.StandardInput.Close();
        return game;
    }

    public string Output
    {
        get
        {
            lock (_lines)
            {
                return string.Join(Environment.NewLine, _lines.Select(l => l.Text));
            }
        }
    }

    /// <summary>
    /// When (milliseconds after the start) the <paramref name="occurrence"/>-th line (from 1) containing
    /// <paramref name="text"/> arrived; waits for it.
    /// </summary>
    public double WaitForLine(string text, TimeSpan timeout, int occurrence = 1)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            lock (_lines)
            {
                var seen = 0;
                foreach (var (milliseconds, line) in _lines)
                {
                    if (line.Contains(text, StringComparison.Ordinal) && ++seen == occurrence)
                    {
                        return milliseconds;
                    }
                }
            }

            if (_process.HasExited)
            {
                _process.WaitForExit();
                throw new InvalidOperationException($"The game ended (exit code {_process.ExitCode}) before printing \"{text}\". Output:{Environment.NewLine}{Output}");
            }

            if (deadline.Elapsed > timeout)
            {
                throw new TimeoutException($"The game did not print \"{text}\" within {timeout.TotalSeconds} s. Output:{Environment.NewLine}{Output}");
            }

            Thread.Sleep(5);
        }
    }

    /// <summary>The CPU time the game's process has used so far, all its threads (the software renderer's too), from /proc.</summary>
    public double ProcessCpuMilliseconds() => CpuMilliseconds($"/proc/{_process.Id}/stat");

    /// <summary>The CPU time of the game's main thread alone: the frame loop, the scene and the draw calls it hands to OpenGL.</summary>
    public double MainThreadCpuMilliseconds() => CpuMilliseconds($"/proc/{_process.Id}/task/{_process.Id}/stat");

    private static double CpuMilliseconds(string statFile)
    {
        var stat = File.ReadAllText(statFile);

        // Fields after the command name (which may hold spaces) start at the state; utime and stime are the 12th and 13th.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks * 1000.0 / ClockTicksPerSecond;
    }

    /// <summary>The process's resident memory now (VmRSS), in MiB.</summary>
    public double ResidentMegabytes()
    {
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                var kilobytes = line["VmRSS:".Length..].Trim().Split(' ')[0];
                return long.Parse(kilobytes, CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        throw new InvalidOperationException("The game's resident memory could not be read.");
    }

    /// <summary>The window's size in pixels.</summary>
    public (int Width, int Height) WindowSize()
    {
        var geometry = Geometry();
        return (geometry.GetValueOrDefault("WIDTH"), geometry.GetValueOrDefault("HEIGHT"));
    }

    /// <summary>The machine's load average over the last minute, as the kernel reports it.</summary>
    public static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }

    /// <summary>Presses and releases the left button at a canvas point.</summary>
    public void Click(Vector2 canvas)
    {
        MoveTo(canvas);
        Xdotool("mousedown", "1");
        Thread.Sleep(PressHold);
        Xdotool("mouseup", "1");
        Thread.Sleep(Settle);
    }

    public void PressKey(string keyName)
    {
        Xdotool("key", "--delay", "60", keyName);
        Thread.Sleep(Settle);
    }

    /// <summary>Presses at one point, moves in even steps to the other and lets go; returns the Unix milliseconds of the release.</summary>
    public long Swipe(Vector2 from, Vector2 to, int steps)
    {
        MoveTo(from);
        Xdotool("mousedown", "1");
        Thread.Sleep(PressHold);
        var letterbox = Letterbox();
        for (var i = 1; i <= steps; i++)
        {
            var (x, y) = ToWindow(letterbox, Vector2.Lerp(from, to, i / (float)steps));
            Xdotool("mousemove", "--window", Window(), x, y);
            Thread.Sleep(20);
        }

        Thread.Sleep(Settle);
        var released = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Xdotool("mouseup", "1");
        return released;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended on its own.
        }

        _process.Dispose();
    }

    /// <summary>Removes the user folders (kept by <see cref="Dispose"/> so a relaunch can use them).</summary>
    public void DeleteFolders()
    {
        if (!_ownsFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private void MoveTo(Vector2 canvas)
    {
        var (x, y) = ToWindow(Letterbox(), canvas);
        Xdotool("mousemove", "--window", Window(), x, y);
        Thread.Sleep(Settle);
    }

    private static (string X, string Y) ToWindow(CanvasLetterbox letterbox, Vector2 canvas)
    {
        var point = letterbox.ToWindow(canvas);
        return (Number((int)MathF.Round(point.X)), Number((int)MathF.Round(point.Y)));
    }

    /// <summary>Where the canvas sits in the window now.</summary>
    private CanvasLetterbox Letterbox()
    {
        var (width, height) = WindowSize();
        return CanvasLetterbox.Fit(width, height);
    }

    private Dictionary<string, int> Geometry()
    {
        var geometry = new Dictionary<string, int>();
        foreach (var line in Xdotool("getwindowgeometry", "--shell", Window()).Split('\n'))
        {
            var parts = line.Split('=', 2);
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                geometry[parts[0].Trim()] = value;
            }
        }

        return geometry;
    }

    /// <summary>The program's window: the visible one with its title that belongs to this process.</summary>
    private string Window()
    {
        if (_windowId != 0)
        {
            return Number(_windowId);
        }

        var found = Xdotool("search", "--onlyvisible", "--name", $"^{_windowName}$");
        foreach (var id in found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Tools.TryRun(Display.Display, "xdotool", ["getwindowpid", id], out var pid, out _) == 0 && pid.Trim() == Number(_process.Id))
            {
                _windowId = long.Parse(id, CultureInfo.InvariantCulture);
                Xdotool("windowfocus", id);
                return id;
            }
        }

        throw new InvalidOperationException("The game's window was not found on the display.");
    }

    private string Xdotool(params string[] arguments) => Tools.Run(Display.Display, "xdotool", arguments);

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_lines)
        {
            _lines.Add((_clock.Elapsed.TotalMilliseconds, line));
        }
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
