namespace Quillfen.Engine.Templates;

/// <summary>A value of a template document with the line it starts on and its JSON path, for error messages.</summary>
internal sealed class TemplateJsonNode(TemplateJsonKind kind, int line, string path)
{
    private static readonly List<TemplateJsonNode> NoItems = [];
    private static readonly List<KeyValuePair<string, TemplateJsonNode>> NoMembers = [];

    public TemplateJsonKind Kind { get; } = kind;

    public int Line { get; } = line;

    public string Path { get; } = path;

    /// <summary>A string's value, or a number's text as written.</summary>
    public string Text { get; init; } = string.Empty;

    public List<TemplateJsonNode> Items { get; init; } = NoItems;

    /// <summary>An object's members in document order.</summary>
    public List<KeyValuePair<string, TemplateJsonNode>> Members { get; init; } = NoMembers;

    public bool IsBool => Kind is TemplateJsonKind.True or TemplateJsonKind.False;

    public TemplateJsonNode? Member(string name)
    {
        foreach (var member in Members)
        {
            if (member.Key == name) return member.Value;
        }
        return null;
    }

    public string Describe() => Kind switch
    {
        TemplateJsonKind.Object => "an object",
        TemplateJsonKind.Array => "an array",
        TemplateJsonKind.String => $"the string \"{Text}\"",
        TemplateJsonKind.Number => $"the number {Text}",
        TemplateJsonKind.True => "true",
        TemplateJsonKind.False => "false",
        _ => "null",
    };
}
