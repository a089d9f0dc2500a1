using Quillfen.Engine.Imaging;

namespace Quillfen.Framework.Resource;

/// <summary>Loads ".png" files as <see cref="Texture"/>s named after the file; one that does not decode fails with the file and the reason.</summary>
public sealed class TextureAssetLoader : IAssetLoader
{
    public const string Extension = ".png";

    public object Load(in AssetSource source)
    {
        if (!File.Exists(source.FilePath)) throw new AssetLoadException(AssetLoadStatus.NotExist, $"'{source.AssetName}' does not exist");
        try
        {
            return Texture.DecodePng(File.ReadAllBytes(source.FilePath), Path.GetFileNameWithoutExtension(source.AssetName));
        }
        catch (ArgumentException e)
        {
            throw new AssetLoadException(AssetLoadStatus.LoadError, $"'{source.AssetName}' is not a readable PNG: {e.InnerException?.Message ?? e.Message}");
        }
    }
}
