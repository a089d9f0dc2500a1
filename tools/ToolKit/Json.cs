/*
 * Formats numbers, vectors and strings as JSON text whose form does not depend on the machine's
 * locale. Vector passes each component through Number, so both follow the same rounding.
 */
using System.Globalization;
using System.Text;

namespace Quillfen.Tools;

/// <summary>JSON literals written the same way on every machine: numbers rounded to three decimals, invariant culture.</summary>
public static class Json
{
    public static string Number(double value)
    {
        var rounded = Math.Round(value, 3, MidpointRounding.AwayFromZero);
        // Replaces negative zero with plain zero: -0.0004 rounds to -0, which could otherwise
        // print as "-0".
        if (rounded == 0) rounded = 0;
        return rounded.ToString("0.###", CultureInfo.InvariantCulture);
    }

    public static string Vector(Vec3 v) => $"[{Number(v.X)}, {Number(v.Y)}, {Number(v.Z)}]";

    public static string String(string value)
    {
        var builder = new StringBuilder(value.Length + 2).Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                default:
                    if (c < ' ') builder.Append($"\\u{(int)c:x4}");
                    else builder.Append(c);
                    break;
            }
        }
        return builder.Append('"').ToString();
    }
}
