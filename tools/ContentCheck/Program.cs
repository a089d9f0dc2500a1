using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using Quillfen.ContentCheck;
using Quillfen.Framework.Resource;
using Quillfen.Tools;

// Usage: dotnet run --project tools/ContentCheck
// On this machine, resolves each language's main font through Assets/GameMain/Fonts/FontAliases.json and
// lists the characters of that language's dictionaries that the font cannot draw, and whether "MainFont"
// could draw them instead. Fails when a character is in neither. Markup, placeholders and escaped line
// breaks are not drawn and are left out, and so are the language names shown on the language screen
// (keys "Language.*"), which are written in their own scripts.
string[] languages =
[
    "English", "ChineseSimplified", "ChineseTraditional", "French", "German", "Indonesian", "Japanese", "Korean",
    "PortuguesePortugal", "Spanish", "Thai", "Hindi",
];

var root = RepositoryRoot.Locate();

var aliases = FontAliasList.Read(root);
var locator = SystemFontLocator.ForThisMachine();
var mainFont = Resolve("MainFont");
if (mainFont == null)
{
    Console.Error.WriteLine("MainFont: no font of its alias is installed");
    return 1;
}

var failed = false;
foreach (var language in languages)
{
    var fontName = aliases.Find($"MainFont_{language}") != null ? $"MainFont_{language}" : "MainFont";
    var font = Resolve(fontName);
    if (font == null)
    {
        Console.WriteLine($"{language}: {fontName} is not installed; MainFont is used");
        font = mainFont;
    }
    var text = ReadTexts(Path.Combine(root, "Assets/GameMain/Localization", language, "Dictionaries", "Default.xml"), language)
               + ReadTexts(Path.Combine(root, "Assets/GameMain/Localization", "Builtin.xml"), language);
    var missing = new SortedSet<int>();
    foreach (var rune in text.EnumerateRunes())
    {
        if (rune.Value > 0x20 && !font.Has(rune.Value)) missing.Add(rune.Value);
    }
    var nowhere = missing.Where(c => !mainFont.Has(c)).ToList();
    Console.WriteLine(missing.Count == 0
        ? $"{language}: {font.Description} draws every character"
        : $"{language}: {font.Description} lacks {Show(missing)}; {(nowhere.Count == 0 ? "MainFont has them all (a fallback face is needed)" : $"MainFont lacks {Show(nowhere)} too")}");
    failed |= nowhere.Count > 0;
}
return failed ? 1 : 0;

FaceGlyphs? Resolve(string fontName)
{
    var alias = aliases.Find(fontName);
    if (alias == null) return null;
    foreach (var file in alias.Files)
    {
        if (locator.FindFile(file) is { } match) return FaceGlyphs.Read(match.FilePath, match.FaceIndex);
    }
    foreach (var family in alias.Families)
    {
        if (locator.FindFamily(family) is { } match) return FaceGlyphs.Read(match.FilePath, match.FaceIndex);
    }
    return null;
}

static string ReadTexts(string path, string language)
{
    var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
    var document = new XmlDocument { XmlResolver = null };
    using (var reader = XmlReader.Create(path, settings)) document.Load(reader);
    var text = new StringBuilder();
    foreach (XmlElement dictionary in document.DocumentElement!.ChildNodes.OfType<XmlElement>())
    {
        if (dictionary.Name != "Dictionary" || dictionary.GetAttribute("Language") != language) continue;
        foreach (var entry in dictionary.ChildNodes.OfType<XmlElement>())
        {
            if (entry.Name != "String" || entry.GetAttribute("Key").StartsWith("Language.", StringComparison.Ordinal)) continue;
            text.Append(Regex.Replace(entry.GetAttribute("Value"), @"\{[^{}]*\}|\\n", " "));
        }
    }
    return text.ToString();
}

static string Show(IEnumerable<int> codepoints) => string.Concat(codepoints.Select(c => char.ConvertFromUtf32(c)));
