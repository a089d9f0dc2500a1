using System.Text;

namespace Quillfen.Tools.SceneGen.Model;

/// <summary>
/// Writes a scene document: an object without children on one line, so a changed prop is a one-line diff;
/// two spaces of indentation; "\n" line ends.
/// </summary>
public static class SceneWriter
{
    public static string Write(SceneSpec scene)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append("  \"version\": 1,\n");
        if (scene.Dependencies is { Count: > 0 } dependencies) text.Append($"  \"dependencies\": [{string.Join(", ", dependencies.Select(Json.String))}],\n");
        text.Append("  \"roots\": [\n");
        WriteList(text, scene.Roots, 2);
        text.Append("  ]\n");
        text.Append("}\n");
        return text.ToString();
    }

    private static void WriteList(StringBuilder text, IReadOnlyList<SceneNode> nodes, int depth)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            WriteNode(text, nodes[i], depth);
            text.Append(i < nodes.Count - 1 ? ",\n" : "\n");
        }
    }

    private static void WriteNode(StringBuilder text, SceneNode node, int depth)
    {
        var indent = new string(' ', depth * 2);
        var members = new List<string> { $"\"name\": {Json.String(node.Name)}" };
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
        foreach (var member in members) text.Append(indent).Append("  ").Append(member).Append(",\n");
        text.Append(indent).Append("  \"children\": [\n");
        WriteList(text, node.Children, depth + 2);
        text.Append(indent).Append("  ]\n");
        text.Append(indent).Append('}');
    }

    private static string Component(ComponentEntry component)
    {
        var type = $"\"type\": {Json.String(component.Type)}";
        if (component.Fields.Count == 0) return $"{{ {type} }}";
        var fields = string.Join(", ", component.Fields.Select(f => $"{Json.String(f.Name)}: {f.Json}"));
        return $"{{ {type}, \"fields\": {{ {fields} }} }}";
    }
}
