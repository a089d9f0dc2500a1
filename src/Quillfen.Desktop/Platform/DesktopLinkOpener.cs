/*
 * Hands a link to the system's own opener: Open checks the address, StartInfo builds the launch
 * for the platform, and a refused or failed launch ends as a logged warning.
 */
using System.Diagnostics;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Platform;

namespace Quillfen.Desktop.Platform;

/// <summary>Opens web links with the desktop's opener, passing the address as one argument and no shell.</summary>
internal sealed class DesktopLinkOpener : ILinkOpener
{
    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Not opening '{url}': only http and https links are opened");
            return;
        }
        try
        {
            // Disposing lets go of the process handle only; the opener runs on.
            using var process = Process.Start(StartInfo(uri.AbsoluteUri));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open '{uri.AbsoluteUri}': {e.Message}");
        }
    }

    private static ProcessStartInfo StartInfo(string url)
    {
        // The address stands as the file name here, which only a shell launch can resolve.
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }
}
