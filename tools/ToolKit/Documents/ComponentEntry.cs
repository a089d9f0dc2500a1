namespace Quillfen.Tools.Documents;

/// <summary>A component of a scene object with its fields, kept in the order they are given.</summary>
public sealed class ComponentEntry(string type)
{
    public string Type { get; } = type;

    public List<(string Name, string Json)> Fields { get; } = [];

    public ComponentEntry Field(string name, string json)
    {
        Fields.Add((name, json));
        return this;
    }

    public ComponentEntry Field(string name, double value) => Field(name, Json.Number(value));

    public ComponentEntry Text(string name, string value) => Field(name, Json.String(value));
}
