namespace Quillfen.Framework.Resource;

/// <summary>Where a loader finds an asset: its name ("Assets/..."), the file it names, and the content root.</summary>
public readonly record struct AssetSource(string AssetName, string FilePath, string ContentRoot)
{
    public string Extension => Path.GetExtension(AssetName);
}
