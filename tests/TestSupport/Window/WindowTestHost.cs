using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Desktop.Window;

namespace PartyWheel.TestSupport.Window;

/// <summary>The program a window test starts, and its arguments.</summary>
public sealed record WindowTestCommand(string FileName, IReadOnlyList<string> Arguments)
{
    /// <summary>Names a published or installed game to drive instead of the build beside the tests.</summary>
    public const string GameVariable = "PARTYWHEEL_TEST_GAME";

    /// <summary>
    /// The game as built beside the tests (PartyWheel.dll and its content folder are copied there), or the
    /// executable that <see cref="GameVariable"/> names, so the same tests can play a release build.
    /// </summary>
    public static WindowTestCommand BuiltGame() =>
        Environment.GetEnvironmentVariable(GameVariable) is { Length: > 0 } executable
            ? new(executable, [])
            : new("dotnet", [Path.Combine(AppContext.BaseDirectory, "PartyWheel.dll")]);
}

public sealed record WindowTestOptions
{
    /// <summary>The exact title of the window to drive.</summary>
    public string WindowName { get; init; } = "Party Wheel";

    public TimeSpan StartTimeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Extra environment for the program; wins over the harness's own settings (language, folders).</summary>
    public IReadOnlyDictionary<string, string> Environment { get; init; } = new Dictionary<string, string>();

    public string? WorkingDirectory { get; init; }

    /// <summary>
    /// How long each typed character is held apart from the next. xdotool lends a spare key to characters the
    /// keyboard map lacks (Cyrillic, €) and takes it back after this pause, so the program must read the key by then.
    /// </summary>
    public TimeSpan CharacterDelay { get; init; } = TimeSpan.FromMilliseconds(120);

    /// <summary>Keep the temporary folders and screenshots after the test (also when PARTYWHEEL_KEEP_WINDOW_TESTS=1).</summary>
    public bool KeepFiles { get; init; } = System.Environment.GetEnvironmentVariable("PARTYWHEEL_KEEP_WINDOW_TESTS") == "1";

    /// <summary>
    /// User folders left by an earlier run, for a relaunch on the same data; a fresh temporary folder when null.
    /// A folder given here is the caller's and is never deleted.
    /// </summary>
    public string? RootFolder { get; init; }

    /// <summary>
    /// Whether <see cref="WindowTestHost.Start"/> returns only once the window is up. A start-up measurement turns it
    /// off, so no window searches run beside the starting program; the window is then found on first use.
    /// </summary>
    public bool WaitForWindow { get; init; } = true;
}

/// <summary>
/// Starts a program with an empty set of user folders on a test display, finds its window, and drives it the way a
/// person would: real X11 pointer and keyboard input through xdotool, in canvas coordinates (1080 × 1920, y up),
/// screenshots through ImageMagick, and a close request like the window's close button.
/// </summary>
public sealed class WindowTestHost : IDisposable
{
    // A press has to outlast at least one frame to be seen.
    private static readonly TimeSpan PressHold = TimeSpan.FromMilliseconds(80);
    private static readonly TimeSpan InputSettle = TimeSpan.FromMilliseconds(60);

    private readonly Process _process;
    private readonly Stopwatch _clock;
    private readonly List<(double Milliseconds, string Text)> _lines = [];
    private readonly WindowTestOptions _options;
    private readonly bool _ownsFolder;
    private long _windowId;
    private int _captureCount;

    private WindowTestHost(string display, Process process, Stopwatch clock, long startedAt, string root, bool ownsFolder, WindowTestOptions options)
    {
        Display = display;
        _process = process;
        _clock = clock;
        StartedAtUnixMilliseconds = startedAt;
        RootFolder = root;
        _ownsFolder = ownsFolder;
        _options = options;
    }

    public string Display { get; }

    /// <summary>The wall clock (Unix milliseconds) just before the program was started.</summary>
    public long StartedAtUnixMilliseconds { get; }

    /// <summary>The X window id of the program's window; found (waiting for it) on first use.</summary>
    public long WindowId
    {
        get
        {
            if (_windowId == 0)
            {
                _windowId = FindWindow();
                Focus();
            }

            return _windowId;
        }
    }

    public int ProcessId => _process.Id;

    /// <summary>Holds the program's data, state and pictures folders and the screenshots of the test.</summary>
    public string RootFolder { get; }

    public string DataHome => Path.Combine(RootFolder, "data");

    public string StateHome => Path.Combine(RootFolder, "state");

    public string PicturesFolder => Path.Combine(RootFolder, "pictures");

    public string ScreenshotsFolder => Path.Combine(RootFolder, "screenshots");

    /// <summary>Everything the program printed so far, standard output and error interleaved.</summary>
    public string Output
    {
        get
        {
            lock (_lines)
            {
                return string.Concat(_lines.Select(l => l.Text + Environment.NewLine));
            }
        }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Starts the command and waits for its window to appear; throws with the program's output when it does not.</summary>
    public static WindowTestHost Start(XvfbSession session, WindowTestCommand command, WindowTestOptions? options = null)
    {
        options ??= new WindowTestOptions();
        var root = options.RootFolder ?? Directory.CreateTempSubdirectory("partywheel-window-").FullName;
        foreach (var folder in new[] { "data", "state", "config", "cache", "pictures", "screenshots", "runtime" })
        {
            Directory.CreateDirectory(Path.Combine(root, folder));
        }

        var start = new ProcessStartInfo(command.FileName)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
            WorkingDirectory = options.WorkingDirectory ?? root,
        };
        foreach (var argument in command.Arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = session.Display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(root, "data");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(root, "state");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(root, "config");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(root, "cache");
        start.Environment["XDG_PICTURES_DIR"] = Path.Combine(root, "pictures");

        // A runtime folder of its own: the game then finds no systemd user instance of the person running the tests
        // and keeps its reminder wake-ups to the login entry under the test's config folder.
        start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(root, "runtime");
        start.Environment["LANG"] = "C.UTF-8";
        start.Environment["LC_ALL"] = "C.UTF-8";
        foreach (var (name, value) in options.Environment)
        {
            start.Environment[name] = value;
        }

        var startedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var clock = Stopwatch.StartNew();
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{command.FileName} could not be started.");
        var host = new WindowTestHost(session.Display, process, clock, startedAt, root, options.RootFolder is null, options);
        process.OutputDataReceived += (_, e) => host.Append(e.Data);
        process.ErrorDataReceived += (_, e) => host.Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.StandardInput.Close();
        try
        {
            if (options.WaitForWindow)
            {
                _ = host.WindowId;
            }

            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The window's place on the screen and its size in pixels.</summary>
    public (int X, int Y, int Width, int Height) Geometry() => Geometry(WindowId.ToString(CultureInfo.InvariantCulture));

    /// <summary>Moves and resizes the window through X, as a player dragging its frame would.</summary>
    public void Place(int x, int y, int width, int height)
    {
        var id = WindowId.ToString(CultureInfo.InvariantCulture);
        Xdotool("windowsize", id, Number(width), Number(height));
        Xdotool("windowmove", id, Number(x), Number(y));
    }

    private (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var values = new Dictionary<string, int>();
        foreach (var line in Xdotool("getwindowgeometry", "--shell", window).Split('\n'))
        {
            var parts = line.Split('=', 2);
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                values[parts[0].Trim()] = value;
            }
        }

        return (values.GetValueOrDefault("X"), values.GetValueOrDefault("Y"), values.GetValueOrDefault("WIDTH"), values.GetValueOrDefault("HEIGHT"));
    }

    /// <summary>Where the canvas sits in the window now (the window may have been resized).</summary>
    public CanvasLetterbox Letterbox()
    {
        var (_, _, width, height) = Geometry();
        return CanvasLetterbox.Fit(width, height);
    }

    /// <summary>A canvas point (y up) as a pixel of the window (y down).</summary>
    public (int X, int Y) ToWindow(Vector2 canvas)
    {
        var point = Letterbox().ToWindow(canvas);
        return ((int)MathF.Round(point.X), (int)MathF.Round(point.Y));
    }

    public void Focus()
    {
        Xdotool("windowfocus", WindowId.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(InputSettle);
    }

    public void MoveTo(Vector2 canvas)
    {
        var (x, y) = ToWindow(canvas);
        Xdotool("mousemove", "--window", WindowId.ToString(CultureInfo.InvariantCulture), Number(x), Number(y));
        Thread.Sleep(InputSettle);
    }

    public void Press(Vector2 canvas)
    {
        MoveTo(canvas);
        Xdotool("mousedown", "1");
        Thread.Sleep(PressHold);
    }

    public void Release(Vector2 canvas)
    {
        MoveTo(canvas);
        Xdotool("mouseup", "1");
        Thread.Sleep(InputSettle);
    }

    public void Click(Vector2 canvas)
    {
        Press(canvas);
        Xdotool("mouseup", "1");
        Thread.Sleep(InputSettle);
    }

    /// <summary>
    /// A press and its release sent together, in one go, as a quick finger or a touchpad tap gives them: both reach
    /// the game between two of its frames.
    /// </summary>
    public void QuickClick(Vector2 canvas)
    {
        MoveTo(canvas);
        Xdotool("mousedown", "1", "mouseup", "1");
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves in even steps to <paramref name="to"/> and releases there; returns
    /// the wall clock (Unix milliseconds) just before the release.
    /// </summary>
    public long Drag(Vector2 from, Vector2 to, int steps = 12)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            var (x, y) = ToWindow(Vector2.Lerp(from, to, i / (float)steps));
            Xdotool("mousemove", "--window", WindowId.ToString(CultureInfo.InvariantCulture), Number(x), Number(y));
            Thread.Sleep(TimeSpan.FromMilliseconds(20));
        }

        Thread.Sleep(InputSettle);
        var released = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Xdotool("mouseup", "1");
        Thread.Sleep(InputSettle);
        return released;
    }

    /// <summary>Turns the mouse wheel over a point: positive notches away from the player (up), negative towards.</summary>
    public void Scroll(Vector2 canvas, int notches)
    {
        if (notches == 0)
        {
            return;
        }

        MoveTo(canvas);
        Xdotool("click", "--repeat", Number(Math.Abs(notches)), "--delay", "40", notches > 0 ? "4" : "5");
        Thread.Sleep(InputSettle);
    }

    /// <summary>
    /// Types the text into the focused window, any script included, one character at a time
    /// (see <see cref="WindowTestOptions.CharacterDelay"/>).
    /// </summary>
    public void TypeText(string text)
    {
        var characters = StringInfo.GetTextElementEnumerator(text);
        while (characters.MoveNext())
        {
            // xdotool waits the delay after the key, before it takes the lent key back.
            Xdotool("type", "--delay", Number((long)_options.CharacterDelay.TotalMilliseconds), "--", characters.GetTextElement());
        }
    }

    /// <summary>Presses and releases a key by its X name: "Return", "Escape", "BackSpace", "F12", "ctrl+c"…</summary>
    public void PressKey(string keyName)
    {
        Xdotool("key", "--delay", "60", keyName);
        Thread.Sleep(InputSettle);
    }

    public void KeyDown(string keyName) => Xdotool("keydown", keyName);

    public void KeyUp(string keyName)
    {
        Xdotool("keyup", keyName);
        Thread.Sleep(InputSettle);
    }

    /// <summary>Saves what the window shows now as a PNG in <see cref="ScreenshotsFolder"/> and loads it.</summary>
    public WindowImage Capture(string name)
    {
        var file = $"{++_captureCount:00}-{string.Concat(name.Select(c => char.IsLetterOrDigit(c) || c == '-' ? c : '_'))}.png";
        var path = Path.Combine(ScreenshotsFolder, file);
        if (ExternalTool.TryRun(Display, "import", ["-window", WindowId.ToString(CultureInfo.InvariantCulture), "png:" + path], out _, out var error) != 0)
        {
            // The window may have been made anew (a failed first open is retried) while the game runs on: find it
            // again and take the picture once more; a game that is gone fails here with both reasons.
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"The game exited (code {_process.ExitCode}) before \"{name}\" could be captured: {error.Trim()}");
            }

            _windowId = 0;
            ExternalTool.Run(Display, "import", "-window", WindowId.ToString(CultureInfo.InvariantCulture), "png:" + path);
        }

        return WindowImage.Load(path);
    }

    /// <summary>
    /// Captures the window again and again until a picture passes <paramref name="isWanted"/> (a window is mapped
    /// before its first frame is drawn); throws with the last picture's path when none does in time.
    /// </summary>
    public WindowImage CaptureWhen(string name, Func<WindowImage, bool> isWanted, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var picture = Capture(name);
            if (isWanted(picture))
            {
                return picture;
            }

            if (clock.Elapsed > timeout)
            {
                throw new TimeoutException($"No capture of \"{name}\" was as wanted within {timeout.TotalSeconds} s; the last is {picture.Path}.{Environment.NewLine}Program output:{Environment.NewLine}{Output}");
            }

            File.Delete(picture.Path);
            _captureCount--;
            Thread.Sleep(100);
        }
    }

    /// <summary>Waits until the condition holds; throws with the program's output when it does not in time.</summary>
    public void WaitUntil(Func<bool> condition, TimeSpan timeout, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout)
            {
                throw new TimeoutException($"Gave up waiting for {what} after {timeout.TotalSeconds} s.{Environment.NewLine}Program output:{Environment.NewLine}{Output}");
            }

            Thread.Sleep(50);
        }
    }

    public void WaitForOutput(string text, TimeSpan timeout) =>
        WaitUntil(() => Output.Contains(text, StringComparison.Ordinal), timeout, $"the output \"{text}\"");

    /// <summary>
    /// Waits for the <paramref name="occurrence"/>-th line (from 1) containing <paramref name="text"/> and returns
    /// when it arrived, in milliseconds after the program was started.
    /// </summary>
    public double WaitForLine(string text, TimeSpan timeout, int occurrence = 1)
    {
        double? arrived = null;
        WaitUntil(
            () =>
            {
                arrived = LineArrival(text, occurrence);
                if (arrived is null && _process.HasExited)
                {
                    _process.WaitForExit();
                    throw new InvalidOperationException($"The program ended (exit code {_process.ExitCode}) before printing \"{text}\".{Environment.NewLine}Program output:{Environment.NewLine}{Output}");
                }

                return arrived is not null;
            },
            timeout,
            $"the output \"{text}\" (occurrence {occurrence})");
        return arrived!.Value;
    }

    /// <summary>Asks the window to close, as its close button does.</summary>
    public void RequestClose() => X11WindowCloser.RequestClose(Display, WindowId);

    /// <summary>Waits for the program to end and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            throw new TimeoutException($"The program was still running {timeout.TotalSeconds} s later.{Environment.NewLine}Program output:{Environment.NewLine}{Output}");
        }

        _process.WaitForExit(); // lets the output readers finish
        return _process.ExitCode;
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
            // It ended on its own meanwhile.
        }

        _process.Dispose();
        if (_ownsFolder && !_options.KeepFiles)
        {
            try
            {
                Directory.Delete(RootFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    private long FindWindow()
    {
        var pattern = "^" + EscapeRegex(_options.WindowName) + "$";
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < _options.StartTimeout)
        {
            if (_process.HasExited)
            {
                _process.WaitForExit();
                throw new InvalidOperationException($"The program ended with exit code {_process.ExitCode} before its window appeared.{Environment.NewLine}Program output:{Environment.NewLine}{Output}");
            }

            if (ExternalTool.TryRun(Display, "xdotool", ["search", "--onlyvisible", "--name", pattern], out var found, out _) == 0)
            {
                var ids = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                    .Select(id => long.Parse(id, CultureInfo.InvariantCulture))
                    .ToList();
                var window = ids.FirstOrDefault(IsOurs, ids.Count == 1 ? ids[0] : 0);
                if (window != 0 && HasSize(window.ToString(CultureInfo.InvariantCulture)))
                {
                    return window;
                }
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"No window named \"{_options.WindowName}\" appeared within {_options.StartTimeout.TotalSeconds} s.{Environment.NewLine}Program output:{Environment.NewLine}{Output}");
    }

    private bool IsOurs(long window) =>
        ExternalTool.TryRun(Display, "xdotool", ["getwindowpid", Number(window)], out var pid, out _) == 0
        && pid.Trim() == Number(_process.Id);

    private bool HasSize(string window)
    {
        var (_, _, width, height) = Geometry(window);
        return width > 1 && height > 1;
    }

    private string Xdotool(params string[] arguments) => ExternalTool.Run(Display, "xdotool", arguments);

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

    private double? LineArrival(string text, int occurrence)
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

            return null;
        }
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string EscapeRegex(string text)
    {
        var escaped = new StringBuilder(text.Length * 2);
        foreach (var c in text)
        {
            if (".[]{}()\\*+?^$|".Contains(c))
            {
                escaped.Append('\\');
            }

            escaped.Append(c);
        }

        return escaped.ToString();
    }
}
