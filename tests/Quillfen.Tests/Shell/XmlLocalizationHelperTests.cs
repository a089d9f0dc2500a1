/*
 * Checks how XmlLocalizationHelper turns dictionary XML into strings of a LocalizationComponent,
 * and how it reports a text it refuses. Most tests boot a game over a temporary content folder,
 * set the language to Korean and call ParseData on a helper of their own. The last test goes
 * through the framework instead, from the launcher description to ReadData. Each test disposes its
 * game before the class disposes the content folder.
 */
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Components;
using Quillfen.Framework.Localization;

namespace Quillfen.Tests.Shell;

public sealed class XmlLocalizationHelperTests : IDisposable
{
    private readonly StartupContent _content = new();

    /// <summary>
    /// The launcher description must be written before a test calls Boot, since the booted game
    /// takes its helper from it.
    /// </summary>
    public XmlLocalizationHelperTests() =>
        _content.Write("Assets/Launcher.json", """{ "resourceMode": "Editor", "localizationHelper": "Quillfen.XmlLocalizationHelper, Quillfen" }""");

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Each row holds a description, the XML, the expected result of ParseData and the strings
    /// expected afterwards as "key=value" pairs joined by ';'. A repeated key or a missing value
    /// stops the parse but keeps the strings before it: the repeated A keeps its 1, C is added and
    /// D is never reached. Text that is not well-formed adds nothing, although a good string comes
    /// before its fault. Language names match by exact letter case.
    /// </summary>
    public static TheoryData<string, string, bool, string> Dictionaries() => new()
    {
        {
            "only other languages",
            """<Dictionaries><Dictionary Language="English"><String Key="A" Value="a" /></Dictionary><Dictionary Language="French"><String Key="B" Value="b" /></Dictionary></Dictionaries>""",
            true, ""
        },
        {
            "two dictionaries of the language",
            """<Dictionaries><Dictionary Language="Korean"><String Key="A" Value="1" /><String Key="B" Value="2" /></Dictionary><Dictionary Language="Korean"><String Key="C" Value="3" /><String Key="A" Value="4" /><String Key="D" Value="5" /></Dictionary></Dictionaries>""",
            false, "A=1;B=2;C=3"
        },
        {
            "strings outside a dictionary, nested dictionaries, other elements and comments",
            """<Dictionaries><String Key="Out" Value="x" /><!-- note --><Dictionary Language="Korean"><Note /><String Key="In" Value="y" /><Dictionary Language="Korean"><String Key="Nested" Value="z" /></Dictionary></Dictionary></Dictionaries>""",
            true, "In=y"
        },
        {
            "a language in another letter case",
            """<Dictionaries><Dictionary Language="korean"><String Key="A" Value="a" /></Dictionary><Dictionary Language="KOREAN"><String Key="B" Value="b" /></Dictionary></Dictionaries>""",
            true, ""
        },
        {
            "markup and escapes in values",
            """<Dictionaries><Dictionary Language="Korean"><String Key="Shop.Price" Value="&lt;color=#FF8FB1&gt;{0}&lt;/color&gt; &amp; more\n" /></Dictionary></Dictionaries>""",
            true, "Shop.Price=<color=#FF8FB1>{0}</color> & more\\n"
        },
        { "not well-formed", """<Dictionaries><Dictionary Language="Korean"><String Key="A" Value="a" /></Dictionaries>""", false, "" },
        { "another root", """<Strings><Dictionary Language="Korean"><String Key="A" Value="a" /></Dictionary></Strings>""", false, "" },
        { "a dictionary without a language", """<Dictionaries><Dictionary><String Key="A" Value="a" /></Dictionary></Dictionaries>""", false, "" },
        {
            "a string without a value, after a good one",
            """<Dictionaries><Dictionary Language="Korean"><String Key="A" Value="a" /><String Key="B" /><String Key="C" Value="c" /></Dictionary></Dictionaries>""",
            false, "A=a"
        },
    };

    [Theory]
    [MemberData(nameof(Dictionaries))]
    public void Only_strings_of_the_current_language_are_added_and_a_fault_stops_the_parse_keeping_what_came_before(
        string description, string xml, bool expectedResult, string expectedStrings)
    {
        using var game = _content.Boot();
        var localization = game.Bootstrap.GetComponent<LocalizationComponent>();
        // Boot uses an en-US device by default, so the language is set here to match the Korean
        // rows.
        localization.Language = Language.Korean;

        var result = new XmlLocalizationHelper().ParseData(localization, xml, null);

        // The description is the failure message, so a failing row names itself.
        Assert.True(expectedResult == result, description);
        Assert.Equal(expectedStrings, Strings(localization, expectedStrings));
    }

    /// <summary>
    /// The rows try an external entity, an external document type, and nested entities that would
    /// expand to 10 × 10 = 100 letters. The second row's dictionary is otherwise valid, so the
    /// declaration alone has to cause the refusal.
    /// </summary>
    [Theory]
    [InlineData("""<!DOCTYPE Dictionaries [<!ENTITY secret SYSTEM "{0}">]><Dictionaries><Dictionary Language="Korean"><String Key="A" Value="&secret;" /></Dictionary></Dictionaries>""")]
    [InlineData("""<!DOCTYPE Dictionaries SYSTEM "{0}"><Dictionaries><Dictionary Language="Korean"><String Key="A" Value="a" /></Dictionary></Dictionaries>""")]
    [InlineData("""<!DOCTYPE Dictionaries [<!ENTITY a "aaaaaaaaaa"><!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;">]><Dictionaries><Dictionary Language="Korean"><String Key="A" Value="&b;" /></Dictionary></Dictionaries>""")]
    public void A_document_type_or_entity_is_refused_and_never_resolved(string template)
    {
        // The file really exists and is readable, so a helper that resolved the address would find
        // content to load.
        var secret = Path.Combine(_content.Root, "secret.txt");
        File.WriteAllText(secret, "the player's secret");
        using var game = _content.Boot();
        var localization = game.Bootstrap.GetComponent<LocalizationComponent>();
        localization.Language = Language.Korean;
        using var log = Log.Capture();

        // Replace fills in the file's URI and leaves the row without a placeholder unchanged.
        var result = new XmlLocalizationHelper().ParseData(localization, template.Replace("{0}", new Uri(secret).AbsoluteUri), null);

        Assert.False(result);
        Assert.Equal(0, localization.DictionaryCount);
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("document type", warning.Message);
    }

    public static TheoryData<string, string[]> Refusals() => new()
    {
        { "<?xml version=\"1.0\"?>\n<!-- not <!DOCTYPE x> -->\n\n<!DOCTYPE Dictionaries>\n<Dictionaries />", ["it declares a document type (line 4)"] },
        { "<Dictionaries>\n  <Dictionary Language=\"Korean\">\n</Dictionaries>", ["it is not well-formed XML", "Line 3"] },
        { """<Texts><Strings /></Texts>""", ["its root element is 'Texts', not 'Dictionaries'"] },
        {
            """<Dictionaries><Dictionary Language="Korean"><String Key="A" Value="1" /></Dictionary><Dictionary Language="Korean"><String Key="A" Value="2" /></Dictionary></Dictionaries>""",
            ["its key 'A' of Korean is there already"]
        },
        { """<Dictionaries><Dictionary Language="Korean"><String Key="" Value="1" /></Dictionary></Dictionaries>""", ["its dictionary of Korean has a string with an empty key"] },
        { """<Dictionaries><Dictionary Language="Korean"><String Key="A" /></Dictionary></Dictionaries>""", ["its dictionary of Korean has a 'String' element without a 'Value' attribute"] },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_text_tells_why_and_a_document_type_names_its_own_line(string xml, string[] reason)
    {
        using var game = _content.Boot();
        var localization = game.Bootstrap.GetComponent<LocalizationComponent>();
        localization.Language = Language.Korean;
        // One helper makes both calls below, because the second has to show that a successful
        // parse clears the failure left by the first.
        var helper = new XmlLocalizationHelper();

        Assert.False(helper.ParseData(localization, xml, null));
        Assert.All(reason, part => Assert.Contains(part, helper.LastFailure));
        Assert.True(helper.ParseData(localization, "<Dictionaries />", null));
        Assert.Null(helper.LastFailure);
    }

    [Fact]
    public void A_dictionary_asset_read_through_the_framework_uses_the_helper_of_the_launcher_description()
    {
        const string asset = "Assets/GameMain/Localization/Japanese/Dictionaries/Default.xml";
        _content.Write(asset, """<Dictionaries><Dictionary Language="Japanese"><String Key="Menu.Play" Value="あそぶ" /></Dictionary></Dictionaries>""");
        // The language is not set by hand here: it follows from the ja-JP device.
        using var game = _content.Boot("ja-JP");
        var localization = game.Bootstrap.GetComponent<LocalizationComponent>();

        localization.ReadData(asset);
        // The read finishes during a frame, so the string is looked up only after a step.
        game.Step();

        Assert.Equal("あそぶ", localization.GetString("Menu.Play"));
    }

    /// <summary>
    /// Rebuilds the expected text from what the component holds, using the keys of the expected
    /// pairs. Such a lookup would miss extra strings, so the count is compared first.
    /// </summary>
    private static string Strings(LocalizationComponent localization, string expected)
    {
        // Splitting an empty text would give one empty pair with no '=' to cut at, hence the
        // separate branch. The key ends at the first '=', so values such as "<color=#FF8FB1>" may
        // contain more of them, but no value may contain ';'.
        var keys = expected.Length == 0 ? [] : expected.Split(';').Select(pair => pair[..pair.IndexOf('=')]);
        Assert.Equal(keys.Count(), localization.DictionaryCount);
        return string.Join(';', keys.Select(key => $"{key}={localization.GetRawString(key)}"));
    }
}
