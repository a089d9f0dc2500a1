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

    /// <summary>Why the last parse returned false, as its warning said; null after a parse that succeeded.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>
    /// Adds the current language's strings; false, keeping the strings added so far, when the text is not a
    /// dictionary or the store refuses a string (a key that is already there).
    /// </summary>
    public bool ParseData(LocalizationComponent localization, string dictionaryText, object? userData)
    {
        ArgumentNullException.ThrowIfNull(localization);
        ArgumentNullException.ThrowIfNull(dictionaryText);
        LastFailure = null;
        var currentLanguage = localization.Language.ToString();
        XmlDocument document;
        try
        {
            document = Load(dictionaryText);
        }
        catch (XmlException e)
        {
            // The reader reports a refused document type at line 0; the declaration's own line is what helps.
            return Fail(DocumentTypeLine(dictionaryText) is { } line
                ? $"it declares a document type (line {line}); entities and DTDs are not read"
                : $"it is not well-formed XML: {e.Message}");
        }

        var root = document.DocumentElement;
        if (root == null || root.Name != "Dictionaries") return Fail($"its root element is '{root?.Name}', not 'Dictionaries'");
        foreach (XmlNode dictionary in root.ChildNodes)
        {
            if (dictionary.NodeType != XmlNodeType.Element || dictionary.Name != "Dictionary") continue;
            var language = dictionary.Attributes?["Language"]?.Value;
            if (language == null) return Fail("it has a 'Dictionary' element without a 'Language' attribute");
            if (language != currentLanguage) continue;
            foreach (XmlNode entry in dictionary.ChildNodes)
            {
                if (entry.NodeType != XmlNodeType.Element || entry.Name != "String") continue;
                var key = entry.Attributes?["Key"]?.Value;
                var value = entry.Attributes?["Value"]?.Value;
                if (key == null || value == null)
                {
                    return Fail($"its dictionary of {language} has a 'String' element without a '{(key == null ? "Key" : "Value")}' attribute");
                }
                var repeated = localization.HasRawString(key);
                if (!localization.AddRawString(key, value))
                {
                    // The store has logged the refusal itself.
                    LastFailure = repeated ? $"its key '{key}' of {language} is there already" : $"its dictionary of {language} has a string with an empty key";
                    return false;
                }
            }
        }
        return true;
    }

    private bool Fail(string reason)
    {
        LastFailure = reason;
        Log.Warning($"Dictionary text refused: {reason}");
        return false;
    }

    /// <summary>The 1-based line of a document type declaration in the prolog (comments and processing instructions skipped), or null.</summary>
    private static int? DocumentTypeLine(string text)
    {
        var i = 0;
        while ((i = text.IndexOf('<', i)) >= 0)
        {
            var rest = text.AsSpan(i);
            if (rest.StartsWith("<!--", StringComparison.Ordinal))
            {
                var close = text.IndexOf("-->", i + 4, StringComparison.Ordinal);
                if (close < 0) return null;
                i = close + 3;
            }
            else if (rest.StartsWith("<?", StringComparison.Ordinal))
            {
                var close = text.IndexOf("?>", i + 2, StringComparison.Ordinal);
                if (close < 0) return null;
                i = close + 2;
            }
            else if (rest.StartsWith("<!DOCTYPE", StringComparison.OrdinalIgnoreCase))
            {
                return text.AsSpan(0, i).Count('\n') + 1;
            }
            else
            {
                return null;
            }
        }
        return null;
    }

    private static XmlDocument Load(string text)
    {
        var document = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        document.Load(reader);
        return document;
    }
}
