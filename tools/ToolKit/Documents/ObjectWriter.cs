/*
 * Appends a tree of SceneNode objects to the caller's StringBuilder as JSON. WriteNode and
 * WriteList call each other down the tree: WriteNode writes one object without a trailing comma or
 * line end, and WriteList adds those between and after its nodes.
 */
using System.Text;

namespace Quillfen.Tools.Documents;

/// <summary>
/// Writes the objects of a scene or template document: an object without children on one line, so a
/// changed prop is a one-line diff; two spaces of indentation; "\n" line ends.
/// </summary>
public static class ObjectWriter
{
    public static void WriteList(StringBuilder text, IReadOnlyList<SceneNode> nodes, int depth)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            WriteNode(text, nodes[i], depth);
            text.Append(i < nodes.Count - 1 ? ",\n" : "\n");
        }
    }

    public static void WriteNode(StringBuilder text, SceneNode node, int depth)
    {
        var indent = new string(' ', depth * 2);
        // Both layouts below use these ready-made members, so their order here is the order in the
        // document.
        var members = new List<string> { $"\"name\": {Json.String(node.Name)}" };
        // Members left at their defaults are omitted, so a reader must take a missing "active" as
        // true.
        if (!node.Active) members.Add("\"active\": false");
        if (node.Layer is { } layer) members.Add($"\"layer\": {layer}");
        if (node.Tag != null) members.Add($"\"tag\": {Json.String(node.Tag)}");
        var transform = new List<string>();
        if (node.Position is { } p) transform.Add($"\"localPosition\": {Json.Vector(p)}");
        if (node.Euler is { } e) transform.Add($"\"localEulerAngles\": {Json.Vector(e)}");
        if (node.Scale is { } s) transform.Add($"\"localScale\": {Json.Vector(s)}");
        if (transform.Count > 0) members.Add($"\"transform\": {{ {string.Join(", ", transform)} }}");
        if (node.Components.Count > 0) members.Add($"\"components\": [{string.Join(", ", node.Components.Select(Component))}]");
        if (node.Children.Count == 0)
        {
            text.Append(indent).Append("{ ").Append(string.Join(", ", members)).Append(" }");
            return;
        }
        text.Append(indent).Append("{\n");
        // The comma after each member is valid because "children" follows in this branch.
        foreach (var member in members) text.Append(indent).Append("  ").Append(member).Append(",\n");
        text.Append(indent).Append("  \"children\": [\n");
        // The "children" key sits one level deeper and its objects two: at depth 1 they start
        // after six spaces.
        WriteList(text, node.Children, depth + 2);
        text.Append(indent).Append("  ]\n");
        text.Append(indent).Append('}');
    }

    private static string Component(ComponentEntry component)
    {
        var type = $"\"type\": {Json.String(component.Type)}";
        if (component.Fields.Count == 0) return $"{{ {type} }}";
        // The field's value goes in as it stands, so it must already be JSON.
        var fields = string.Join(", ", component.Fields.Select(f => $"{Json.String(f.Name)}: {f.Json}"));
        return $"{{ {type}, \"fields\": {{ {fields} }} }}";
    }
}
