/*
 * Collects raw mouse button events over a separate X connection. TryOpen connects, finds the
 * XInput extension and has SelectRawButtons ask for the events; when a step fails it returns null,
 * and the caller must do without. Read then drains the queue without waiting and appends what it
 * finds to the caller's list. The events are read by byte offset from Xlib's structures as laid
 * out for 64-bit, so the offsets and the buffer size belong together.
 */
using System.Runtime.InteropServices;

namespace Quillfen.Desktop.Platform;

/// <summary>
/// Every press and release of the mouse buttons as the X server saw them, in order, read from a connection
/// of our own (XInput 2 raw button events, selected on the root window). The window library keeps only a
/// button's state at each poll, so a press and a release that arrive between two polls would be lost there.
/// </summary>
internal sealed unsafe partial class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    /// <summary>
    /// Room for one XEvent, which Xlib pads to 24 longs (192 bytes); NextEvent writes the whole of
    /// it.
    /// </summary>
    private readonly long[] _event = new long[24];
    /// <summary>
    /// The server assigns this number to the extension at run time, so Read compares with it rather
    /// than a constant.
    /// </summary>
    private readonly int _opcode;
    private IntPtr _display;

    private X11ButtonEvents(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>The events of the display the window is on; null off X11 or without XInput 2.2.</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            // A null name makes Xlib take the display from DISPLAY.
            var display = OpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            if (QueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || !SelectRawButtons(display))
            {
                CloseDisplay(display);
                return null;
            }
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static bool SelectRawButtons(IntPtr display)
    {
        int major = 2, minor = 2;
        if (QueryVersion(display, ref major, ref minor) != 0) return false;
        var bits = stackalloc byte[4];
        bits[0] = bits[1] = bits[2] = bits[3] = 0;
        // One bit per event type: 15 is bit 7 of byte 1, and 16 is bit 0 of byte 2.
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        if (SelectEvents(display, DefaultRootWindow(display), ref mask, 1) != 0) return false;
        // Xlib buffers requests; without the flush the selection could wait until the first Read,
        // and earlier presses would be missed.
        Flush(display);
        return true;
    }

    /// <summary>Adds every press (true) and release (false) of a button since the last call, in order.</summary>
    public void Read(List<(int Button, bool Down)> into)
    {
        // After Dispose the list is left as it was.
        if (_display == IntPtr.Zero) return;
        // Xlib writes through this pointer, so the array is pinned against being moved by the
        // garbage collector.
        fixed (long* e = _event)
        {
            var bytes = (byte*)e;
            // NextEvent blocks on an empty queue, so it is called only when an event is pending.
            while (Pending(_display) > 0)
            {
                NextEvent(_display, e);
                // Offset 32 holds the extension's opcode; other events are dropped before any data
                // is claimed for them.
                if (*(int*)bytes != GenericEvent || *(int*)(bytes + 32) != _opcode) continue;
                // The event's details are fetched separately and belong to Xlib; once this
                // succeeds, FreeEventData must follow or they leak.
                if (GetEventData(_display, e) == 0) continue;
                var kind = *(int*)(bytes + 36);
                var data = *(byte**)(bytes + 48);
                // Offset 56 of the raw event is the button number, so a left press adds (1, true).
                if (kind is RawButtonPress or RawButtonRelease) into.Add((*(int*)(data + 56), kind == RawButtonPress));
                FreeEventData(_display, e);
            }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        CloseDisplay(_display);
        // Makes a second Dispose do nothing, where closing the same connection twice would be
        // invalid.
        _display = IntPtr.Zero;
    }

    /// <summary>
    /// Passed to native code as it stands, so field order and types must match XIEventMask.
    /// MaskLength counts bytes, and Mask need only live through the call, which lets
    /// SelectRawButtons keep it on the stack.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr OpenDisplay(string? name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int QueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultRootWindow")]
    private static partial ulong DefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XPending")]
    private static partial int Pending(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XNextEvent")]
    private static partial int NextEvent(IntPtr display, long* evnt);

    [LibraryImport("libX11.so.6", EntryPoint = "XGetEventData")]
    private static partial int GetEventData(IntPtr display, long* cookie);

    [LibraryImport("libX11.so.6", EntryPoint = "XFreeEventData")]
    private static partial void FreeEventData(IntPtr display, long* cookie);

    [LibraryImport("libX11.so.6", EntryPoint = "XFlush")]
    private static partial int Flush(IntPtr display);

    [LibraryImport("libXi.so.6", EntryPoint = "XIQueryVersion")]
    private static partial int QueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6", EntryPoint = "XISelectEvents")]
    private static partial int SelectEvents(IntPtr display, ulong window, ref EventMask masks, int count);
}
