/*
 * Asks an X11 window to close by calling libX11 directly. Request opens its own connection to the
 * display, fills a client message with atoms looked up on that connection, sends it and closes the
 * connection even when a step throws. The struct's offsets and the imported signatures have to
 * match the native library.
 */
using System.Runtime.InteropServices;

namespace Starfin.Desktop.Tests;

/// <summary>Asks a window to close as its title bar's close button does (WM_DELETE_WINDOW), so the game quits cleanly.</summary>
public static class WindowClose
{
    private const int ClientMessage = 33;

    /// <summary>
    /// The window id must be a decimal number, the form xdotool search prints; a "0x" prefix makes
    /// the parse throw.
    /// </summary>
    public static void Request(string display, string windowId)
    {
        var dpy = XOpenDisplay(display);
        if (dpy == IntPtr.Zero) throw new InvalidOperationException($"display {display} cannot be opened");
        try
        {
            var ev = new XClientMessageEvent
            {
                type = ClientMessage,
                send_event = 1,
                display = dpy,
                window = nint.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture),
                message_type = XInternAtom(dpy, "WM_PROTOCOLS", false),
                format = 32,
                l0 = XInternAtom(dpy, "WM_DELETE_WINDOW", false),
            };
            // With an empty event mask the server delivers the event to the client that created
            // the window. A zero result means the event could not be encoded for sending.
            if (XSendEvent(dpy, ev.window, false, IntPtr.Zero, ref ev) == 0) throw new InvalidOperationException("the close request was not sent");
            // XSendEvent only queues the request in this client's buffer; the flush writes it to
            // the connection.
            XFlush(dpy);
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    // The size of an XEvent: every event is sent as the whole union.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XClientMessageEvent
    {
        /// <summary>
        /// The offsets are those of 64-bit Xlib: the 4-byte type is padded so that serial starts at
        /// 8, and format at 48 is padded so that the data starts at 56.
        /// </summary>
        [FieldOffset(0)] public int type;
        [FieldOffset(8)] public IntPtr serial;
        [FieldOffset(16)] public int send_event;
        [FieldOffset(24)] public IntPtr display;
        [FieldOffset(32)] public IntPtr window;
        [FieldOffset(40)] public IntPtr message_type;
        [FieldOffset(48)] public int format;
        [FieldOffset(56)] public IntPtr l0;
        [FieldOffset(64)] public IntPtr l1;
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr eventMask, ref XClientMessageEvent ev);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
