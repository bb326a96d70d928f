/*
 * Runs the whole window loop in Main: it checks the font path, opens and sizes a hidden window,
 * loads the font, shows the window and then redraws the full scene until the window is asked to
 * close. The order matters, because both the monitor queries and the font's texture need the
 * window that InitWindow creates. FrameStatsFile is called once after each drawn frame and turns
 * the gaps between those calls into lines of text. Without the environment variable it is null and
 * the loop runs unrecorded.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace BareRaylib;

/// <summary>
/// The bench's yardstick: what plain Raylib-cs costs for a window like the game's. It opens the window the same way
/// (hidden, resizable, the same size rule, then shown), loads one TTF and draws a turning wheel every frame (12 ring
/// sectors, 12 rotated labels, 3 rounded rectangles) with raylib's own shape and text calls, nothing cached.
/// Arguments: the TTF path, then optionally --msaa (ask for 4× multisampling as well). With
/// PARTY_WHEEL_FRAME_STATS naming a file it writes the same frame statistics as the game ("first", "second").
/// </summary>
public static class Program
{
    private const int Sectors = 12;
    /// <summary>
    /// Multiplied by the frame time, so the speed doesn't depend on the frame rate: at 60 frames a
    /// second the wheel moves about 3.3 degrees a frame.
    /// </summary>
    private const float DegreesPerSecond = 200f;

    public static int Main(string[] args)
    {
        // Exit code 2 means bad arguments and is returned before a window exists; a window that
        // fails to open gives 1 instead.
        if (args.Length < 1 || !File.Exists(args[0]))
        {
            Console.Error.WriteLine("usage: BareRaylib FONT.ttf [--msaa]");
            return 2;
        }

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (args.Contains("--msaa"))
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags while it creates the window, so they must be set before
        // InitWindow. The hidden flag keeps the 540 by 960 starting size from showing until the
        // final size is set.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(540, 960, "Bare raylib");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }

        // The game's size rule: portrait 9:16 at nine tenths of the monitor's height, centred.
        var monitor = Raylib.GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        // On a 1920 by 1080 monitor the height is 972, the width 546.75 rounded to 547, and the
        // position (686, 54) after integer division.
        var height = (int)MathF.Round(monitorHeight * 0.9f);
        var width = (int)MathF.Round(height * 9f / 16f);
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition((monitorWidth - width) / 2, (monitorHeight - height) / 2);

        // With null and 0 raylib loads its default set of printable ASCII characters, which covers
        // the "Player 12" style labels. Glyphs are rasterised at 64 pixels and scaled when drawn,
        // hence the bilinear filter.
        var font = Raylib.LoadFontEx(args[0], 64, null, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Raylib.SetTargetFPS(60);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        using var stats = FrameStatsFile.FromEnvironment();
        var names = Enumerable.Range(1, Sectors).Select(i => $"Player {i}").ToArray();
        var colors = Enumerable.Range(0, Sectors).Select(i => Raylib.ColorFromHSV(i * 360f / Sectors, 0.6f, 0.9f)).ToArray();
        var turn = 0f;
        var printed = false;
        while (!Raylib.WindowShouldClose())
        {
            turn += Raylib.GetFrameTime() * DegreesPerSecond;
            var w = Raylib.GetRenderWidth();
            var h = Raylib.GetRenderHeight();
            // Lengths below are written for a picture 1920 high: at a render height of 972 the
            // scale is 0.50625 and the outer radius 440 becomes 222.75.
            var scale = h / 1920f;
            var center = new Vector2(w * 0.5f, h * 0.6f);
            var radius = 440f * scale;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(0x14, 0x10, 0x2A, 0xFF));
            for (var i = 0; i < Sectors; i++)
            {
                var start = turn + i * 360f / Sectors;
                Raylib.DrawRing(center, 96f * scale, radius, start, start + 360f / Sectors, 36, colors[i]);
            }

            for (var i = 0; i < Sectors; i++)
            {
                // The half step puts the label in the middle of its sector: with no turn, sector 0
                // spans 0 to 30 degrees and its label lies at 15. DrawTextPro takes degrees, while
                // Cos and Sin need radians.
                var angle = turn + (i + 0.5f) * 360f / Sectors;
                var along = angle * MathF.PI / 180f;
                var at = center + new Vector2(MathF.Cos(along), MathF.Sin(along)) * 140f * scale;
                // The origin is half of the 60 unit text size, so the text is centred across its
                // ray and runs outward from 140 units off the centre.
                Raylib.DrawTextPro(font, names[i], at, new Vector2(0f, 30f * scale), angle, 60f * scale, 0f, Color.White);
            }

            var button = new Rectangle(w * 0.1f, h * 0.86f, w * 0.8f, 170f * scale);
            Raylib.DrawRectangleRounded(button, 0.4f, 16, new Color(0xFF, 0xC9, 0x3C, 0xFF));
            Raylib.DrawRectangleRounded(new Rectangle(w * 0.05f, h * 0.04f, 130f * scale, 130f * scale), 0.5f, 16, new Color(0x2E, 0x25, 0x58, 0xFF));
            Raylib.DrawRectangleRounded(new Rectangle(w * 0.2f, h * 0.2f, w * 0.6f, 200f * scale), 0.3f, 16, new Color(0x23, 0x1C, 0x44, 0xFF));
            Raylib.EndDrawing();

            // EndDrawing swaps the buffers and waits for the target rate, so the measured gap
            // between calls includes that wait.
            stats?.FrameEnded();
            if (!printed)
            {
                printed = true;
                Console.WriteLine("first frame drawn");
            }
        }

        // The font's texture lives in the window's OpenGL context, so it is released before the
        // window closes.
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The game's frame statistics format, so the bench reads both programs alike.</summary>
    private sealed class FrameStatsFile : IDisposable
    {
        private readonly StreamWriter _writer;
        private long _secondStart;
        /// <summary>
        /// Stopwatch ticks of the previous call; zero means that no frame has been seen yet.
        /// </summary>
        private long _lastFrame;
        private int _frames;
        private double _longest;

        private FrameStatsFile(StreamWriter writer)
        {
            _writer = writer;
        }

        /// <summary>
        /// An unset or empty variable gives null. The file is appended to, other processes may read
        /// it while it is open, and each line is flushed as it is written.
        /// </summary>
        public static FrameStatsFile? FromEnvironment() =>
            Environment.GetEnvironmentVariable("PARTY_WHEEL_FRAME_STATS") is { Length: > 0 } path
                ? new FrameStatsFile(new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true })
                : null;

        public void FrameEnded()
        {
            var now = Stopwatch.GetTimestamp();
            var unix = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
            // The first call only sets the starting point. It has no earlier frame to measure
            // from, so it isn't counted in the first second.
            if (_lastFrame == 0)
            {
                _writer.WriteLine($"first {unix}");
                _lastFrame = _secondStart = now;
                return;
            }

            _longest = Math.Max(_longest, Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds);
            _lastFrame = now;
            _frames++;
            // A second closes on the first frame at or past 1.0 s, so it can run longer: steady 30
            // ms frames close it after 34 frames, at 1.02 s. The Unix time written is the end of
            // that stretch.
            if (Stopwatch.GetElapsedTime(_secondStart, now).TotalSeconds >= 1.0)
            {
                _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"second {unix} {_frames} {_longest:0.0}"));
                _secondStart = now;
                _frames = 0;
                _longest = 0;
            }
        }

        public void Dispose() => _writer.Dispose();
    }
}
