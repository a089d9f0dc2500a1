using Quillfen.Engine.Rendering;

namespace Quillfen.Framework.Resource;

/// <summary>Loads ".qmesh" files as <see cref="Mesh"/>es; a broken file fails with the file, the byte offset and the reason.</summary>
public sealed class MeshAssetLoader : IAssetLoader
{
    public object Load(in AssetSource source)
    {
        if (!File.Exists(source.FilePath)) throw new AssetLoadException(AssetLoadStatus.NotExist, $"'{source.AssetName}' does not exist");
        try
        {
            return MeshFile.Read(source.AssetName, File.ReadAllBytes(source.FilePath));
        }
        catch (MeshFormatException e)
        {
            throw new AssetLoadException(AssetLoadStatus.LoadError, e.Message);
        }
    }
}
