using System.Globalization;
using System.Text.RegularExpressions;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Mathematics;

namespace Quillfen;

/// <summary>
/// The dictionaries' markup turned into the text elements' rich-text tags, escaped line breaks into real
/// ones, and the tables' six-digit hexadecimal colours into colours.
/// </summary>
public static partial class TextExtension
{
    private const int MaxHexDigits = 8;

    public static string LocalizationStrToHtml5Str(string? value)
    {
        if (string.IsNullOrEmpty(value)) return value ?? string.Empty;
        var result = value;
        foreach (Match match in ColorTag().Matches(value)) result = result.Replace(match.Value, $"<color={match.Groups[1].Value}>");
        result = result.Replace("{/color}", "</color>");
        var withColors = result;
        foreach (Match match in SizeTag().Matches(withColors)) result = result.Replace(match.Value, $"<size={match.Groups[1].Value}>");
        return result.Replace("{/size}", "</size>").Replace("{b}", "<b>").Replace("{/b}", "</b>");
    }

    /// <summary>Every backslash followed by "n" becomes a line feed.</summary>
    public static string LocalizationStrWithLineParam(string? value) => value?.Replace("\\n", "\n") ?? string.Empty;

    /// <summary>
    /// "RRGGBB" (hexadecimal, no prefix) as an opaque colour; digits above the sixth from the right are
    /// ignored. Empty text gives (0, 0, 0, 0); text that is not up to eight hexadecimal digits too, with a warning.
    /// </summary>
    public static Color ConvertToColor(string? value)
    {
        if (string.IsNullOrEmpty(value)) return new Color(0f, 0f, 0f, 0f);
        if (value.Length > MaxHexDigits || !int.TryParse(value, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var colorInt))
        {
            Log.Warning($"'{value}' is not a hexadecimal colour (up to eight digits 0-9, A-F); using transparent black");
            return new Color(0f, 0f, 0f, 0f);
        }
        return IntToColor(colorInt);
    }

    public static Color IntToColor(int colorInt) =>
        new(((colorInt >> 16) & 0xFF) / 255f, ((colorInt >> 8) & 0xFF) / 255f, (colorInt & 0xFF) / 255f, 1f);

    [GeneratedRegex(@"\{color=(#.{6})\}")]
    private static partial Regex ColorTag();

    [GeneratedRegex(@"\{size=(\d*)\}")]
    private static partial Regex SizeTag();
}
