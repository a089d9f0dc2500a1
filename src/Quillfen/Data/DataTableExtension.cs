using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Mathematics;
using Quillfen.Framework.DataTable;

namespace Quillfen;

/// <summary>
/// The table loader and the text cell converters. Numbers and dates are read with the invariant culture:
/// the tables are written with "." decimals whatever the player's device uses.
/// </summary>
public static class DataTableExtension
{
    public const string DataRowClassPrefixName = "Quillfen.DR";

    public static readonly char[] DataSplitSeparators = [';'];

    public static readonly char[] DataTrimSeparators = ['"'];

    private const char TableNameSeparator = '_';
    private const char PartSeparator = ',';
    private const NumberStyles Int32Style = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
    private const NumberStyles SingleStyle = NumberStyles.Float;

    private delegate bool SpanParser<T>(ReadOnlySpan<char> text, out T value);

    /// <summary>
    /// Creates the table that <paramref name="dataTableName"/> names ("GirlConfig", or "GirlConfig_Name" for a
    /// named table) and has it read from the asset. Returns at once; the outcome arrives as a load event.
    /// </summary>
    public static void LoadDataTable(this IDataTableComponent dataTableComponent, string? dataTableName, string dataTableAssetName, object? userData)
    {
        ArgumentNullException.ThrowIfNull(dataTableComponent);
        if (string.IsNullOrEmpty(dataTableName))
        {
            Log.Warning("Data table name is empty; nothing is loaded");
            return;
        }
        var parts = dataTableName.Split(TableNameSeparator);
        if (parts.Length > 2)
        {
            Log.Warning($"Data table name '{dataTableName}' has more than two '_' parts; nothing is loaded");
            return;
        }
        var dataRowType = DataRowClassRegistry.Find(parts[0]);
        if (dataRowType == null)
        {
            Log.Warning($"No data row class '{DataRowClassPrefixName}{parts[0]}' for table '{dataTableName}'; nothing is loaded");
            return;
        }
        var name = parts.Length == 2 ? parts[1] : null;
        var dataTable = dataTableComponent.CreateDataTable(dataRowType, name);
        dataTableComponent.ReadData(dataTable, dataTableAssetName, Constant.AssetPriority.DataTableAsset, userData);
    }

    public static Vector2 ParseVector2(string value) => Parse<Vector2>(value, TryParseVector2, "vector2");

    public static Vector3 ParseVector3(string value) => Parse<Vector3>(value, TryParseVector3, "vector3");

    public static Vector4 ParseVector4(string value) => Parse<Vector4>(value, TryParseVector4, "vector4");

    public static Quaternion ParseQuaternion(string value) => Parse<Quaternion>(value, TryParseQuaternion, "quaternion");

    public static Rect ParseRect(string value) => Parse<Rect>(value, TryParseRect, "rect");

    public static Color ParseColor(string value) => Parse<Color>(value, TryParseColor, "color");

    public static Color32 ParseColor32(string value) => Parse<Color32>(value, TryParseColor32, "color32");

    public static int[] ParseInt32Array(string value) => Parse<int[]>(value, TryParseInt32Array, "int32 list");

    public static int ParseInt32(string value) => Parse<int>(value, TryParseInt32, "int32");

    public static float ParseSingle(string value) => Parse<float>(value, TryParseSingle, "float");

    public static bool ParseBoolean(string value) => Parse<bool>(value, TryParseBoolean, "bool");

    public static DateTime ParseDateTime(string value) => Parse<DateTime>(value, TryParseDateTime, "date-time");

    /// <summary>Optional sign and digits with blanks around; no decimal point, group separator or hexadecimal.</summary>
    public static bool TryParseInt32(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, Int32Style, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Optional sign, digits, a "." decimal point and an exponent, blanks around. No group separator: a
    /// "1,5" written on a comma-decimal machine fails instead of reading as 15.
    /// </summary>
    public static bool TryParseSingle(ReadOnlySpan<char> text, out float value) =>
        float.TryParse(text, SingleStyle, CultureInfo.InvariantCulture, out value);

    /// <summary>"true" or "false" in any letter case, blanks around.</summary>
    public static bool TryParseBoolean(ReadOnlySpan<char> text, out bool value)
    {
        var word = text.Trim();
        if (word.Equals(bool.TrueString, StringComparison.OrdinalIgnoreCase))
        {
            value = true;
            return true;
        }
        value = false;
        return word.Equals(bool.FalseString, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>An invariant-culture date and time ("2024-03-05 10:20:30" or "03/05/2024 10:20:30"), no time zone.</summary>
    public static bool TryParseDateTime(ReadOnlySpan<char> text, out DateTime value) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out value);

    public static bool TryParseVector2(ReadOnlySpan<char> text, out Vector2 value)
    {
        Span<float> parts = stackalloc float[2];
        var ok = TryParseSingles(text, parts);
        value = new Vector2(parts[0], parts[1]);
        return ok;
    }

    public static bool TryParseVector3(ReadOnlySpan<char> text, out Vector3 value)
    {
        Span<float> parts = stackalloc float[3];
        var ok = TryParseSingles(text, parts);
        value = new Vector3(parts[0], parts[1], parts[2]);
        return ok;
    }

    public static bool TryParseVector4(ReadOnlySpan<char> text, out Vector4 value)
    {
        Span<float> parts = stackalloc float[4];
        var ok = TryParseSingles(text, parts);
        value = new Vector4(parts[0], parts[1], parts[2], parts[3]);
        return ok;
    }

    public static bool TryParseQuaternion(ReadOnlySpan<char> text, out Quaternion value)
    {
        Span<float> parts = stackalloc float[4];
        var ok = TryParseSingles(text, parts);
        value = new Quaternion(parts[0], parts[1], parts[2], parts[3]);
        return ok;
    }

    public static bool TryParseRect(ReadOnlySpan<char> text, out Rect value)
    {
        Span<float> parts = stackalloc float[4];
        var ok = TryParseSingles(text, parts);
        value = new Rect(parts[0], parts[1], parts[2], parts[3]);
        return ok;
    }

    public static bool TryParseColor(ReadOnlySpan<char> text, out Color value)
    {
        Span<float> parts = stackalloc float[4];
        var ok = TryParseSingles(text, parts);
        value = new Color(parts[0], parts[1], parts[2], parts[3]);
        return ok;
    }

    /// <summary>Four integer channels r, g, b, a, each 0 to 255.</summary>
    public static bool TryParseColor32(ReadOnlySpan<char> text, out Color32 value)
    {
        Span<byte> channels = stackalloc byte[4];
        var parts = text.Split(PartSeparator);
        for (var i = 0; i < channels.Length; i++)
        {
            if (!parts.MoveNext() || !TryParseInt32(text[parts.Current], out var channel) || channel is < byte.MinValue or > byte.MaxValue)
            {
                value = default;
                return false;
            }
            channels[i] = (byte)channel;
        }
        value = new Color32(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>One element per ","-separated part, in order; every part must be an int32, so "" fails.</summary>
    public static bool TryParseInt32Array(ReadOnlySpan<char> text, out int[] value)
    {
        var result = new int[text.Count(PartSeparator) + 1];
        var index = 0;
        foreach (var range in text.Split(PartSeparator))
        {
            if (!TryParseInt32(text[range], out result[index++]))
            {
                value = [];
                return false;
            }
        }
        value = result;
        return true;
    }

    // The named parts come first; parts after them are ignored, and a missing one fails the cell.
    private static bool TryParseSingles(ReadOnlySpan<char> text, Span<float> values)
    {
        var parts = text.Split(PartSeparator);
        for (var i = 0; i < values.Length; i++)
        {
            if (!parts.MoveNext() || !TryParseSingle(text[parts.Current], out values[i])) return false;
        }
        return true;
    }

    private static T Parse<T>(string value, SpanParser<T> parser, string typeName)
    {
        ArgumentNullException.ThrowIfNull(value);
        return parser(value, out var result) ? result : throw new FormatException($"'{value}' is not a valid {typeName}");
    }
}
