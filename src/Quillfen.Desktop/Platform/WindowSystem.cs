using System.Runtime.InteropServices;

namespace Quillfen.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process when it has no display,
/// so on Linux the X server is asked first, the same way the library will.
/// </summary>
internal static partial class WindowSystem
{
    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? UnavailableReason()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY and WAYLAND_DISPLAY are not set)"
                : "the window needs an X display and DISPLAY is not set (on Wayland, enable XWayland)";
        }
        try
        {
            var connection = OpenDisplay(display);
            if (connection == IntPtr.Zero) return $"the display '{display}' (DISPLAY) does not answer";
            CloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr OpenDisplay(string name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(IntPtr display);
}
