using Engine.Desktop.Diagnostics;
using Engine.Desktop.Rendering;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Window;

/// <summary>
/// The game's native window: a resizable portrait window centred on its monitor, opened hidden with its icon and
/// with the renderer's shaders already compiled. The backend shows it when frames start.
/// </summary>
public sealed class DesktopWindow
{
    public const string IconFile = "pictures/app/icon-64.png";

    private const int FirstWidth = 540;
    private const int FirstHeight = 960;

    private bool _warm;

    private DesktopWindow(CanvasLetterbox letterbox)
    {
        Letterbox = letterbox;
    }

    /// <summary>Where the canvas sits in the window as it opened (the player may resize it later).</summary>
    public CanvasLetterbox Letterbox { get; }

    /// <summary>
    /// Opens the window, hidden, on the calling thread, which must be the one that runs the frames (OpenGL belongs
    /// to it), titled with <paramref name="title"/>. <paramref name="contentFolder"/> may hold pictures/app/icon-64.png.
    /// </summary>
    /// <exception cref="WindowUnavailableException">No window could be opened (no display).</exception>
    public static DesktopWindow Open(string contentFolder, string title)
    {
        RaylibLog.Install();
        var letterbox = OpenNative(title);
        SetIcon(Path.Combine(contentFolder, IconFile));
        return new DesktopWindow(letterbox);
    }

    /// <summary>
    /// Compiles the renderer's shaders, on the frame thread, before anything is shown (see <see cref="ShaderWarmUp"/>);
    /// the backend does it when given the window, if it was not done before.
    /// </summary>
    public void WarmUp()
    {
        if (!_warm)
        {
            _warm = true;
            ShaderWarmUp.Run();
        }
    }

    internal static void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    /// <summary>
    /// Puts the window back where it was left, if that place is still on a monitor (a monitor may have gone since);
    /// otherwise it stays centred. The size is kept within the monitor it lands on.
    /// </summary>
    public void Restore(WindowPlacement? saved)
    {
        if (saved is null)
        {
            return;
        }

        if (!saved.IsOnAnyMonitor(Monitors()))
        {
            Log.Info("The window's saved place is off every monitor; it opens centred.");
            return;
        }

        Raylib.SetWindowSize(saved.Width, saved.Height);
        Raylib.SetWindowPosition(saved.X, saved.Y);
    }

    /// <summary>Where the window is now, with its windowed size and place (also while it fills the screen).</summary>
    public static WindowPlacement Placement(bool fullScreen, WindowPlacement? beforeFullScreen)
    {
        if (fullScreen && beforeFullScreen is not null)
        {
            return beforeFullScreen with { FullScreen = true };
        }

        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullScreen);
    }

    private static IEnumerable<(int X, int Y, int Width, int Height)> Monitors()
    {
        var count = Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            yield return ((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
    }

    private static CanvasLetterbox OpenNative(string title)
    {
        // A busy machine now and then fails a first open that a second one makes; a missing display or GLX fails both.
        if (!TryOpen(title, out var reason) && !TryOpen(title, out reason))
        {
            throw new WindowUnavailableException($"The game's window could not be opened: {reason}.");
        }

        DisplayProbe.ExitCleanlyWhenTheDisplayGoes();
        // Escape belongs to the game (back, cancel); only the close button ends it.
        Raylib.SetExitKey(KeyboardKey.Null);

        // Framebuffer pixels per screen unit (more than one on scaled displays), read before the resize below, which
        // raylib learns of in full only with the next events.
        var pixelsPerUnit = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        var monitor = Raylib.GetCurrentMonitor();
        var (width, height) = WindowSizing.ForMonitor(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetWindowSize(width, height);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition(
            (int)origin.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - width) / 2),
            (int)origin.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - height) / 2));

        return CanvasLetterbox.Fit(width * pixelsPerUnit, height * pixelsPerUnit);
    }

    private static bool TryOpen(string title, out string reason)
    {
        if (DisplayProbe.FindProblem() is { } problem)
        {
            reason = problem;
            return false;
        }

        // No multisampling: the shape tessellator's one-pixel fringe already smooths every edge, and on a software
        // rasteriser 4× samples cost about twice the fill and a slower InitWindow for no visible gain.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        RaylibLog.ClearLastProblem();
        Raylib.InitWindow(FirstWidth, FirstHeight, title);
        if (Raylib.IsWindowReady())
        {
            reason = "";
            return true;
        }

        reason = RaylibLog.LastProblem ?? "no reason given";
        return false;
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
}
