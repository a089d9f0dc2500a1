using Quillfen.Framework.Components;
using Quillfen.Framework.Localization;

namespace Quillfen.Framework.Tests.Localization;

/// <summary>
/// A parse helper for a small test form: lines "Language|Key|Value"; the lines of the current language
/// are added, a line "!" makes the text unusable.
/// </summary>
public sealed class PairsHelper : ILocalizationHelper
{
    public bool ParseData(LocalizationComponent localization, string dictionaryText, object? userData)
    {
        foreach (var line in dictionaryText.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (line == "!") return false;
            var parts = line.Split('|');
            if (parts[0] != localization.Language.ToString()) continue;
            if (!localization.AddRawString(parts[1], parts[2])) return false;
        }
        return true;
    }
}
