using Quillfen.Engine.UI;
using Quillfen.Framework.Resource;

namespace Quillfen;

/// <summary>
/// Makes a <see cref="SpriteAtlas"/> of a ".spriteatlas" file and the page image beside it, so the preload
/// and the screens load atlases through the resource manager like every other asset.
/// </summary>
public sealed class SpriteAtlasAssetLoader : IAssetLoader
{
    public bool Exists(in AssetSource source) =>
        File.Exists(source.FilePath) && File.Exists(SpriteAtlasReader.ImagePathFor(source.FilePath));

    public object Load(in AssetSource source)
    {
        if (!File.Exists(source.FilePath)) throw new AssetLoadException(AssetLoadStatus.NotExist, $"'{source.AssetName}' does not exist");
        var imagePath = SpriteAtlasReader.ImagePathFor(source.FilePath);
        if (!File.Exists(imagePath))
        {
            throw new AssetLoadException(AssetLoadStatus.NotExist, $"'{source.AssetName}': its page image '{Path.GetFileName(imagePath)}' does not exist");
        }
        try
        {
            return SpriteAtlasReader.Read(source.AssetName, File.ReadAllText(source.FilePath), File.ReadAllBytes(imagePath));
        }
        catch (SpriteAtlasFormatException e)
        {
            throw new AssetLoadException(AssetLoadStatus.LoadError, e.Message);
        }
    }
}
