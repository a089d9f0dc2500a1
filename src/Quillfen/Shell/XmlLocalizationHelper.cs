using System.Xml;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Components;
using Quillfen.Framework.Localization;

namespace Quillfen;

/// <summary>
/// Parses the game's dictionary text: root <c>Dictionaries</c>, one <c>Dictionary</c> per language (attribute
/// <c>Language</c>, the language's name, matched exactly), inside it <c>String</c> elements with <c>Key</c>
/// and <c>Value</c>. Only the dictionaries of the current language are read; other elements are ignored.
/// The text is outside input: a document type declaration (and so any entity) is refused, never resolved.
/// </summary>
public sealed class XmlLocalizationHelper : ILocalizationHelper
{
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    /// <summary>
    /// Adds the current language's strings; false, keeping the strings added so far, when the text is not a
    /// dictionary or the store refuses a string (a key that is already there).
    /// </summary>
    public bool ParseData(LocalizationComponent localization, string dictionaryText, object? userData)
    {
        ArgumentNullException.ThrowIfNull(localization);
        ArgumentNullException.ThrowIfNull(dictionaryText);
        var currentLanguage = localization.Language.ToString();
        XmlDocument document;
        try
        {
            document = Load(dictionaryText);
        }
        catch (XmlException e)
        {
            Log.Warning(dictionaryText.Contains("<!DOCTYPE", StringComparison.OrdinalIgnoreCase)
                ? $"Dictionary text refused: it declares a document type (line {e.LineNumber}); entities and DTDs are not read"
                : $"Dictionary text is not well-formed XML: {e.Message}");
            return false;
        }

        var root = document.DocumentElement;
        if (root == null || root.Name != "Dictionaries")
        {
            Log.Warning($"Dictionary text has the root element '{root?.Name}', not 'Dictionaries'");
            return false;
        }
        foreach (XmlNode dictionary in root.ChildNodes)
        {
            if (dictionary.NodeType != XmlNodeType.Element || dictionary.Name != "Dictionary") continue;
            var language = dictionary.Attributes?["Language"]?.Value;
            if (language == null)
            {
                Log.Warning("Dictionary text has a 'Dictionary' element without a 'Language' attribute");
                return false;
            }
            if (language != currentLanguage) continue;
            foreach (XmlNode entry in dictionary.ChildNodes)
            {
                if (entry.NodeType != XmlNodeType.Element || entry.Name != "String") continue;
                var key = entry.Attributes?["Key"]?.Value;
                var value = entry.Attributes?["Value"]?.Value;
                if (key == null || value == null)
                {
                    Log.Warning($"Dictionary text of {language} has a 'String' element without a '{(key == null ? "Key" : "Value")}' attribute");
                    return false;
                }
                if (!localization.AddRawString(key, value)) return false;
            }
        }
        return true;
    }

    private static XmlDocument Load(string text)
    {
        var document = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        document.Load(reader);
        return document;
    }
}
