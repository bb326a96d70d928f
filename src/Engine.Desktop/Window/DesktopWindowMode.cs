using Engine.Diagnostics;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop.Window;

/// <summary>
/// Full screen as a borderless window over the whole current monitor (no video mode change, so switching is quick
/// and other windows keep their place). A change asked for during a frame is made before the next one, on the
/// frame thread that owns the window.
/// </summary>
internal sealed class DesktopWindowMode : IWindowMode
{
    private bool? _wanted;

    /// <summary>The windowed place and size from before the window filled the screen.</summary>
    public WindowPlacement? Windowed { get; private set; }

    public bool IsFullScreen => _wanted ?? Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullScreen(bool fullScreen) => _wanted = fullScreen;

    /// <summary>Applies a pending change; call on the frame thread between frames.</summary>
    public void Apply()
    {
        if (_wanted is not { } wanted)
        {
            return;
        }

        _wanted = null;
        if (wanted != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            if (wanted)
            {
                Windowed = DesktopWindow.Placement(fullScreen: false, null);
            }

            Raylib.ToggleBorderlessWindowed();
            Log.Info(wanted ? "The window fills the screen." : "The window is a window again.");
        }
    }
}
