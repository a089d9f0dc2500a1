namespace Quillfen.Engine.Animation;

/// <summary>
/// The keys of one object of a clip or timeline, found by its path of names from the animated object
/// ("" is that object itself). Any channel may be missing.
/// </summary>
public sealed class AnimationTrack(string path, Vector3Keys? position, RotationKeys? rotation, Vector3Keys? scale, ActiveKeys? active)
{
    public string Path { get; } = path;

    public Vector3Keys? Position { get; } = position;

    public RotationKeys? Rotation { get; } = rotation;

    public Vector3Keys? Scale { get; } = scale;

    public ActiveKeys? Active { get; } = active;

    internal static AnimationTrack Read(AssetJson json, string path, Templates.TemplateJsonNode node, float length)
    {
        json.Expect(node, Templates.TemplateJsonKind.Object, "an object of key lists");
        json.OnlyMembers(node, "position", "rotation", "scale", "active");
        var position = node.Member("position") is { } p ? json.Vector3Keys(p, length) : null;
        var rotation = node.Member("rotation") is { } r ? json.RotationKeys(r, length) : null;
        var scale = node.Member("scale") is { } s ? json.Vector3Keys(s, length) : null;
        var active = node.Member("active") is { } a ? json.ActiveKeys(a, length) : null;
        if (position == null && rotation == null && scale == null && active == null) throw json.Fail(node, $"the track '{path}' has no keys");
        return new AnimationTrack(path, position, rotation, scale, active);
    }
}
