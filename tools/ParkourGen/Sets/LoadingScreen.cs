/*
 * Produces the loading form as JSON text. Document first builds a tree of Ui records, with Road,
 * PowerUps and Bar supplying the larger branches, and Write then turns that tree into text
 * recursively. Image and Sprite return components as finished JSON, which Write inserts unchanged,
 * so a mistake in such a string goes straight into the result. Some components refer to nodes by
 * name path, which ties those strings to the names in the tree.
 */
using System.Text;
using static Quillfen.Tools.SceneGen.Model.Palette;

namespace Quillfen.Tools.ParkourGen.Sets;

/// <summary>
/// The runner's loading screen "MiniGameLoadingForm": a sky with a three-lane road running up into it,
/// coins and the six power-ups along it, the shared "Loading" caption and the bar the run fills as its
/// assets arrive (<c>pgSlider</c>). It names only texts and sprites that exist already.
/// </summary>
public static class LoadingScreen
{
    public const string Path = "Assets/GameMain/UI/UIForms/MiniGameLoadingForm.qtempl";

    /// <summary>
    /// Ends in the # that separates the atlas from the sprite; Sprite appends the bare sprite name.
    /// </summary>
    private const string Atlas = "Assets/GameMain/UI/Atlas/UI1Atlas.spriteatlas#";

    /// <summary>
    /// One node of the form. Size is a difference from the anchored area: a plain width and height
    /// where both anchors meet in a point, but an addition to the parent's size where they span it.
    /// </summary>
    private sealed record Ui(string Name, double[] AnchorMin, double[] AnchorMax, double[] Size, double[] Position, string[] Components, Ui[] Children)
    {
        public static Ui Centered(string name, double width, double height, double x, double y, string[] components, params Ui[] children) =>
            new(name, [0.5, 0.5], [0.5, 0.5], [width, height], [x, y], components, children);

        /// <summary>
        /// Here y counts up from the parent's bottom edge to the node's middle, so the road, 760
        /// high at y = 380, stands exactly on that edge.
        /// </summary>
        public static Ui Bottom(string name, double width, double height, double x, double y, string[] components, params Ui[] children) =>
            new(name, [0.5, 0], [0.5, 0], [width, height], [x, y], components, children);

        public static Ui Stretched(string name, string[] components, params Ui[] children) =>
            new(name, [0, 0], [1, 1], [0, 0], [0, 0], components, children);
    }

    /// <summary>
    /// Siblings are listed from back to front, since a canvas draws later ones over earlier ones;
    /// the background must stay first. It is also the one image that takes raycasts.
    /// </summary>
    public static string Document()
    {
        // "Bar:Slider" names a node and a component on it, so renaming the bar means changing this
        // reference and the FillRect path in Bar too.
        var root = Ui.Stretched("MiniGameLoadingForm",
            ["{ \"type\": \"Canvas\", \"fields\": { \"SortingOrder\": 0 } }",
             "{ \"type\": \"Quillfen.MiniGameLoadingForm\", \"fields\": { \"pgSlider\": \"Bar:Slider\" } }"],
            Ui.Stretched("Background", [Image(Sky, raycast: true)]),
            Ui.Centered("Sun", 700, 700, 260, 640, [Image(Tint(Butter, 20)), Sprite("glow_soft")]),
            Ui.Bottom("Verge", 1080, 760, 0, 380, [Image(Tint(Mint, 35))]),
            Road(),
            Ui.Centered("Badge Ring", 300, 300, 0, 230, [Image("FFFFFF", corner: 150)],
                Ui.Centered("Coin", 220, 220, 0, 0, [Image(), Sprite("10001")])),
            PowerUps(),
            Ui.Centered("Loading", 800, 110, 0, -40,
                ["{ \"type\": \"Text\", \"fields\": { \"Content\": \"LoadingForm.Loading\", \"FontSize\": 68, \"BestFit\": true, \"MinFontSize\": 48, " +
                 $"\"Color\": {Literal(Plum)}, \"Alignment\": \"MiddleCenter\", \"RaycastTarget\": false, \"HorizontalOverflow\": \"Overflow\" }} }}"]),
            Bar());
        var text = new StringBuilder("{\n  \"version\": 1,\n  \"root\": ");
        // The root is written without its name; it gets the layer entry instead.
        Write(text, root, 1, isRoot: true);
        return text.Append("\n}\n").ToString();
    }

    /// <summary>The road narrowing into the distance: a lilac strip with two dashed lane lines.</summary>
    private static Ui Road()
    {
        // Depth comes from the marks alone, as the strip keeps its width. From row 0 to row 4 the
        // height shrinks from 90 to 42 and the distance from the middle from 120 to 56, while y
        // climbs from −330 to 270 and so stays within the road's ±380.
        var marks = new List<Ui>();
        for (var row = 0; row < 5; row++)
        {
            var y = -330 + row * 150;
            var height = 90 - row * 12;
            foreach (var x in new[] { -1, 1 })
            {
                marks.Add(Ui.Centered($"Mark {(x < 0 ? "Left" : "Right")} {row + 1}", 16, height, x * (120 - row * 16), y, [Image("FFFFFF", corner: 8)]));
            }
        }
        return Ui.Bottom("Road", 620, 760, 0, 380, [Image(Tint(Lilac, 35), corner: 32)], [.. marks]);
    }

    /// <summary>The six power-ups in white circles, a row above the caption.</summary>
    private static Ui PowerUps()
    {
        // The numbers 3 to 8 come from i + 3, not from Items.PowerUps, so a change there has to be
        // repeated here. Centres run from −375 to 375 in steps of 150, which leaves 20 between
        // circles 130 wide; a corner of 65, half that width, makes them round.
        var icons = new Ui[6];
        for (var i = 0; i < 6; i++)
        {
            icons[i] = Ui.Centered($"Item {i + 3}", 130, 130, -375 + 150 * i, 0, [Image("FFFFFF", corner: 65)],
                Ui.Centered("Icon", 100, 100, 0, 0, [Image(), Sprite($"parkourItemIcon_{i + 3}")]));
        }
        return Ui.Centered("Power-ups", 920, 130, 0, -240, [], icons);
    }

    /// <summary>
    /// FillArea spans the bar with a size of −24, which insets it by 12 on each side: 816 by 52
    /// inside 840 by 76. It calls the constructor directly because Stretched has no inset. The
    /// slider is not interactable, so touch cannot move it.
    /// </summary>
    private static Ui Bar() => Ui.Bottom("Bar", 840, 76, 0, 470,
        [Image(type: "Sliced"), Sprite("progress_frame"),
         "{ \"type\": \"Slider\", \"fields\": { \"FillRect\": \"Bar/FillArea/Fill:RectTransform\", \"Interactable\": false, \"Transition\": \"None\", \"MinValue\": 0, \"MaxValue\": 1 } }"],
        new Ui("FillArea", [0, 0], [1, 1], [-24, -24], [0, 0], [],
            [Ui.Stretched("Fill", [Image(type: "Sliced"), Sprite("progress_fill_mint")])]));

    private static string Image(string? color = null, bool raycast = false, double corner = 0, string? type = null)
    {
        // Only the raycast flag is written each time; colour, corner and type are left out unless
        // given, so the component's own defaults hold for them.
        var fields = new List<string> { $"\"RaycastTarget\": {(raycast ? "true" : "false")}" };
        if (color != null) fields.Add($"\"Color\": {Literal(color)}");
        if (corner > 0) fields.Add($"\"CornerRadius\": {Json.Number(corner)}");
        if (type != null) fields.Add($"\"Type\": {Json.String(type)}");
        return $"{{ \"type\": \"Image\", \"fields\": {{ {string.Join(", ", fields)} }} }}";
    }

    private static string Sprite(string name) => $"{{ \"type\": \"Quillfen.AtlasSprite\", \"fields\": {{ \"Sprite\": {Json.String(Atlas + name)} }} }}";

    /// <summary>
    /// Writes a node without indenting its first line or ending its last, because the caller has
    /// already placed the indent and adds the comma. A leaf fits on one line. Children go two
    /// levels deeper, one for the array and one for the entry: at depth 1 the members are indented
    /// by 4 spaces and the children by 6.
    /// </summary>
    private static void Write(StringBuilder text, Ui node, int depth, bool isRoot = false)
    {
        var indent = new string(' ', depth * 2);
        var members = new List<string>();
        if (isRoot) members.Add("\"layer\": \"UI\"");
        else members.Add($"\"name\": {Json.String(node.Name)}");
        members.Add($"\"rectTransform\": {{ \"anchorMin\": {Pair(node.AnchorMin)}, \"anchorMax\": {Pair(node.AnchorMax)}, " +
                    $"\"sizeDelta\": {Pair(node.Size)}, \"anchoredPosition\": {Pair(node.Position)} }}");
        if (node.Components.Length > 0) members.Add($"\"components\": [{string.Join(", ", node.Components)}]");
        if (node.Children.Length == 0)
        {
            text.Append("{ ").Append(string.Join(", ", members)).Append(" }");
            return;
        }
        text.Append("{\n");
        // Each member can end in a comma because the children array follows; among the children
        // the last gets none, as JSON allows no trailing comma.
        foreach (var member in members) text.Append(indent).Append("  ").Append(member).Append(",\n");
        text.Append(indent).Append("  \"children\": [\n");
        for (var i = 0; i < node.Children.Length; i++)
        {
            text.Append(indent).Append("    ");
            Write(text, node.Children[i], depth + 2);
            text.Append(i < node.Children.Length - 1 ? ",\n" : "\n");
        }
        text.Append(indent).Append("  ]\n").Append(indent).Append('}');
    }

    /// <summary>
    /// Reads exactly two values, so a shorter array throws.
    /// </summary>
    private static string Pair(double[] values) => $"[{Json.Number(values[0])}, {Json.Number(values[1])}]";
}
