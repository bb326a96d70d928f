using System.Diagnostics;
using System.Numerics;
using Engine.Audio;
using Engine.Desktop.Audio;
using Engine.Desktop.Diagnostics;
using Engine.Desktop.Input;
using Engine.Desktop.Rendering;
using Engine.Desktop.Screenshots;
using Engine.Desktop.Text;
using Engine.Desktop.Window;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Text.Shaping;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The frame loop's platform on a desktop: a resizable portrait window with the canvas letterboxed into it, drawing
/// through <see cref="RaylibRenderer"/>, mouse and keyboard as engine input, focus changes, F12 screenshots.
/// </summary>
public sealed class DesktopBackend : IBackend
{
    public const string IconFile = DesktopWindow.IconFile;

    private readonly AppIdentity _identity;

    private readonly Raylib_cs.Color _bars;

    /// <summary>The letters, digits and signs of the game's own texts, rasterised ahead for the first screens.</summary>
    private const string CommonCharacters =
        " !\"#%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[]_abcdefghijklmnopqrstuvwxyz{|}«»…—–„“”‘’№" +
        "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюяÀÁÂÄÇÈÉÊËÍÎÏÑÓÔÖÙÚÛÜßàáâäçèéêëíîïñóôöùúûüœ¡¿";

    private readonly RaylibInputPoller _input = new();
    private readonly DesktopWindowMode _windowMode = new();
    private readonly TextureCache _textures = new();
    private readonly GlyphAtlas _glyphs;
    private readonly Func<string> _screenshotFolder;
    private readonly HashSet<string> _reportedDrawFaults = [];
    private readonly FrameTimer _frameTimer = new();
    private readonly FramePacer _pacer = new();
    private readonly DrawFingerprint _fingerprint = new();
    private RaylibRenderer? _renderer;
    private string? _pendingScreenshot;
    private ulong _drawnFingerprint;
    private bool _drawnOnce;
    private bool _inputThisFrame;
    private bool _wasMinimized;
    private bool _closed;

    /// <summary>
    /// Opens the window. <paramref name="contentFolder"/> holds pictures/app/icon-64.png (optional);
    /// <paramref name="shaper"/> shapes the text that is drawn, the same runs layout measures.
    /// </summary>
    /// <exception cref="WindowUnavailableException">No window could be opened (no display).</exception>
    public DesktopBackend(string contentFolder, AppIdentity identity, TextShaper shaper, Func<string>? screenshotFolder = null)
        : this(contentFolder, identity, shaper, screenshotFolder, openWindow: true)
    {
    }

    private DesktopBackend(string contentFolder, AppIdentity identity, TextShaper shaper, Func<string>? screenshotFolder, bool openWindow)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        _identity = identity ?? throw new ArgumentNullException(nameof(identity));
        _bars = ToRaylib(identity.Background);
        CanvasColor = identity.Background;
        Shaper = shaper ?? throw new ArgumentNullException(nameof(shaper));
        _glyphs = new GlyphAtlas(shaper.Regular, shaper.Bold);
        _screenshotFolder = screenshotFolder ?? (() => ScreenshotFolder.FromEnvironment(identity.FolderName));
        if (openWindow)
        {
            Attach(DesktopWindow.Open(contentFolder, identity.Name));
        }
    }

    /// <summary>
    /// Leaves the window to <see cref="Attach"/>, so that the game can be built on a worker thread (it needs only
    /// <see cref="TextMeasurer"/>) while the frame thread opens the window.
    /// </summary>
    public static DesktopBackend WithoutWindow(string contentFolder, AppIdentity identity, TextShaper shaper, Func<string>? screenshotFolder = null) =>
        new(contentFolder, identity, shaper, screenshotFolder, openWindow: false);

    /// <summary>
    /// Takes the window opened on this thread, compiles its shaders if that was not done, uploads what was prepared
    /// ahead and shows the window; frames may run from now on.
    /// </summary>
    public void Attach(DesktopWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (_renderer is not null)
        {
            throw new InvalidOperationException("The backend has its window already.");
        }

        window.WarmUp();
        _glyphs.WarmUp();
        _renderer = new RaylibRenderer(Shaper, _glyphs, _textures) { TextDrawnFirst = TextDrawnFirst };

        // The first frames fade the game in: their pictures are there before the window shows, and each glyph
        // rasterised ahead from the frame it is ready (the window does not wait for the rasteriser).
        _textures.UploadPrepared();
        _glyphs.UploadReady();

        DesktopWindow.Show();
    }

    /// <summary>
    /// Starts premultiplying and mipmapping a picture on a worker thread, so that its first draw only uploads it.
    /// Call it before frames start or on the frame thread.
    /// </summary>
    public void PrepareAhead(Engine.Rendering.Texture texture) => _textures.PrepareAhead(texture);

    /// <summary>
    /// Starts rasterising, on the glyph worker, the glyphs of <paramref name="text"/> (by default the letters,
    /// digits and signs of the game's languages) as upright, unscaled text of <paramref name="canvasSize"/> canvas
    /// units shows them when the canvas sits as in <paramref name="letterbox"/>; they are uploaded between frames,
    /// so no frame waits for them. Any thread may call it.
    /// </summary>
    public void PrepareText(FontStyle style, float canvasSize, CanvasLetterbox letterbox, string? text = null)
    {
        var step = GlyphAtlas.StepFor(canvasSize * letterbox.Scale);
        foreach (var glyph in Shaper.Shape(text ?? CommonCharacters, style).Glyphs)
        {
            if (glyph.Font is { } font)
            {
                _glyphs.Prepare(font, glyph.Glyph, step);
            }
        }
    }

    /// <summary>As <see cref="PrepareText(FontStyle, float, CanvasLetterbox, string)"/>, at the window's present size.</summary>
    public void PrepareText(FontStyle style, float canvasSize, string? text = null) =>
        PrepareText(style, canvasSize, _renderer is not null ? Letterbox : throw NoWindow(), text);

    /// <summary>Glyphs rasterised, the time that took (on the worker) and the glyph pages' memory.</summary>
    public (int Glyphs, double RasterMilliseconds, int Pages, long Bytes) GlyphFigures => _glyphs.Figures;

    public TextShaper Shaper { get; }

    /// <summary>
    /// When set before <see cref="Attach"/>, told the first time each text is drawn, with the glyphs it was shaped
    /// into (a window test reads which faces and glyphs were drawn, and whether any character was a box).
    /// </summary>
    public Action<string, FontStyle, ShapedText>? TextDrawnFirst { get; set; }

    public ITextMeasurer TextMeasurer => Shaper;

    /// <summary>
    /// What shows on the canvas where nothing is drawn. The window is cleared with it and only the bars beside the
    /// canvas are filled, so a game need not fill the whole canvas under its screens every frame.
    /// </summary>
    public Engine.Core.Color CanvasColor { get; set; }

    public bool ShouldClose => _closed || (_renderer is not null ? Raylib.WindowShouldClose() : throw NoWindow());

    public RaylibClipboard Clipboard { get; } = new();

    public IAudioOutput Audio { get; } = new RaylibAudio();

    public Engine.Platform.IWindowMode Window => _windowMode;

    /// <summary>Where the window stands now and whether it fills the screen, to open it there next time.</summary>
    public WindowPlacement Placement() => DesktopWindow.Placement(_windowMode.IsFullScreen, _windowMode.Windowed);

    /// <summary>Where the canvas sits in the window now.</summary>
    public CanvasLetterbox Letterbox => CanvasLetterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public float BeginFrame(Runtime runtime)
    {
        if (_renderer is null)
        {
            throw NoWindow();
        }

        _windowMode.Apply();

        // The input was polled at the end of the previous frame, after its wait.
        _input.Poll(runtime.Input, Letterbox, MouseToPixels());
        DroppedFiles.Poll(runtime.Drops);
        _inputThisFrame = runtime.Input.HasPending || runtime.Drops.HasPending;
        if (_input.ScreenshotKeyPressed)
        {
            RequestScreenshotNow();
        }

        return _frameTimer.Next(Stopwatch.GetTimestamp());
    }

    /// <summary>
    /// Draws the frame when it would differ from the one on screen (or input came, an atlas arrived, a screenshot is
    /// due, the window came back from the taskbar); a still screen costs only a walk of the scene. Then waits for
    /// the frame's due time and polls the input, as raylib's EndDrawing would, but sleeping the whole wait.
    /// </summary>
    public void Render(Runtime runtime)
    {
        if (_closed || _renderer is not { } renderer)
        {
            return;
        }

        // Glyphs rasterised since the last frame go up outside any draw; text waiting for them is drawn again.
        var atlasArrived = _glyphs.UploadReady();
        var minimized = Raylib.IsWindowMinimized();
        if (!minimized)
        {
            var letterbox = Letterbox;
            var fingerprint = _fingerprint.Of(runtime, letterbox.CanvasToWindow);
            if (!_drawnOnce || fingerprint != _drawnFingerprint || _inputThisFrame || atlasArrived || _wasMinimized || _pendingScreenshot is not null)
            {
                Draw(runtime, renderer, letterbox);
                _drawnFingerprint = fingerprint;
                _drawnOnce = true;
            }
        }

        _wasMinimized = minimized;
        var delay = _pacer.DelayBefore(Stopwatch.GetTimestamp(), runtime.TargetFrameRate);
        if (delay > TimeSpan.Zero)
        {
            Thread.Sleep(delay);
        }

        Raylib.PollInputEvents();
    }

    private void Draw(Runtime runtime, RaylibRenderer renderer, in CanvasLetterbox letterbox)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(CanvasColor));
        DrawBars(letterbox);
        renderer.BeginFrame(letterbox);
        try
        {
            runtime.DrawScene(renderer);
        }
        catch (Exception exception)
        {
            ReportDrawFault(exception);
        }
        finally
        {
            renderer.EndFrame();
        }

        Rlgl.DrawRenderBatchActive();
        if (_pendingScreenshot is { } path)
        {
            _pendingScreenshot = null;
            if (!ScreenshotWriter.Save(path))
            {
                ScreenshotFailed?.Invoke(Path.GetDirectoryName(Path.GetFullPath(path)) ?? path);
            }
        }

        Raylib.SwapScreenBuffer();
    }

    /// <summary>The window outside the canvas, cut on the same pixel edges as the canvas's clip.</summary>
    private void DrawBars(in CanvasLetterbox letterbox)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var (x, y, w, h) = letterbox.WindowRect;
        var canvas = PixelRect.FromEdges(x, y, x + w, y + h);
        if (canvas.X > 0)
        {
            Raylib.DrawRectangle(0, 0, canvas.X, height, _bars);
        }

        if (canvas.X + canvas.Width < width)
        {
            Raylib.DrawRectangle(canvas.X + canvas.Width, 0, width - canvas.X - canvas.Width, height, _bars);
        }

        if (canvas.Y > 0)
        {
            Raylib.DrawRectangle(canvas.X, 0, canvas.Width, canvas.Y, _bars);
        }

        if (canvas.Y + canvas.Height < height)
        {
            Raylib.DrawRectangle(canvas.X, canvas.Y + canvas.Height, canvas.Width, height - canvas.Y - canvas.Height, _bars);
        }
    }

    /// <summary>Raised on the frame thread with the folder when a screenshot could not be written (already logged).</summary>
    public event Action<string>? ScreenshotFailed;

    /// <summary>Saves the next drawn frame, bars included, as a PNG at <paramref name="path"/> (logged).</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _pendingScreenshot = path;
    }

    /// <summary>The F12 picture: a folder that cannot even be named costs one log line and the message, never the game.</summary>
    private void RequestScreenshotNow()
    {
        string folder = "";
        try
        {
            folder = _screenshotFolder();
            RequestScreenshot(ScreenshotFolder.NewPath(folder, _identity.FilePrefix, DateTime.Now));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The screenshot could not be saved to {folder} ({exception.Message}).");
            ScreenshotFailed?.Invoke(folder);
        }
    }

    public void Shutdown()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        _input.Dispose();
        var (glyphs, rasterMilliseconds, pages, bytes) = _glyphs.Figures;
        Log.Info(FormattableString.Invariant(
            $"Glyphs: {glyphs} rasterised in {rasterMilliseconds:0.0} ms on the worker, kept in {pages} page(s) of {bytes / 1024} KiB."));
        _renderer?.Dispose();
        _textures.Dispose();
        _glyphs.Dispose();
        if (_renderer is not null)
        {
            Raylib.CloseWindow();
        }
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

    private static InvalidOperationException NoWindow() =>
        new("The backend has no window: give it the one DesktopWindow.Open made, with Attach, before frames start.");

    private static Raylib_cs.Color ToRaylib(Engine.Core.Color color) =>
        new((byte)(color.R * 255f + 0.5f), (byte)(color.G * 255f + 0.5f), (byte)(color.B * 255f + 0.5f), (byte)(color.A * 255f + 0.5f));
}
