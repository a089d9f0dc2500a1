/*
 * Checks the string dictionary of LocalizationComponent, the reading of dictionary assets and the
 * choice of the starting language. Most tests boot a game through Game, which names PairsHelper in
 * the settings, so dictionary text passes through PairsHelper and from there back into
 * AddRawString. ReadData only asks for the asset; its outcome arrives as an event when the game is
 * stepped, so handlers are subscribed and files written before Step.
 */
using Quillfen.Testing;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Components;
using Quillfen.Framework.Event;
using Quillfen.Framework.Localization;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.Localization;

public sealed class LocalizationComponentTests
{
    private const string DictionaryAsset = "Assets/GameMain/Localization/English/Dictionaries/Default.txt";

    /// <summary>
    /// The extra text is pasted straight behind the last setting, so it has to start with a comma.
    /// With two dollar signs only double braces are holes, and the single ones are the JSON's own.
    /// </summary>
    private static TestGame Game(string deviceLanguage = "en-US", string extra = "") =>
        FrameworkGame.Boot($$"""{ "resourceMode": "Editor", "localizationHelper": "{{typeof(PairsHelper).FullName}}"{{extra}} }""", deviceLanguage);

    [Fact]
    public void A_key_that_is_already_there_is_refused_and_logged_and_keeps_its_first_value()
    {
        using var game = Game();
        var localization = game.Get<LocalizationComponent>();
        // Capture has to begin before the second add, which is the call that logs.
        using var log = Log.Capture();

        Assert.True(localization.AddRawString("Ad.LoadFail", "No ad now"));
        Assert.False(localization.AddRawString("Ad.LoadFail", "Other"));

        Assert.Equal("No ad now", localization.GetString("Ad.LoadFail"));
        Assert.Single(log.Warnings, w => w.Message.Contains("'Ad.LoadFail'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_key_reads_visibly_and_arguments_fill_the_holes_in_the_invariant_culture()
    {
        using var game = Game();
        var localization = game.Get<LocalizationComponent>();
        localization.AddRawString("Shop.Price", "{0} coins for {1:0.0} s");

        Assert.Equal("<NoKey>Shop.Missing", localization.GetString("Shop.Missing"));
        // With arguments the marker text stays the same: a missing key is not formatted and the 3
        // does not show up.
        Assert.Equal("<NoKey>Shop.Missing", localization.GetString("Shop.Missing", 3));
        Assert.Equal("1200 coins for 2.5 s", localization.GetString("Shop.Price", 1200, 2.5f));
        Assert.True(localization.HasRawString("Shop.Price"));
        Assert.True(localization.RemoveRawString("Shop.Price"));
        Assert.False(localization.HasRawString("Shop.Price"));
    }

    [Fact]
    public void A_dictionary_read_parses_the_current_language_and_reports_success_in_the_next_frame()
    {
        using var game = Game("fr-FR");
        var localization = game.Get<LocalizationComponent>();
        // PairsHelper compares each line's first part with the current language while parsing, so
        // this must precede the read. Left at the French device language, "Hello" would read
        // "Salut".
        localization.Language = Language.English;
        game.Folder.WriteAsset(DictionaryAsset, "English|Hello|Hi\nFrench|Hello|Salut\nEnglish|Bye|Bye\n");
        var reports = new List<string>();
        game.Event.Subscribe(LoadDictionarySuccessEventArgs.EventId, (_, e) =>
            reports.Add($"{((LoadDictionarySuccessEventArgs)e).DictionaryAssetName} {((LoadDictionarySuccessEventArgs)e).UserData} @{game.Frame}"));

        localization.ReadData(DictionaryAsset, "preload");
        Assert.Empty(reports);
        game.Step();

        Assert.Equal([$"{DictionaryAsset} preload @1"], reports);
        Assert.Equal("Hi", localization.GetString("Hello"));
        // Two English lines were added; the French one was skipped and does not count.
        Assert.Equal(2, localization.DictionaryCount);
    }

    /// <summary>
    /// Both texts fail at their second line: "!" makes PairsHelper return false, and the repeated
    /// key A makes AddRawString return false. Nothing is rolled back, so the entry from the first
    /// line remains and the count is 1.
    /// </summary>
    [Theory]
    [InlineData("English|A|1\n!\n", "the parse helper found the dictionary text unusable", 1)]
    [InlineData("English|A|1\nEnglish|A|2\n", "the parse helper found the dictionary text unusable", 1)]
    public void An_unusable_dictionary_reports_failure_and_keeps_what_was_added(string text, string reason, int kept)
    {
        using var game = Game();
        game.Folder.WriteAsset(DictionaryAsset, text);
        var failures = new List<string>();
        game.Event.Subscribe(LoadDictionaryFailureEventArgs.EventId, (_, e) => failures.Add(((LoadDictionaryFailureEventArgs)e).ErrorMessage));

        game.Get<LocalizationComponent>().ReadData(DictionaryAsset);
        game.Step();

        var failure = Assert.Single(failures);
        Assert.Contains(DictionaryAsset, failure, StringComparison.Ordinal);
        Assert.Contains(reason, failure, StringComparison.Ordinal);
        Assert.Equal(kept, game.Get<LocalizationComponent>().DictionaryCount);
    }

    [Fact]
    public void Without_a_helper_a_dictionary_cannot_be_parsed()
    {
        // These settings name no helper, so Helper stays null and ParseData answers false instead
        // of throwing.
        using var game = FrameworkGame.Boot();
        var localization = game.Get<LocalizationComponent>();
        Assert.Null(localization.Helper);
        Assert.False(localization.ParseData("English|A|1"));
    }

    /// <summary>
    /// The first three rows follow the device, with an unknown culture giving Unspecified. In the
    /// last one editorLanguage beats the French device, because Game boots in the Editor mode.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "", Language.French)]
    [InlineData("it-IT", "", Language.Italian)]
    [InlineData("xx-YY", "", Language.Unspecified)]
    [InlineData("fr-FR", ", \"editorLanguage\": \"Japanese\"", Language.Japanese)]
    public void The_language_starts_as_the_devices_or_the_editor_language_in_the_editor_mode(string device, string extra, Language expected)
    {
        using var game = Game(device, extra);
        Assert.Equal(expected, game.Get<LocalizationComponent>().Language);
    }

    [Fact]
    public void The_editor_language_is_ignored_outside_the_editor_mode()
    {
        using var game = FrameworkGame.Boot("""{ "resourceMode": "Package", "editorLanguage": "Japanese" }""", "de-DE");
        Assert.Equal(Language.German, game.Get<LocalizationComponent>().Language);
    }

    [Fact]
    public void An_unspecified_language_cannot_be_set()
    {
        using var game = Game();
        // Only the setter refuses Unspecified; the component can still start with it when the
        // device's culture is unknown.
        Assert.Throws<ArgumentException>(() => game.Get<LocalizationComponent>().Language = Language.Unspecified);
    }
}
