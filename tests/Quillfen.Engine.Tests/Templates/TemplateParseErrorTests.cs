/*
 * Feeds malformed templates to Template.Parse and checks that the TemplateException says where and
 * why each one failed. The table BrokenTemplates drives one theory, which compares line, JSON path
 * and reason for each row. No world is created, so these mistakes, including bad references and
 * listener methods, have to be found while parsing and not at instantiation. A separate test
 * covers nesting that is too deep.
 */
using Quillfen.Engine.Templates;

namespace Quillfen.Engine.Tests.Templates;

public sealed class TemplateParseErrorTests
{
    private const string Source = "Assets/GameMain/UI/UIForms/Broken.qtempl";

    public static TheoryData<string, string, int, string?, string> BrokenTemplates => new()
    {
        { "bad JSON", "{\n  \"root\": {\n    \"name\": \"A\"\n    \"active\": true\n  }\n}", 4, null, "is invalid after a value" },
        { "cut short", "{ \"root\": {\n  \"name\": \"A\",\n", 3, null, "" },
        { "empty", "", 1, null, "" },
        { "unknown component type", "{ \"root\": {\n  \"components\": [\n    { \"type\": \"Sparkle\" }\n  ]\n} }", 3, "$.root.components[0].type", "unknown component type 'Sparkle'" },
        { "ambiguous alias", "{ \"root\": { \"components\": [{ \"type\": \"Gadget\" }] } }", 1, "$.root.components[0].type", "use the full name" },
        { "transform as a component", "{ \"root\": { \"components\": [{ \"type\": \"RectTransform\" }] } }", 1, "$.root.components[0].type", "unknown component type" },
        { "unknown field", "{ \"root\": { \"components\": [\n  { \"type\": \"Text\", \"fields\": { \"Contnet\": \"x\" } }\n] } }", 2, "$.root.components[0].fields.Contnet", "Text has no field or property 'Contnet'" },
        { "unmarked private field", "{ \"root\": { \"components\": [{ \"type\": \"Quillfen.Engine.Tests.Templates.Gadget\", \"fields\": { \"_hidden\": 1 } }] } }", 1, "$.root.components[0].fields._hidden", "[TemplateField]" },
        { "read-only property", "{ \"root\": { \"components\": [{ \"type\": \"Receiver\", \"fields\": { \"Name\": \"x\" } }] } }", 1, "$.root.components[0].fields.Name", "read-only" },
        { "bad reference", "{ \"root\": {\n  \"children\": [{ \"name\": \"Panel\" }],\n  \"components\": [{ \"type\": \"Quillfen.Engine.Tests.Templates.Gadget\", \"fields\": {\n    \"Title\": \"Panel/Titel\" } }]\n} }", 4, "$.root.components[0].fields.Title", "no object 'Panel/Titel'" },
        { "reference to a missing component", "{ \"root\": { \"children\": [{ \"name\": \"Panel\" }], \"components\": [{ \"type\": \"Quillfen.Engine.Tests.Templates.Gadget\", \"fields\": { \"Title\": \"Panel\" } }] } }", 1, "$.root.components[0].fields.Title", "'Panel' has no Text component" },
        { "reference of the wrong type", "{ \"root\": { \"components\": [{ \"type\": \"Receiver\" }, { \"type\": \"Quillfen.Engine.Tests.Templates.Gadget\", \"fields\": { \"Title\": \".:Receiver\" } }] } }", 1, "$.root.components[1].fields.Title", "a Receiver is not a Text" },
        { "rect reference to a plain transform", "{ \"root\": { \"children\": [{ \"name\": \"P\" }], \"components\": [{ \"type\": \"Quillfen.Engine.Tests.Templates.Gadget\", \"fields\": { \"Frame\": \"P\" } }] } }", 1, "$.root.components[0].fields.Frame", "has a Transform, not a RectTransform" },
        { "string for a number", "{ \"root\": { \"components\": [{ \"type\": \"Text\", \"fields\": { \"FontSize\": \"big\" } }] } }", 1, "$.root.components[0].fields.FontSize", "a number is expected, not the string \"big\"" },
        { "fraction for a whole number", "{ \"root\": { \"components\": [{ \"type\": \"Text\", \"fields\": { \"FontSize\": 1.5 } }] } }", 1, "$.root.components[0].fields.FontSize", "1.5 is not a whole number in the range of Int32" },
        { "unknown enum name", "{ \"root\": { \"components\": [{ \"type\": \"Text\", \"fields\": { \"Alignment\": \"Middle\" } }] } }", 1, "$.root.components[0].fields.Alignment", "TextAnchor has no value 'Middle'" },
        { "bad colour", "{ \"root\": { \"components\": [{ \"type\": \"Image\", \"fields\": { \"Color\": \"#12345\" } }] } }", 1, "$.root.components[0].fields.Color", "is not a colour" },
        { "short vector", "{ \"root\": { \"rectTransform\": { \"SizeDelta\": [1] } } }", 1, "$.root.rectTransform.SizeDelta", "[x, y] is expected" },
        { "asset path leaving Assets", "{ \"root\": { \"components\": [{ \"type\": \"Quillfen.Engine.Tests.Templates.Gadget\", \"fields\": { \"Icon\": \"Assets/../secret.png\" } }] } }", 1, "$.root.components[0].fields.Icon", "not an asset path under 'Assets/'" },
        { "typo in an object member", "{ \"root\": {\n  \"childern\": []\n} }", 2, "$.root.childern", "unknown member 'childern'" },
        { "member given twice", "{ \"root\": {\n  \"name\": \"A\",\n  \"name\": \"B\"\n} }", 3, "$.root.name", "'name' is given twice" },
        { "child without a name", "{ \"root\": { \"children\": [{ }] } }", 1, "$.root.children[0]", "needs a \"name\"" },
        { "name with a slash", "{ \"root\": { \"children\": [{ \"name\": \"a/b\" }] } }", 1, "$.root.children[0].name", "not an object name" },
        { "unknown layer", "{ \"root\": { \"layer\": \"Sky\" } }", 1, "$.root.layer", "no layer is named 'Sky'" },
        { "both transforms", "{ \"root\": { \"transform\": {}, \"rectTransform\": {} } }", 1, "$.root.rectTransform", "not both" },
        { "no root", "{ \"version\": 1 }", 1, "$", "no \"root\"" },
        { "unknown version", "{ \"version\": 2, \"root\": {} }", 1, "$.version", "version 2 is not known" },
        { "listener method missing", "{ \"root\": { \"components\": [{ \"type\": \"Receiver\" }, { \"type\": \"Clicker\", \"fields\": { \"Pressed\": { \"method\": \"OnStop\" } } }] } }", 1, "$.root.components[1].fields.Pressed", "has a void method 'OnStop'" },
        { "listener method not void", "{ \"root\": { \"components\": [{ \"type\": \"Receiver\" }, { \"type\": \"Clicker\", \"fields\": { \"Pressed\": { \"method\": \"NotVoid\" } } }] } }", 1, "$.root.components[1].fields.Pressed", "has a void method 'NotVoid'" },
        { "listener of the wrong shape", "{ \"root\": { \"components\": [{ \"type\": \"Receiver\" }, { \"type\": \"Clicker\", \"fields\": { \"Pressed\": { \"method\": \"OnPick\" } } }] } }", 1, "$.root.components[1].fields.Pressed", "takes listeners of Action" },
        { "unsupported delegate", "{ \"root\": { \"components\": [{ \"type\": \"Receiver\" }, { \"type\": \"Clicker\", \"fields\": { \"Unsupported\": { \"method\": \"OnStartPressed\" } } }] } }", 1, "$.root.components[1].fields.Unsupported", "Action or Action<int> only" },
        { "argument without an int parameter", "{ \"root\": { \"components\": [{ \"type\": \"Receiver\" }, { \"type\": \"Clicker\", \"fields\": { \"Pressed\": { \"method\": \"OnStartPressed\", \"argument\": 1 } } }] } }", 1, "$.root.components[1].fields.Pressed", "taking an int" },
    };

    /// <summary>
    /// The label appears only in the message of the line check, where it tells which row failed.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void A_broken_template_fails_with_its_file_line_path_and_reason(string what, string json, int line, string? jsonPath, string reason)
    {
        var registry = TemplateRegistries.WithTestComponents();
        // With a second type called Gadget registered, the short name "Gadget" becomes ambiguous,
        // which one row expects. The other rows that need the test Gadget therefore write its full
        // name, and a new row has to do the same.
        registry.Register(typeof(Other.Gadget));

        var e = Assert.Throws<TemplateException>(() => Template.Parse(Source, json, registry));

        // Assert.True is used with a message of its own, so a wrong line shows the row's label and
        // the whole error text.
        Assert.True(line == e.Line, $"{what}: line {e.Line}, expected {line}: {e.Message}");
        // The path is compared exactly, so it must use the spelling found in the template, as with
        // the misspelled "Contnet" or "childern".
        Assert.Equal(jsonPath, e.JsonPath);
        // Only a piece of the reason is compared, so the wording around it can change without
        // breaking the row.
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
        // The message opens with file and line, which lets a reader go straight to the place, and
        // it must fit on one line even when the JSON spans several.
        Assert.StartsWith($"{Source}: line {line}", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Each of the 200 repeats opens an object and an array, so with the outer object the text is
    /// 401 levels deep. Only the innermost level is closed. The reason must still mention depth, so
    /// the limit has to stop the parser before it reaches the unfinished end.
    /// </summary>
    [Fact]
    public void A_document_nested_too_deeply_fails_instead_of_running_out_of_stack()
    {
        var json = "{ \"root\": " + string.Concat(Enumerable.Repeat("{ \"name\": \"a\", \"children\": [", 200)) + "]}";

        var e = Assert.Throws<TemplateException>(() => Template.Parse(Source, json, TemplateRegistries.WithTestComponents()));

        Assert.Contains("depth", e.Reason, StringComparison.OrdinalIgnoreCase);
    }
}
