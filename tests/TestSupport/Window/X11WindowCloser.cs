/*
 * Opens a short-lived connection to the named X display, looks up two atoms on it, sends the
 * window one client message and disconnects. No state is kept between calls. The call returns once
 * the message is sent, so a caller that needs the window gone must wait for that itself.
 */
using System.Runtime.InteropServices;

namespace PartyWheel.TestSupport.Window;

/// <summary>
/// Asks a window to close the way a window manager's close button does: a WM_DELETE_WINDOW message. (Destroying the
/// window from outside, as xdotool's windowclose does, makes its program die of an X error instead.)
/// </summary>
public static class X11WindowCloser
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33;

    public static void RequestClose(string display, long window)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            throw new InvalidOperationException($"Could not connect to X display {display}.");
        }

        try
        {
            // Atom numbers are assigned by each X server, so they are looked up on this
            // connection; false creates a missing name instead of returning 0.
            var protocols = XInternAtom(connection, "WM_PROTOCOLS", false);
            var delete = XInternAtom(connection, "WM_DELETE_WINDOW", false);
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Window = (nuint)window,
                MessageType = protocols,
                Format = 32,
                Data0 = (nint)delete,
                Data1 = 0,
            };
            // With no propagation and an event mask of 0, the server delivers the event to the
            // client that created the window. A nonzero result does not show that the program
            // acted on it.
            if (XSendEvent(connection, (nuint)window, false, 0, ref message) == 0)
            {
                throw new InvalidOperationException($"The close request could not be sent to window {window}.");
            }

            // Xlib buffers requests; this pushes the message out without waiting for a reply.
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport(Library)]
    private static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport(Library)]
    private static extern int XSendEvent(IntPtr display, nuint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint eventMask, ref ClientMessageEvent message);

    [DllImport(Library)]
    private static extern int XFlush(IntPtr display);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>XClientMessageEvent on 64-bit Linux, padded to the size of the XEvent union that XSendEvent reads.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        /// <summary>
        /// C aligns an unsigned long to 8 bytes, so bytes 4 to 7 after Type are padding.
        /// </summary>
        [FieldOffset(8)] public nuint Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        /// <summary>
        /// Format 32 data is an array of C longs, 8 bytes each here, hence offsets 56 and 64.
        /// </summary>
        [FieldOffset(56)] public nint Data0;
        [FieldOffset(64)] public nint Data1;
    }
}
