using System.Numerics;
using Engine.Desktop.Diagnostics;
using Engine.Desktop.Input;
using Engine.Desktop.Rendering;
using Engine.Desktop.Screenshots;
using Engine.Desktop.Text;
using Engine.Desktop.Window;
using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The frame loop's platform on a desktop: a resizable portrait window with the canvas letterboxed into it, drawing
/// through <see cref="RaylibRenderer"/>, mouse and keyboard as engine input, focus changes, F12 screenshots.
/// </summary>
public sealed class DesktopBackend : IBackend
{
    public const string WindowTitle = "Party Wheel";

    public const string RegularFontFile = "fonts/Manrope-Regular.ttf";

    public const string BoldFontFile = "fonts/Manrope-Bold.ttf";

    public const string IconFile = "pictures/app/icon-64.png";

    /// <summary>The colour of the bars beside or above the canvas: the game's deepest background, #0B0818.</summary>
    public static readonly Engine.Core.Color BarColor = Engine.Core.Color.FromBytes(0x0B, 0x08, 0x18);

    private const int FirstWidth = 540;
    private const int FirstHeight = 960;

    private readonly RaylibInputPoller _input = new();
    private readonly TextureCache _textures = new();
    private readonly AtlasBudget _atlasBudget = new();
    private readonly FontFace _regular;
    private readonly FontFace _bold;
    private readonly RaylibRenderer _renderer;
    private readonly Func<string> _screenshotFolder;
    private readonly HashSet<string> _reportedDrawFaults = [];
    private string? _pendingScreenshot;
    private int _appliedFrameRate;
    private bool _closed;

    /// <summary>
    /// Opens the window. <paramref name="contentFolder"/> holds fonts/ (required) and pictures/app/icon-64.png
    /// (optional); <paramref name="textMeasurer"/> gives the advances text is drawn with, so drawing matches layout.
    /// </summary>
    /// <exception cref="ContentMissingException">A font file is missing or is not a font.</exception>
    /// <exception cref="WindowUnavailableException">No window could be opened (no display).</exception>
    public DesktopBackend(string contentFolder, ITextMeasurer textMeasurer, Func<string>? screenshotFolder = null)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        TextMeasurer = textMeasurer ?? throw new ArgumentNullException(nameof(textMeasurer));
        _screenshotFolder = screenshotFolder ?? ScreenshotFolder.FromEnvironment;

        // Content first: a missing file must be reported as such, before any native code runs.
        _regular = ReadFace(contentFolder, RegularFontFile, FontStyle.Regular, textMeasurer, _atlasBudget);
        _bold = ReadFace(contentFolder, BoldFontFile, FontStyle.Bold, textMeasurer, _atlasBudget);

        RaylibLog.Install();
        OpenWindow();
        SetIcon(Path.Combine(contentFolder, IconFile));
        _renderer = new RaylibRenderer(_regular, _bold, textMeasurer, _textures, _atlasBudget);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    public ITextMeasurer TextMeasurer { get; }

    public bool ShouldClose => _closed || Raylib.WindowShouldClose();

    public RaylibClipboard Clipboard { get; } = new();

    /// <summary>Where the canvas sits in the window now.</summary>
    public CanvasLetterbox Letterbox => CanvasLetterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public float BeginFrame(Runtime runtime)
    {
        if (runtime.TargetFrameRate != _appliedFrameRate)
        {
            _appliedFrameRate = runtime.TargetFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, _appliedFrameRate));
        }

        // Raylib polled the input at the end of the previous frame's EndDrawing.
        _input.Poll(runtime.Input, Letterbox, MouseToPixels());
        if (_input.ScreenshotKeyPressed)
        {
            RequestScreenshot(ScreenshotFolder.NewPath(_screenshotFolder(), DateTime.Now));
        }

        return Raylib.GetFrameTime();
    }

    public void Render(Runtime runtime)
    {
        if (_closed)
        {
            return;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(BarColor));
        if (!Raylib.IsWindowMinimized())
        {
            _renderer.BeginFrame(Letterbox);
            try
            {
                runtime.DrawScene(_renderer);
            }
            catch (Exception exception)
            {
                ReportDrawFault(exception);
            }
            finally
            {
                _renderer.EndFrame();
            }
        }

        if (_pendingScreenshot is { } path)
        {
            _pendingScreenshot = null;
            ScreenshotWriter.Save(path);
        }

        Raylib.EndDrawing();
    }

    /// <summary>Saves the next drawn frame, bars included, as a PNG at <paramref name="path"/> (logged).</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _pendingScreenshot = path;
    }

    public void Shutdown()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        _textures.Dispose();
        _regular.Dispose();
        _bold.Dispose();
        Raylib.CloseWindow();
    }

    private static FontFace ReadFace(string contentFolder, string relativePath, FontStyle style, ITextMeasurer measurer, AtlasBudget budget)
    {
        var path = Path.GetFullPath(Path.Combine(contentFolder, relativePath));
        if (!File.Exists(path))
        {
            throw new ContentMissingException(path);
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentMissingException(path, exception.Message, exception);
        }

        var metrics = TrueTypeVerticalMetrics.Read(bytes) ?? throw new ContentMissingException(path, "not a TrueType font");
        var codepoints = FontCodepoints.For(c => measurer.HasGlyph(c, style));
        return new FontFace(Path.GetFileName(path), bytes, metrics, codepoints, budget);
    }

    private static void OpenWindow()
    {
        if (DisplayProbe.FindProblem() is { } problem)
        {
            throw new WindowUnavailableException($"The game's window could not be opened: {problem}.");
        }

        // Multisampling is a wish, not a condition: without it the window still opens.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint);
        RaylibLog.ClearLastProblem();
        Raylib.InitWindow(FirstWidth, FirstHeight, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            var reason = RaylibLog.LastProblem ?? "no reason given";
            throw new WindowUnavailableException($"The game's window could not be opened ({reason}).");
        }

        // Escape belongs to the game (back, cancel); only the close button ends it.
        Raylib.SetExitKey(KeyboardKey.Null);

        var monitor = Raylib.GetCurrentMonitor();
        var (width, height) = WindowSizing.ForMonitor(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetWindowSize(width, height);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition(
            (int)origin.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - width) / 2),
            (int)origin.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - height) / 2));
    }

    private static void SetIcon(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        var image = Raylib.LoadImage(path);
        unsafe
        {
            if (image.Data == null)
            {
                Log.Warning($"The window icon {path} could not be read; the window keeps the default icon.");
                return;
            }
        }

        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private static Vector2 MouseToPixels()
    {
        // Mouse positions are in screen coordinates, drawing in framebuffer pixels; they differ on scaled displays.
        var screenWidth = Raylib.GetScreenWidth();
        var screenHeight = Raylib.GetScreenHeight();
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return Vector2.One;
        }

        return new Vector2(Raylib.GetRenderWidth() / (float)screenWidth, Raylib.GetRenderHeight() / (float)screenHeight);
    }

    private void ReportDrawFault(Exception exception)
    {
        // A drawable that fails every frame is reported once, not sixty times a second.
        if (_reportedDrawFaults.Count < 100 && _reportedDrawFaults.Add(exception.GetType().FullName + ": " + exception.Message))
        {
            Log.Error("Drawing the scene failed; the rest of this frame is skipped.", exception);
        }
    }

    private static Raylib_cs.Color ToRaylib(Engine.Core.Color color) =>
        new((byte)(color.R * 255f + 0.5f), (byte)(color.G * 255f + 0.5f), (byte)(color.B * 255f + 0.5f), (byte)(color.A * 255f + 0.5f));
}
