using Quillfen.Engine.Imaging;

namespace Quillfen.Framework.Resource;

/// <summary>Loads ".exr" lightmaps as <see cref="Texture"/>s named after the file; one that <see cref="ExrImage"/> cannot read fails with the file and the reason.</summary>
public sealed class ExrTextureAssetLoader : IAssetLoader
{
    public object Load(in AssetSource source)
    {
        if (!File.Exists(source.FilePath)) throw new AssetLoadException(AssetLoadStatus.NotExist, $"'{source.AssetName}' does not exist");
        try
        {
            return ExrImage.Decode(File.ReadAllBytes(source.FilePath), source.AssetName, Path.GetFileNameWithoutExtension(source.AssetName));
        }
        catch (ExrFormatException e)
        {
            throw new AssetLoadException(AssetLoadStatus.LoadError, e.Message);
        }
    }
}
