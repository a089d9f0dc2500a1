using Quillfen.Engine.Animation;

namespace Quillfen.Framework.Resource;

/// <summary>
/// Loads clips (".qanim"), animator controllers (".qctrl", their clips read with them) and timelines
/// (".qtime"). A broken file fails its load with <see cref="AssetLoadStatus.LoadError"/> and a message
/// naming the file, the line, the JSON path and the reason.
/// </summary>
public sealed class AnimationAssetLoader : IAssetLoader
{
    public const string ClipExtension = ".qanim";
    public const string ControllerExtension = ".qctrl";
    public const string TimelineExtension = ".qtime";

    public static IReadOnlyList<string> Extensions { get; } = [ClipExtension, ControllerExtension, TimelineExtension];

    public object Load(in AssetSource source)
    {
        if (!File.Exists(source.FilePath)) throw new AssetLoadException(AssetLoadStatus.NotExist, $"'{source.AssetName}' does not exist");
        var bytes = File.ReadAllBytes(source.FilePath);
        var contentRoot = source.ContentRoot;
        try
        {
            return source.Extension.ToLowerInvariant() switch
            {
                ClipExtension => AnimationClip.Parse(source.AssetName, bytes),
                ControllerExtension => AnimatorController.Parse(source.AssetName, bytes, path => LoadClip(contentRoot, path)),
                TimelineExtension => Timeline.Parse(source.AssetName, bytes),
                var other => throw new AssetLoadException(AssetLoadStatus.NoLoader, $"'{source.AssetName}': {other} is not an animation file"),
            };
        }
        catch (AnimationAssetException e)
        {
            throw new AssetLoadException(AssetLoadStatus.LoadError, e.Message);
        }
    }

    /// <summary>A clip that a controller names, read from the same content root.</summary>
    public static AnimationClip LoadClip(string contentRoot, string assetName)
    {
        if (AssetPath.Problem(assetName) is { } problem) throw new ArgumentException(problem);
        if (!assetName.EndsWith(ClipExtension, StringComparison.OrdinalIgnoreCase)) throw new ArgumentException($"'{assetName}' is not a {ClipExtension} file");
        var file = AssetPath.Source(contentRoot, assetName).FilePath;
        if (!File.Exists(file)) throw new FileNotFoundException($"'{assetName}' does not exist");
        return AnimationClip.Parse(assetName, File.ReadAllBytes(file));
    }
}
