/*
 * Splits a culture name into its language code and the parts after it, then picks a language.
 * Chinese, Portuguese and Serbian need those later parts to tell their variants apart and have
 * their own cases; other codes come straight from a table. Matching ignores case, and a name that
 * is blank or has an unknown code gives Unspecified rather than an exception.
 */
namespace Quillfen.Framework.Localization;

/// <summary>Maps a culture name of the host ("en-US", "zh-Hans", "pt_BR") to a <see cref="Language"/>.</summary>
public static class DeviceLanguage
{
    /// <summary>
    /// Codes whose result doesn't depend on script or region. Some languages have several keys,
    /// such as the older "iw" beside "he" and "in" beside "id". A code that needs its later parts
    /// belongs in the switch below, which is tried first.
    /// </summary>
    private static readonly Dictionary<string, Language> ByLanguageCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = Language.Afrikaans,
        ["sq"] = Language.Albanian,
        ["ar"] = Language.Arabic,
        ["eu"] = Language.Basque,
        ["be"] = Language.Belarusian,
        ["bg"] = Language.Bulgarian,
        ["ca"] = Language.Catalan,
        ["hr"] = Language.Croatian,
        ["cs"] = Language.Czech,
        ["da"] = Language.Danish,
        ["nl"] = Language.Dutch,
        ["en"] = Language.English,
        ["et"] = Language.Estonian,
        ["fo"] = Language.Faroese,
        ["fi"] = Language.Finnish,
        ["fr"] = Language.French,
        ["ka"] = Language.Georgian,
        ["de"] = Language.German,
        ["el"] = Language.Greek,
        ["he"] = Language.Hebrew,
        ["iw"] = Language.Hebrew,
        ["hi"] = Language.Hindi,
        ["hu"] = Language.Hungarian,
        ["is"] = Language.Icelandic,
        ["id"] = Language.Indonesian,
        ["in"] = Language.Indonesian,
        ["it"] = Language.Italian,
        ["ja"] = Language.Japanese,
        ["ko"] = Language.Korean,
        ["lv"] = Language.Latvian,
        ["lt"] = Language.Lithuanian,
        ["mk"] = Language.Macedonian,
        ["ml"] = Language.Malayalam,
        ["no"] = Language.Norwegian,
        ["nb"] = Language.Norwegian,
        ["nn"] = Language.Norwegian,
        ["fa"] = Language.Persian,
        ["pl"] = Language.Polish,
        ["ro"] = Language.Romanian,
        ["ru"] = Language.Russian,
        ["sh"] = Language.SerboCroatian,
        ["hbs"] = Language.SerboCroatian,
        ["sk"] = Language.Slovak,
        ["sl"] = Language.Slovenian,
        ["es"] = Language.Spanish,
        ["sv"] = Language.Swedish,
        ["th"] = Language.Thai,
        ["tr"] = Language.Turkish,
        ["uk"] = Language.Ukrainian,
        ["vi"] = Language.Vietnamese,
    };

    private static readonly HashSet<string> TraditionalChineseRegions = new(StringComparer.OrdinalIgnoreCase) { "TW", "HK", "MO" };

    /// <summary>The language of a culture name; <see cref="Language.Unspecified"/> when it names none of ours.</summary>
    public static Language FromCultureName(string? cultureName)
    {
        if (string.IsNullOrWhiteSpace(cultureName)) return Language.Unspecified;
        // Covers both dashed and underscored names and cuts off encoding suffixes: "pt_BR.UTF-8"
        // becomes "pt", "BR", "UTF", "8".
        var parts = cultureName.Trim().Split('-', '_', '.', '@');
        var code = parts[0];
        // Empty when the name is a bare code such as "zh"; the loops then do nothing and the
        // default variant is returned.
        var rest = parts.AsSpan(1);
        switch (code.ToLowerInvariant())
        {
            case "zh":
                foreach (var part in rest)
                {
                    // The first part that decides wins, so "zh-Hans-HK" is simplified although HK
                    // alone would mean traditional.
                    if (part.Equals("Hant", StringComparison.OrdinalIgnoreCase) || TraditionalChineseRegions.Contains(part)) return Language.ChineseTraditional;
                    if (part.Equals("Hans", StringComparison.OrdinalIgnoreCase)) return Language.ChineseSimplified;
                }
                // Reached by "zh" and by regions not in the set, such as "zh-CN".
                return Language.ChineseSimplified;
            case "pt":
                foreach (var part in rest)
                {
                    if (part.Equals("BR", StringComparison.OrdinalIgnoreCase)) return Language.PortugueseBrazil;
                }
                // Anything but Brazil, so "pt" and "pt-AO" both end here.
                return Language.PortuguesePortugal;
            case "sr":
                foreach (var part in rest)
                {
                    if (part.Equals("Latn", StringComparison.OrdinalIgnoreCase)) return Language.SerbianLatin;
                }
                // Cyrillic unless the script says otherwise: "sr-RS" comes here, "sr-Latn-RS"
                // doesn't.
                return Language.SerbianCyrillic;
            default:
                return ByLanguageCode.GetValueOrDefault(code, Language.Unspecified);
        }
    }
}
