/*
 * Builds a synthetic UI screen as template text and serves as the form component on that screen's
 * root. Template writes the node tree through the small Node, Image and Text helpers, and the
 * root's component entry binds the two template fields to the list node. OnInit then gives the
 * list its pool, entry count and callback, after which Scroll or ScrollOneRow can set it moving.
 * Names and sizes in the template text must agree with the constants and child lookups in the
 * code.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen.Bench;

/// <summary>
/// The screens-frame and layout-frame benchmarks' screen: 50 widgets (a mask, a card, a title, eight buttons
/// with captions in a grid, thirteen icons, a polygon, and a list view whose pool of eight cells has an image
/// and a caption laid out by a row group each) built from one generated template; the list is filled from
/// fixed captions, so scrolling allocates nothing.
/// </summary>
public sealed class BenchForm : BaseForm
{
    /// <summary>
    /// Written by hand, not counted: 3 single widgets, 8 buttons with 8 captions, 13 icons, the
    /// polygon, the list, and 8 pooled cells with 8 captions make 50. A change to Template or Pool
    /// has to be carried over here.
    /// </summary>
    public const int Widgets = 50;

    private const int Pool = 8;
    private const int Entries = 200;
    private const string Atlas = "Assets/GameMain/UI/Atlas/UI1Atlas.spriteatlas";

    /// <summary>
    /// Made once per process, so that OnItem only hands out existing strings.
    /// </summary>
    private static readonly string[] Captions = Enumerable.Range(0, Entries).Select(i => $"Doll {i}").ToArray();
    private static readonly string[] Icons = ["icon_star", "icon_heart", "icon_gift", "icon_coin", "icon_diamond", "icon_crown", "icon_music"];

    /// <summary>
    /// Both fields are bound to the node "List", which carries the item view as well as the scroll
    /// area.
    /// </summary>
    [TemplateField] private ScrollItemViewVertical list = null!;
    [TemplateField] private ScrollArea scroll = null!;

    /// <summary>
    /// Must equal the cell height in Template's sizeDelta, or ScrollOneRow no longer moves by
    /// exactly one row.
    /// </summary>
    public const float CellHeight = 120f;

    public void Scroll(float velocity) => scroll.Velocity = new Vector2(0f, velocity);

    /// <summary>Moves the list on by one row with a slow drift, so the next step recycles exactly one cell.</summary>
    public void ScrollOneRow()
    {
        var content = scroll.Content!;
        content.LocalPosition += new Vector3(0f, CellHeight, 0f);
        scroll.Velocity = new Vector2(0f, 60f);
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Pool, count and callback are set before the reset and the update, so both work on a list
        // that is fully configured.
        list.Init(Pool);
        list.MaxCount = Entries;
        list.onItemUpdate = OnItem;
        list.ResetPos();
        list.UpdateAll();
    }

    private static void OnItem(SceneObject cell, int index)
    {
        // Relies on Caption being the first child of Cell in Template.
        var caption = cell.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        // An index outside 0 to 199 blanks the caption, so a recycled cell does not keep its old
        // text.
        caption.Content = index >= 0 && index < Entries ? Captions[index] : string.Empty;
    }

    public static string Template()
    {
        var children = new List<string>
        {
            Node("Mask", Stretch, Image("#4A355066")),
            Node("Card", "\"sizeDelta\": [960, 1700]", Image(null, "panel", sliced: true)),
            Node("Title", "\"sizeDelta\": [800, 120], \"anchoredPosition\": [0, 760]", Text("Screens", 64)),
        };
        var buttons = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            // Buttons carry no position because the grid places them. Four columns of 200 with
            // three gaps of 20 give the 860 width below, and two rows of 130 with one gap of 30
            // give the 290 height.
            buttons.Add(Node($"Button{i}", "\"sizeDelta\": [200, 130]", $"{Image(null, "button_primary", sliced: true)}, {{ \"type\": \"Button\" }}",
                Node("Label", Stretch, Text($"Go {i}", 44))));
        }
        children.Add(Node("Buttons", "\"sizeDelta\": [860, 290], \"anchoredPosition\": [0, 480]",
            "{ \"type\": \"GridLayoutGroup\", \"fields\": { \"CellSize\": [200, 130], \"Spacing\": [20, 30], \"Constraint\": \"FixedColumnCount\", \"ConstraintCount\": 4 } }",
            [.. buttons]));
        for (var i = 0; i < 13; i++)
        {
            // Positions run from -390 to 390 in steps of 65, centred on the screen. The seven
            // sprite names repeat, so icon 7 shows icon_star again.
            children.Add(Node($"Icon{i}", $"\"sizeDelta\": [64, 64], \"anchoredPosition\": [{-390 + i * 65}, 380]", Image(null, Icons[i % Icons.Length])));
        }
        // The polygon's four points are passed as child nodes P0 to P3, placed by their anchored
        // positions.
        var points = string.Join(", ", new[] { (0, 0), (160, 0), (200, 120), (-40, 140) }
            .Select((p, i) => Node($"P{i}", $"\"anchoredPosition\": [{p.Item1}, {p.Item2}], \"sizeDelta\": [1, 1]")));
        // With two dollar signs only double braces interpolate, so the JSON's single braces stay
        // literal.
        children.Add($$"""{ "name": "Polygon", "rectTransform": { "sizeDelta": [10, 10], "anchoredPosition": [300, 240] }, "components": [{ "type": "Quillfen.PolygonUIMesh", "fields": { "Color": "#B8A4FF" } }], "children": [{{points}}] }""");
        var row = "{ \"type\": \"HorizontalLayoutGroup\", \"fields\": { \"ChildControlWidth\": true, \"ChildControlHeight\": true } }";
        // Only one cell is written here, though the list is given a pool of eight in OnInit.
        var cell = Node("Cell", "\"anchorMin\": [0.5, 1], \"anchorMax\": [0.5, 1], \"pivot\": [0.5, 1], \"sizeDelta\": [600, 120]", $"{Image(null, "cell_bg", sliced: true)}, {row}",
            Node("Caption", Stretch, Text("", 40)));
        var content = Node("Content", "\"anchorMin\": [0.5, 1], \"anchorMax\": [0.5, 1], \"pivot\": [0.5, 1], \"sizeDelta\": [640, 0]", null, cell);
        children.Add(Node("List", "\"pivot\": [0.5, 1], \"sizeDelta\": [640, 900], \"anchoredPosition\": [0, 200]",
            $"{Image("#FFF6EE")}, {{ \"type\": \"RectMask\" }}, {{ \"type\": \"ScrollArea\", \"fields\": {{ \"Content\": \"List/Content\", \"Horizontal\": false }} }}, {{ \"type\": \"Quillfen.ScrollItemViewVertical\" }}",
            content));
        return new StringBuilder()
            .Append("{ \"root\": { \"layer\": \"UI\", \"rectTransform\": {").Append(Stretch).Append("}, \"components\": [")
            .Append("{ \"type\": \"Canvas\" }, { \"type\": \"CanvasGroup\" }, { \"type\": \"Quillfen.Bench.BenchForm\", \"fields\": { \"list\": \"List\", \"scroll\": \"List\" } }")
            .Append("], \"children\": [").Append(string.Join(", ", children)).Append("] } }")
            .ToString();
    }

    /// <summary>
    /// Anchors at opposite corners with no size difference make a node fill its parent. It is a
    /// bare member list, as Node adds the braces around it.
    /// </summary>
    private const string Stretch = "\"anchorMin\": [0, 0], \"anchorMax\": [1, 1], \"sizeDelta\": [0, 0]";

    /// <summary>
    /// Joins raw JSON: rect is a member list without braces, components a comma-separated list of
    /// objects, or null for none. Nothing is escaped, so names must not contain quotes or
    /// backslashes.
    /// </summary>
    private static string Node(string name, string rect, string? components = null, params string[] children) =>
        $"{{ \"name\": \"{name}\", \"rectTransform\": {{ {rect} }}, \"components\": [{components ?? ""}], \"children\": [{string.Join(", ", children)}] }}";

    /// <summary>
    /// Gives one component, or two when a sprite is named: the image and an AtlasSprite pointing at
    /// "atlas#sprite". A null colour leaves the field out, so the component's own default applies.
    /// </summary>
    private static string Image(string? color, string? sprite = null, bool sliced = false)
    {
        var fields = new List<string>();
        if (color != null) fields.Add($"\"Color\": \"{color}\"");
        if (sliced) fields.Add("\"Type\": \"Sliced\"");
        var image = $"{{ \"type\": \"Image\", \"fields\": {{ {string.Join(", ", fields)} }} }}";
        return sprite == null ? image : $"{image}, {{ \"type\": \"Quillfen.AtlasSprite\", \"fields\": {{ \"Sprite\": \"{Atlas}#{sprite}\" }} }}";
    }

    private static string Text(string content, int size) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{{ \"type\": \"Text\", \"fields\": {{ \"Content\": \"{content}\", \"FontSize\": {size}, \"Color\": \"#4A3550\", \"Alignment\": \"MiddleCenter\", \"RaycastTarget\": false }} }}");
}
