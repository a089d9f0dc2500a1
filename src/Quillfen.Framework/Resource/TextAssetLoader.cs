namespace Quillfen.Framework.Resource;

/// <summary>Loads any file as a <see cref="TextAsset"/>: configuration, tables, dictionaries, JSON, raw bytes.</summary>
public sealed class TextAssetLoader : IAssetLoader
{
    public object Load(in AssetSource source)
    {
        if (!File.Exists(source.FilePath)) throw new AssetLoadException(AssetLoadStatus.NotExist, $"'{source.AssetName}' does not exist");
        return new TextAsset(source.AssetName, File.ReadAllBytes(source.FilePath));
    }
}
