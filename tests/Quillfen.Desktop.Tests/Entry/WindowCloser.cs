/*
 * Sends a window the close message through Xlib, so that the game can end by its normal path
 * instead of being killed. Close opens its own connection to the display, fills in an event by
 * hand, sends it and closes the connection whatever happens.
 */
using System.Runtime.InteropServices;

namespace Quillfen.Desktop.Tests.Entry;

/// <summary>Asks a window to close as a window manager's close button does (WM_DELETE_WINDOW).</summary>
internal static partial class WindowCloser
{
    private const int ClientMessage = 33;

    public static void Close(ulong window)
    {
        // Null picks the display named by the test process's own DISPLAY.
        var display = OpenDisplay(null);
        if (display == IntPtr.Zero) throw new InvalidOperationException("The display does not answer");
        try
        {
            // The 24 longs give the 192 bytes of Xlib's XEvent on a 64-bit system. Alignment gives
            // each field one slot there: type, serial, send_event, display, window, message type,
            // format, then the data.
            Span<long> message = stackalloc long[24];
            message.Clear();
            message[0] = ClientMessage;
            message[2] = 1;
            message[3] = display;
            message[4] = (long)window;
            message[5] = (long)InternAtom(display, "WM_PROTOCOLS", 0);
            message[6] = 32;
            message[7] = (long)InternAtom(display, "WM_DELETE_WINDOW", 0);
            if (SendEvent(display, window, 0, 0, ref MemoryMarshal.GetReference(message)) == 0) throw new InvalidOperationException($"The close request to window {window} was not sent");
            // Xlib buffers requests, so the event is pushed out before the connection closes.
            Flush(display);
        }
        finally
        {
            CloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr OpenDisplay(string? name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XInternAtom", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong InternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6", EntryPoint = "XSendEvent")]
    private static partial int SendEvent(IntPtr display, ulong window, int propagate, long mask, ref long evnt);

    [LibraryImport("libX11.so.6", EntryPoint = "XFlush")]
    private static partial int Flush(IntPtr display);
}
