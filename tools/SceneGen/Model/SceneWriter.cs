/*
 * Builds one scene's JSON text by hand, with a fixed key order and "\n" line ends, and leaves the
 * root objects to ObjectWriter.
 */
using System.Text;

namespace Quillfen.Tools.SceneGen.Model;

/// <summary>
/// Writes a scene document (objects as <see cref="ObjectWriter"/> writes them).
/// </summary>
public static class SceneWriter
{
    public static string Write(SceneSpec scene)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append("  \"version\": 1,\n");
        // A null or empty list fails this pattern, so the key is left out whole.
        if (scene.Dependencies is { Count: > 0 } dependencies) text.Append($"  \"dependencies\": [{string.Join(", ", dependencies.Select(Json.String))}],\n");
        text.Append("  \"roots\": [\n");
        ObjectWriter.WriteList(text, scene.Roots, 2);
        text.Append("  ]\n");
        text.Append("}\n");
        return text.ToString();
    }
}
