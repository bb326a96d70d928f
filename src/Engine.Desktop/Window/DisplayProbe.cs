using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop.Window;

/// <summary>
/// Checks that a display can be reached, and that it can give the window OpenGL, before raylib tries: raylib 5.5 goes
/// on after a failed platform start and crashes in its first OpenGL call, so "no display" and "no GLX" have to be
/// caught here to be reported at all. Also makes the loss of the display later one clear line and exit code 1.
/// </summary>
internal static unsafe class DisplayProbe
{
    private const int GlxRgba = 4;
    private const int GlxDoubleBuffer = 5;
    private const int GlxDepthSize = 12;

    private static int _handlerInstalled;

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

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "libX11.so.6 is not installed";
        }

        try
        {
            var open = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var connection = open(0);
            if (connection == 0)
            {
                return $"the X display \"{display}\" cannot be reached";
            }

            try
            {
                return FindGlxProblem(x11, connection, display);
            }
            finally
            {
                close(connection);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    /// <summary>
    /// Xlib ends the process when the display goes away mid-game, often after a crash in the drivers on the way; this
    /// says so in one line and ends with exit code 1 at once. Once per process; the window's connection shares it.
    /// </summary>
    public static void ExitCleanlyWhenTheDisplayGoes()
    {
        if ((!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) || Interlocked.Exchange(ref _handlerInstalled, 1) == 1)
        {
            return;
        }

        if (NativeLibrary.TryLoad("libX11.so.6", out var x11) && NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set))
        {
            // The library stays loaded for the handler's sake.
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnDisplayLost);
        }
    }

    private static string? FindGlxProblem(nint x11, nint connection, string display)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGLX.so.0", out gl))
        {
            return "libGL.so.1 (OpenGL) is not installed";
        }

        try
        {
            var query = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(gl, "glXQueryExtension");
            int errorBase, eventBase;
            if (query(connection, &errorBase, &eventBase) == 0)
            {
                return $"the X display \"{display}\" has no GLX, so no OpenGL for the window (start the X server with GLX, or use a desktop session)";
            }

            var defaultScreen = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
            var choose = (delegate* unmanaged[Cdecl]<nint, int, int*, nint>)NativeLibrary.GetExport(gl, "glXChooseVisual");
            var free = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFree");
            var attributes = stackalloc int[] { GlxRgba, GlxDoubleBuffer, GlxDepthSize, 16, 0 };
            var visual = choose(connection, defaultScreen(connection), attributes);
            if (visual == 0)
            {
                return $"the X display \"{display}\" offers no OpenGL visual with a double buffer";
            }

            free(visual);
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return "the installed libGL has no GLX";
        }

        // libGL stays loaded: the window loads it next, and Mesa does not take being unloaded in between.
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnDisplayLost(nint display)
    {
        try
        {
            Engine.Diagnostics.Log.Error("The game lost its X display and ends here.");
            Console.Error.Flush();
        }
        finally
        {
            ExitNow(1);
        }

        return 1;
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void ExitNow(int status);
}
