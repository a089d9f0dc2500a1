using System.Globalization;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Storage;

namespace Quillfen;

/// <summary>
/// 64-bit values, UTC instants and doubles kept as invariant round-trip text, so a save written under one
/// culture loads back exactly under any other. A text that does not parse is reported and reads as missing.
/// </summary>
internal static class SaveText
{
    public static bool TryLoadLong(ISaveStore save, string key, out long value)
    {
        value = 0;
        if (!save.TryGetString(key, out var text)) return false;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Log.Warning($"Saved {key} '{text}' is not a 64-bit integer; its default is used");
        return false;
    }

    public static void SaveLong(ISaveStore save, string key, long value) => save.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static double LoadDouble(ISaveStore save, string key)
    {
        if (!save.TryGetString(key, out var text)) return 0;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Warning($"Saved {key} '{text}' is not a number; 0 is used");
        return 0;
    }

    public static void SaveDouble(ISaveStore save, string key, double value) => save.SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>A UTC instant saved as its ticks; "0" (or a missing key) is tick 0, never.</summary>
    public static DateTime LoadUtc(ISaveStore save, string key)
    {
        var ticks = TryLoadLong(save, key, out var value) ? value : 0;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            Log.Warning($"Saved {key} '{ticks}' is outside the range of dates; it reads as never");
            ticks = 0;
        }
        return new DateTime(ticks, DateTimeKind.Utc);
    }

    public static void SaveUtc(ISaveStore save, string key, DateTime utc) => SaveLong(save, key, utc.Ticks);
}
