using System.Text;

namespace Quillfen.Tools.ParkourGen.Model;

/// <summary>A template document around one root object, as the other generators write theirs.</summary>
public static class TemplateDocument
{
    public const string Folder = "Assets/GameMain/Templates/ParkourGame";

    public static string Write(SceneNode root)
    {
        var text = new StringBuilder("{\n  \"version\": 1,\n  \"root\":\n");
        ObjectWriter.WriteNode(text, root, 1);
        return text.Append("\n}\n").ToString();
    }
}
