/*
 * Checks the translations in three ways: each language against the English texts, the English keys
 * against the places that name them (tables and a list of keys used in code), and the built-in
 * dictionary against the default one. Languages drives all of it, and Defaults holds the parsed
 * texts of the default dictionaries, read once through ReadDictionary. English is the reference,
 * so a key missing there is reported by the table and code tests, and a key missing elsewhere by
 * the comparison with English. Signature reduces a text to the parts a translation must keep, and
 * TableKeys gathers the keys found in table rows.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;

namespace Quillfen.Tests.Content;

/// <summary>The "Default" dictionary of every language the launch accepts, and the built-in dictionary.</summary>
public sealed partial class DictionaryContentTests
{
    private const string BuiltinAsset = "Assets/GameMain/Builtin/DefaultDictionary.xml";

    /// <summary>
    /// English must stay first, because the screen test skips the first entry to leave out the
    /// reference language.
    /// </summary>
    private static readonly string[] Languages =
    [
        "English", "ChineseSimplified", "ChineseTraditional", "French", "German", "Indonesian", "Japanese", "Korean",
        "PortuguesePortugal", "Spanish", "Thai", "Hindi",
    ];

    /// <summary>
    /// Each language is kept as a list of pairs and not as a dictionary, so that a key given twice
    /// survives to be reported. ReadDictionary asserts while this value is being built, and Lazy
    /// keeps the exception, so one unreadable language fails all tests that use Defaults.
    /// </summary>
    internal static readonly Lazy<Dictionary<string, List<KeyValuePair<string, string>>>> Defaults = new(() =>
        Languages.ToDictionary(l => l, l => ReadDictionary(AssetUtility.GetDictionaryAsset("Default", false, l), l)));

    public static TheoryData<string> LanguageNames => new(Languages);

    /// <summary>Keys that the game's code names itself, as opposed to keys that tables or screen templates hold.</summary>
    public static TheoryData<string> KeysTheCodeReads => new(
        "Ad.LoadFail", "Ad.IsMax", "Kilo", "Million", "CoinNotEnough", "DiamondNotEnough", "LetterNotEnough",
        "TipsNormalForm.Yes", "TipsNormalForm.Cancel", "TipsNormalForm.CommonTitle", "TipsNormalForm.LanguageFormTips",
        "TipsNormalForm.RecallStaffTitle", "TipsNormalForm.RecallStaffContent", "TipsNormalForm.ExitTitle", "TipsNormalForm.ExipTips",
        "UserInfoForm.VipOn", "UserInfoForm.VipOff", "SettingForm.Version", "SettingForm.Build",
        "PunchInForm.Day", "ParkourMenuForm.StageT", "ParkourMenuForm.CompleteStageT", "ParkourMenuForm.CollectCoinT",
        "ParkourMenuForm.CollectStringT", "OfflineForm.TimeT", "OfflineForm.LimitT", "UnlockTipForm.Title",
        "ConditionTipsForm.Title_1", "ConditionTipsForm.Title_2", "ConditionTipsForm.Title_255",
        "ConditionTipsForm.Content_1", "ConditionTipsForm.Content_2");

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void A_language_holds_exactly_the_english_keys_once_each_with_a_text(string language)
    {
        var strings = Defaults.Value[language];
        var english = Defaults.Value["English"].Select(s => s.Key).ToHashSet(StringComparer.Ordinal);

        // Checked apart from the key comparison below so that a failure lists just the repeated
        // keys.
        Assert.Empty(strings.GroupBy(s => s.Key).Where(g => g.Count() > 1).Select(g => g.Key));
        Assert.Empty(strings.Where(s => string.IsNullOrWhiteSpace(s.Value)).Select(s => s.Key));
        // Both sides are sorted, so the order of keys in a file is free. A missing, extra or
        // repeated key makes the sequences differ.
        Assert.Equal(english.Order(StringComparer.Ordinal), strings.Select(s => s.Key).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void A_translation_keeps_the_placeholders_markup_and_line_breaks_of_the_english_text(string language)
    {
        var english = Defaults.Value["English"].ToDictionary(s => s.Key, s => s.Value);

        // Signatures sort their tokens, so a translation may reorder them: "{0} of {1}" and "{1} /
        // {0}" both give "{0} {1} lines:1". Dropping "{1}" or adding an escaped line break changes
        // the signature. A key that English lacks throws here instead of being listed.
        var broken = Defaults.Value[language].Where(s => Signature(s.Value) != Signature(english[s.Key])).Select(s => $"{s.Key}: {s.Value}");

        Assert.Empty(broken);
    }

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void Texts_filled_in_with_a_value_format_in_every_language(string language)
    {
        var strings = Defaults.Value[language].ToDictionary(s => s.Key, s => s.Value);

        foreach (var key in new[] { "SettingForm.Version", "SettingForm.Build", "PunchInForm.Day", "ParkourMenuForm.StageT", "ParkourMenuForm.CollectCoinT", "ParkourMenuForm.CollectStringT" })
        {
            // One argument is passed, so a text that asks for "{1}" throws a FormatException. A
            // text without its placeholder formats well but lacks "42", which the next check
            // catches.
            var text = string.Format(CultureInfo.InvariantCulture, strings[key], 42);
            Assert.Contains("42", text, StringComparison.Ordinal);
        }
    }

    [Theory]
    [MemberData(nameof(KeysTheCodeReads))]
    public void Every_key_the_code_reads_is_in_the_dictionary(string key)
    {
        Assert.Contains(key, Defaults.Value["English"].Select(s => s.Key));
    }

    // Texts that read the same in several languages: each language's own name, "OK" and frame rates.
    private static readonly HashSet<string> SameInManyLanguages = ["Common.Ok", "SettingForm.FpsLow", "SettingForm.FpsHigh"];

    [Theory]
    [InlineData("SettingForm")]
    [InlineData("LanguageForm")]
    [InlineData("RewardValueInfoForm")]
    [InlineData("RewardValueResultForm")]
    [InlineData("UserInfoForm")]
    [InlineData("StatisticsForm")]
    public void The_texts_of_a_settings_or_collection_screen_are_translated_in_every_language(string form)
    {
        // The keys come from the template itself, so a text added to one of these screens is
        // covered without a change here.
        var keys = TemplateTextKeys(AssetUtility.GetUIFormAsset(form));
        var english = Defaults.Value["English"].ToDictionary(s => s.Key, s => s.Value);

        Assert.NotEmpty(keys);
        foreach (var language in Languages.Skip(1))
        {
            var strings = Defaults.Value[language].ToDictionary(s => s.Key, s => s.Value);
            // A key counts as untranslated when the language lacks it or repeats the English text.
            // The ContainsKey test comes first so that a missing key is listed and strings[k] does
            // not throw. Keys starting with "Language." and those in SameInManyLanguages may equal
            // English, but they must still exist.
            var untranslated = keys.Where(k => !strings.ContainsKey(k) || (strings[k] == english[k] && !SameInManyLanguages.Contains(k) && !k.StartsWith("Language.", StringComparison.Ordinal)));
            Assert.True(!untranslated.Any(), $"{language}: {string.Join(", ", untranslated)}");
        }
    }

    /// <summary>The dictionary keys the texts of a template hold.</summary>
    private static List<string> TemplateTextKeys(string assetName)
    {
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
        // The document is disposed when the method returns. That does no harm to the result,
        // because the keys are plain strings and not JSON elements.
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(ContentFiles.AssetPath(assetName)), options);
        var keys = new List<string>();
        Walk(document.RootElement.GetProperty("root"));
        return keys;

        // Visits a node's own components before its children, depth first, and adds to the
        // enclosing list. A key used by two texts is therefore listed twice.
        void Walk(System.Text.Json.JsonElement node)
        {
            if (node.TryGetProperty("components", out var components))
            {
                foreach (var component in components.EnumerateArray())
                {
                    // Components of other types, and texts whose Content is absent, null or empty,
                    // are passed over, so a text without a key does not count as untranslated.
                    if (component.GetProperty("type").GetString() == "Text" && component.TryGetProperty("fields", out var fields)
                        && fields.TryGetProperty("Content", out var content) && content.GetString() is { Length: > 0 } key)
                    {
                        keys.Add(key);
                    }
                }
            }
            if (node.TryGetProperty("children", out var children))
            {
                foreach (var child in children.EnumerateArray()) Walk(child);
            }
        }
    }

    [Fact]
    public void Every_key_that_a_table_names_is_in_the_dictionary()
    {
        var keys = Defaults.Value["English"].Select(s => s.Key).ToHashSet(StringComparer.Ordinal);

        // The source goes with the key so that a failure names the table and row to mend, as in
        // "ItemConfig 12: " followed by the key.
        var missing = TableKeys().Where(k => !keys.Contains(k.Key)).Select(k => $"{k.Source}: {k.Key}");

        Assert.Empty(missing);
    }

    [Fact]
    public void The_built_in_dictionary_holds_every_language_with_the_same_keys_none_of_them_in_default()
    {
        var defaultKeys = Defaults.Value["English"].Select(s => s.Key).ToHashSet(StringComparer.Ordinal);
        // Kept in file order, unlike the sorted comparison of the default dictionaries: the
        // languages of the built-in file must list their keys in the same sequence as English.
        var english = ReadDictionary(BuiltinAsset, "English").Select(s => s.Key).ToList();

        Assert.NotEmpty(english);
        foreach (var language in Languages)
        {
            var strings = ReadDictionary(BuiltinAsset, language);
            Assert.Equal(english, strings.Select(s => s.Key));
            Assert.Empty(strings.Where(s => string.IsNullOrWhiteSpace(s.Value)).Select(s => $"{language} {s.Key}"));
        }
        // The two key sets must not overlap; one built-in key that is also in the default
        // dictionary fails the test.
        Assert.DoesNotContain(english, defaultKeys.Contains);
    }

    /// <summary>The strings of one language's Dictionary in the file; the file must hold exactly one for it.</summary>
    private static List<KeyValuePair<string, string>> ReadDictionary(string assetName, string language)
    {
        // A document type declaration makes the reader throw, and with no resolver nothing outside
        // the file is fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        var document = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(ContentFiles.AssetPath(assetName), settings)) document.Load(reader);
        var root = document.DocumentElement;
        Assert.True(root is { Name: "Dictionaries" }, $"{assetName}: the root is not Dictionaries");
        // Looks at direct children of the root only, and the Language attribute must match
        // exactly, case included. A language that is missing or given twice fails the count below.
        var dictionaries = root!.ChildNodes.OfType<XmlElement>().Where(e => e.Name == "Dictionary" && e.GetAttribute("Language") == language).ToList();
        Assert.True(dictionaries.Count == 1, $"{assetName}: {dictionaries.Count} dictionaries for {language}");
        // GetAttribute gives an empty string for an absent attribute, so a String without a Value
        // arrives as a blank text, which the tests for blank texts report.
        return [.. dictionaries[0].ChildNodes.OfType<XmlElement>().Where(e => e.Name == "String")
            .Select(e => new KeyValuePair<string, string>(e.GetAttribute("Key"), e.GetAttribute("Value")))];
    }

    /// <summary>What a translation must keep: the placeholders and markup tags, in any order, and the escaped line breaks.</summary>
    private static string Signature(string text) =>
        string.Join(" ", Token().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)) + $" lines:{text.Split("\\n").Length}";

    /// <summary>
    /// Yields each key with the table and row that names it. A new text column in a table is only
    /// checked once it is added here. Apart from the guide rows, empty cells are yielded as well,
    /// so such a column has to be filled in each row.
    /// </summary>
    private static IEnumerable<(string Source, string Key)> TableKeys()
    {
        foreach (var r in GameTables.Rows<DRItemConfig>()) { yield return ($"ItemConfig {r.Id}", r.Name); yield return ($"ItemConfig {r.Id}", r.Desc); }
        foreach (var r in GameTables.Rows<DRTagConfig>()) yield return ($"TagConfig {r.Id}", r.Name);
        foreach (var r in GameTables.Rows<DRPartConfig>()) yield return ($"PartConfig {r.Id}", r.Name);
        foreach (var r in GameTables.Rows<DRDressUpConfig>()) { yield return ($"DressUpConfig {r.Id}", r.Name); yield return ($"DressUpConfig {r.Id}", r.Desc); }
        foreach (var r in GameTables.Rows<DRGirlConfig>()) { yield return ($"GirlConfig {r.Id}", r.Name); yield return ($"GirlConfig {r.Id}", r.Desc); }
        foreach (var r in GameTables.Rows<DRSceneConfig>())
        {
            yield return ($"SceneConfig {r.Id}", r.Name);
            yield return ($"SceneConfig {r.Id}", r.Desc);
            yield return ($"SceneConfig {r.Id}", r.GirlDialog);
        }
        foreach (var r in GameTables.Rows<DRParkourThemeConfig>()) yield return ($"ParkourThemeConfig {r.Id}", r.Name);
        foreach (var r in GameTables.Rows<DRGuideMainConfig>())
        {
            // The key is the part of Args before the first comma: "A,B" gives "A", and Args
            // without a comma is taken whole.
            var content = r.Args.Split(',')[0];
            // The "or" chain is one pattern, so the length test applies to all four types and not
            // just to the last. Rows of other types, and rows with no first argument, name no key.
            if (r.Type is "dialog" or "highLightBtn" or "highLightArea" or "highLightParkour" && content.Length > 0) yield return ($"GuideMainConfig {r.Id}", content);
        }
        foreach (var r in GameTables.Rows<DRHelpConfig>()) yield return ($"HelpConfig {r.Id}", r.Content);
        foreach (var r in GameTables.Rows<DRSystemConfig>())
        {
            yield return ($"SystemConfig {r.Id}", r.Name);
            yield return ($"SystemConfig {r.Id}", r.UnlockedDesc);
            yield return ($"SystemConfig {r.Id}", r.Desc);
        }
        // The second key is in no column but built from the row's id: task 7 needs
        // "MainTask.Target_7" in the dictionary.
        foreach (var r in GameTables.Rows<DRMainTaskConfig>()) { yield return ($"MainTaskConfig {r.Id}", r.Desc); yield return ($"MainTaskConfig {r.Id}", $"MainTask.Target_{r.Id}"); }
        foreach (var r in GameTables.Rows<DRWeeklyTaskConfig>()) yield return ($"WeeklyTaskConfig {r.Id}", r.Desc);
        foreach (var r in GameTables.Rows<DRServiceConfig>())
        {
            yield return ($"ServiceConfig {r.Id}", r.Title);
            yield return ($"ServiceConfig {r.Id}", r.Name);
            yield return ($"ServiceConfig {r.Id}", r.Content);
            yield return ($"ServiceConfig {r.Id}", r.Tips);
        }
        foreach (var r in GameTables.Rows<DRTouristSpecialConfig>()) { yield return ($"TouristSpecialConfig {r.Id}", r.Name); yield return ($"TouristSpecialConfig {r.Id}", r.Desc); }
        foreach (var r in GameTables.Rows<DRUnlockAreaConfig>())
        {
            yield return ($"UnlockAreaConfig {r.Id}", r.Desc);
            // Tips are separated by '|' and start with their key: "A,1|B,2" gives "A" and "B". An
            // empty column still yields one empty key.
            foreach (var tip in r.UnlockTips.Split('|')) yield return ($"UnlockAreaConfig {r.Id}", tip.Split(',')[0]);
        }
    }

    /// <summary>
    /// Matches an opening brace, its closing brace and whatever lies between, as long as that holds
    /// no further brace: "{0}" matches whole, and "{a{b}}" gives only "{b}".
    /// </summary>
    [GeneratedRegex(@"\{[^{}]*\}")]
    private static partial Regex Token();
}
