using System.Runtime.InteropServices;

namespace Engine.Desktop.Window;

/// <summary>
/// Checks that a display can be reached before raylib tries: raylib 5.5 goes on after a failed platform start and
/// crashes in its first OpenGL call, so "no display" has to be caught here to be reported at all.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be attempted; otherwise why not.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "DISPLAY is not set; the game needs an X11 display (under Wayland, XWayland provides one)";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            return "libX11.so.6 is not installed";
        }

        try
        {
            var open = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            var connection = open(0);
            if (connection == 0)
            {
                return $"the X display \"{display}\" cannot be reached";
            }

            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
