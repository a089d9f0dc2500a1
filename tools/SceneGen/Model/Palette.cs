namespace Quillfen.Tools.SceneGen.Model;

/// <summary>The game's palette (docs: the house style) and its tints, mixed in whole numbers so every machine writes the same colours.</summary>
public static class Palette
{
    public const string Cream = "FFF6EE";
    public const string White = "FFFFFF";
    public const string Pink = "FF8FB1";
    public const string DeepPink = "E85A8A";
    public const string Lilac = "B8A4FF";
    public const string Mint = "8FE3CF";
    public const string Sky = "9FD3FF";
    public const string Butter = "FFE08A";
    public const string Plum = "4A3550";
    public const string Muted = "9A8AA0";
    public const string Success = "6CCB8F";
    public const string Warning = "FFB067";

    /// <summary>The colour moved <paramref name="percent"/> % of the way to white.</summary>
    public static string Tint(string hex, int percent) => Mix(hex, White, percent);

    /// <summary>The colour moved <paramref name="percent"/> % of the way to plum, for shadowed or deeper parts.</summary>
    public static string Deepen(string hex, int percent) => Mix(hex, Plum, percent);

    /// <summary>The colour moved <paramref name="percent"/> % of the way to black: how bright an ambient light is.</summary>
    public static string Dim(string hex, int percent) => Mix(hex, "000000", percent);

    public static string Mix(string from, string to, int percent)
    {
        var result = new char[6];
        for (var channel = 0; channel < 3; channel++)
        {
            var a = Convert.ToInt32(from.Substring(channel * 2, 2), 16);
            var b = Convert.ToInt32(to.Substring(channel * 2, 2), 16);
            var mixed = (a * (100 - percent) + b * percent + 50) / 100;
            mixed.ToString("X2").CopyTo(0, result, channel * 2, 2);
        }
        return new string(result);
    }

    /// <summary>The document form of a colour: "#RRGGBB".</summary>
    public static string Literal(string hex) => Json.String("#" + hex);
}
