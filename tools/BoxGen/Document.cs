using System.Text;

namespace Quillfen.Tools.BoxGen;

/// <summary>The documents the generator writes: templates, animation clips and controllers.</summary>
public static class Document
{
    public const string TemplateFolder = "Assets/GameMain/Templates/BlindBox";
    public const string AnimationFolder = "Assets/GameMain/Animations/BlindBox";

    /// <summary>The layer the stage's taps are cast against (the engine's layer table names it).</summary>
    public const int RollBagLayer = 13;

    public static string Template(SceneNode root)
    {
        var text = new StringBuilder("{\n  \"version\": 1,\n  \"root\":\n");
        ObjectWriter.WriteNode(text, root, 1);
        return text.Append("\n}\n").ToString();
    }

    /// <summary>A controller of one state per clip, without parameters or transitions: the game plays each state by name.</summary>
    public static string Controller(IEnumerable<Clip> clips, string defaultState)
    {
        var states = clips.Select(c => $"    {{ \"name\": {Json.String(c.State)}, \"clip\": {Json.String(c.Path)} }}");
        return $"{{\n  \"states\": [\n{string.Join(",\n", states)}\n  ],\n  \"defaultState\": {Json.String(defaultState)}\n}}\n";
    }

    public static ComponentEntry Animator(string controllerPath) => new ComponentEntry("Animator").Text("ControllerAsset", controllerPath);

    /// <summary>An object the stage's taps hit: a box collider of the size on the bag layer.</summary>
    public static SceneNode Hit(string name, Vec3 center, Vec3 size) => new SceneNode(name).OnLayer(RollBagLayer)
        .With(new ComponentEntry("BoxCollider").Field("Center", Json.Vector(center)).Field("Size", Json.Vector(size)));
}

/// <summary>One non-looping clip: rotation, position and scale keys of objects below the animator.</summary>
public sealed class Clip(string state, string path, double length)
{
    private readonly List<(string Path, string Kind, IReadOnlyList<(double Time, Vec3 Value)> Keys)> _tracks = [];

    public string State { get; } = state;

    public string Path { get; } = path;

    public double Length { get; } = length;

    public Clip Keys(string objectPath, string kind, params (double Time, Vec3 Value)[] keys)
    {
        _tracks.Add((objectPath, kind, keys));
        return this;
    }

    public string Text()
    {
        var byObject = _tracks.GroupBy(t => t.Path).Select(g =>
            $"    {Json.String(g.Key)}: {{ {string.Join(", ", g.Select(t => $"\"{t.Kind}\": [{string.Join(", ", t.Keys.Select(Key))}]"))} }}");
        return $"{{\n  \"length\": {Json.Number(Length)}, \"loop\": false,\n  \"keys\": {{\n{string.Join(",\n", byObject)}\n  }}\n}}\n";
    }

    private static string Key((double Time, Vec3 Value) key) =>
        $"[{Json.Number(key.Time)}, {Json.Number(key.Value.X)}, {Json.Number(key.Value.Y)}, {Json.Number(key.Value.Z)}]";
}
