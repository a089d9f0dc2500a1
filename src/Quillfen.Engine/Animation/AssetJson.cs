/*
 * Turns parsed JSON nodes into checked numbers, strings and key tracks for the animation formats.
 * A caller starts with ReadRoot, passes objects through OnlyMembers and Required, and hands the
 * nodes it finds to the typed readers, which check a node's kind before they use its text. The
 * three track readers share Keys, which has KeyRows validate the rows before it converts them. The
 * only state is the source name used in failures, so one instance belongs to one document.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Templates;

namespace Quillfen.Engine.Animation;

/// <summary>Reads the animation documents with the same line-aware reader as templates, failing with file, line and path.</summary>
internal sealed class AssetJson(string sourceName)
{
    public string SourceName { get; } = sourceName;

    public TemplateJsonNode ReadRoot(ReadOnlySpan<byte> utf8)
    {
        TemplateJsonNode root;
        try
        {
            root = TemplateJsonReader.Read(SourceName, utf8);
        }
        catch (TemplateException e)
        {
            // Rethrown as the animation exception with line, path and reason kept, so syntax
            // errors and format errors reach the caller as one type.
            throw new AnimationAssetException(SourceName, e.Line, e.JsonPath, e.Reason);
        }
        return Expect(root, TemplateJsonKind.Object, "an object");
    }

    public AnimationAssetException Fail(TemplateJsonNode node, string reason) => new(SourceName, node.Line, node.Path, reason);

    /// <summary>
    /// Returns the node it was given, so a check can be chained straight into a read, as String
    /// does.
    /// </summary>
    public TemplateJsonNode Expect(TemplateJsonNode node, TemplateJsonKind kind, string what) =>
        node.Kind == kind ? node : throw Fail(node, $"expected {what}, found {node.Describe()}");

    /// <summary>Refuses members the format does not know, so a misspelt key is not silently ignored.</summary>
    public void OnlyMembers(TemplateJsonNode obj, params string[] allowed)
    {
        foreach (var member in obj.Members)
        {
            // The comparison is case-sensitive: "Length" is refused where "length" is allowed.
            if (Array.IndexOf(allowed, member.Key) < 0)
                throw Fail(member.Value, $"unknown member '{member.Key}' (expected one of {string.Join(", ", allowed)})");
        }
    }

    /// <summary>
    /// A missing member has no node of its own, so the failure points at the object that should
    /// hold it.
    /// </summary>
    public TemplateJsonNode Required(TemplateJsonNode obj, string name) =>
        obj.Member(name) ?? throw Fail(obj, $"'{name}' is missing");

    public float Number(TemplateJsonNode node)
    {
        Expect(node, TemplateJsonKind.Number, "a number");
        var value = float.Parse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture);
        // float.Parse gives infinity for a number too large for a float, such as 1e39, instead of
        // throwing, so the range is checked here.
        return float.IsFinite(value) ? value : throw Fail(node, $"the number {node.Text} is out of range");
    }

    public int Integer(TemplateJsonNode node)
    {
        Expect(node, TemplateJsonKind.Number, "a whole number");
        // This style takes no decimal point or exponent, so 3.0 and 1e2 are refused, as is
        // 2147483648, which overflows an int.
        return int.TryParse(node.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw Fail(node, $"expected a whole number, found {node.Describe()}");
    }

    public bool Bool(TemplateJsonNode node) =>
        node.IsBool ? node.Kind == TemplateJsonKind.True : throw Fail(node, $"expected true or false, found {node.Describe()}");

    public string String(TemplateJsonNode node) => Expect(node, TemplateJsonKind.String, "a string").Text;

    public string NonEmptyString(TemplateJsonNode node)
    {
        var text = String(node);
        return text.Length > 0 ? text : throw Fail(node, "the string is empty");
    }

    public float NonNegative(TemplateJsonNode node)
    {
        var value = Number(node);
        return value >= 0 ? value : throw Fail(node, $"expected 0 or more, found {node.Text}");
    }

    /// <summary>Keys written as [time, ...values]; times must not go back.</summary>
    public List<TemplateJsonNode> KeyRows(TemplateJsonNode node, int valueCount, float length)
    {
        Expect(node, TemplateJsonKind.Array, "an array of keys");
        if (node.Items.Count == 0) throw Fail(node, "a key list needs at least one key");
        // Starting below every time lets the first key pass. Equal times pass too: 0, 1, 1 is
        // accepted and makes a jump at 1, while 1, 0.5 is refused.
        var previous = float.NegativeInfinity;
        foreach (var row in node.Items)
        {
            Expect(row, TemplateJsonKind.Array, $"a key [time, {valueCount} value(s)]");
            // The time takes item 0, so a position key with 3 values needs 4 items.
            if (row.Items.Count != valueCount + 1) throw Fail(row, $"a key has a time and {valueCount} value(s), found {row.Items.Count} item(s)");
            var time = Number(row.Items[0]);
            if (time < 0 || time > length) throw Fail(row.Items[0], $"the key time {row.Items[0].Text} lies outside 0..{length.ToString(CultureInfo.InvariantCulture)}");
            if (time < previous) throw Fail(row.Items[0], $"the key time {row.Items[0].Text} comes before the key before it");
            previous = time;
        }
        return node.Items;
    }

    public Vector3Keys Vector3Keys(TemplateJsonNode node, float length)
    {
        var (times, values) = Keys(node, 3, length, Vector3Value);
        return new Vector3Keys(times, values);
    }

    /// <summary>Rotation keys are written as Euler degrees, like a transform's local angles.</summary>
    public RotationKeys RotationKeys(TemplateJsonNode node, float length)
    {
        // Angles become quaternions once, at load, so sampling only has to interpolate.
        var (times, values) = Keys(node, 3, length, row => EulerMath.FromEuler(Vector3Value(row)));
        return new RotationKeys(times, values);
    }

    public ActiveKeys ActiveKeys(TemplateJsonNode node, float length)
    {
        var (times, values) = Keys(node, 1, length, row => Bool(row.Items[1]));
        return new ActiveKeys(times, values);
    }

    private Vector3 Vector3Value(TemplateJsonNode row) => new(Number(row.Items[1]), Number(row.Items[2]), Number(row.Items[3]));

    /// <summary>
    /// KeyRows must run first: it guarantees at least one row and the item count that the value
    /// readers index into, which also satisfies the key classes' demand for matching, non-empty
    /// arrays.
    /// </summary>
    private (float[] Times, T[] Values) Keys<T>(TemplateJsonNode node, int valueCount, float length, Func<TemplateJsonNode, T> value)
    {
        var rows = KeyRows(node, valueCount, length);
        var times = new float[rows.Count];
        var values = new T[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            times[i] = Number(rows[i].Items[0]);
            values[i] = value(rows[i]);
        }
        return (times, values);
    }
}
