using Quillfen.Engine.Imaging;
using Quillfen.Engine.Rendering;

namespace Quillfen.Framework.Resource;

/// <summary>
/// Loads ".mat" files as <see cref="Material"/>s together with the textures they name (asset paths under
/// the same content root); a broken file or a missing texture fails with the file, the JSON path and the reason.
/// </summary>
public sealed class MaterialAssetLoader : IAssetLoader
{
    private readonly TextureAssetLoader _textures = new();

    public object Load(in AssetSource source)
    {
        if (!File.Exists(source.FilePath)) throw new AssetLoadException(AssetLoadStatus.NotExist, $"'{source.AssetName}' does not exist");
        var contentRoot = source.ContentRoot;
        try
        {
            return MaterialFile.Read(source.AssetName, File.ReadAllText(source.FilePath), path => LoadTexture(contentRoot, path));
        }
        catch (MaterialFormatException e)
        {
            throw new AssetLoadException(AssetLoadStatus.LoadError, e.Message);
        }
    }

    private Texture LoadTexture(string contentRoot, string assetName)
    {
        if (AssetPath.Problem(assetName) is { } problem) throw new ArgumentException(problem);
        try
        {
            return (Texture)_textures.Load(AssetPath.Source(contentRoot, assetName));
        }
        catch (AssetLoadException e)
        {
            throw new InvalidOperationException(e.Message, e);
        }
    }
}
