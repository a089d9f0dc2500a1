namespace Quillfen.Framework.Resource;

/// <summary>
/// Makes one kind of asset from its source. Register loaders on the resource component by file extension
/// (".png") or by asset type; the resource manager calls them on the main thread in its frame step.
/// </summary>
public interface IAssetLoader
{
    /// <summary>Whether <see cref="Load"/> would find the asset.</summary>
    bool Exists(in AssetSource source) => File.Exists(source.FilePath);

    /// <summary>Makes the asset; throws <see cref="AssetLoadException"/> (or an I/O error) with the reason when it cannot.</summary>
    object Load(in AssetSource source);
}
