using System.Diagnostics;
using System.Globalization;

namespace Quillfen.Engine.Diagnostics;

/// <summary>
/// Writes a moment of the start-up the player sees (first frame, title, usable start button) at debug
/// level, with the wall clock so a launcher can subtract its own start time. Callers write each once.
/// </summary>
public static class StartupMoments
{
    public const string Prefix = "startup moment: ";

    public static void Log(string moment)
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Diagnostics.Log.Debug(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}{moment} at {DateTime.UtcNow:O} ({sinceStart.TotalMilliseconds:0} ms after the process start)"));
    }
}
