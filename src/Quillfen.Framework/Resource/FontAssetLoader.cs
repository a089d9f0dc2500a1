namespace Quillfen.Framework.Resource;

/// <summary>
/// Loads a <see cref="FontAsset"/>: the file under Assets/ when there is one, else the first installed
/// font of the asset's alias (by the file name without extension, "MainFont_Japanese"), else it fails, so
/// a caller can fall back to another font asset.
/// </summary>
public sealed class FontAssetLoader(SystemFontLocator locator) : IAssetLoader
{
    private readonly Dictionary<string, FontAliasList> _aliasLists = new(StringComparer.Ordinal);

    public bool Exists(in AssetSource source) => File.Exists(source.FilePath) || Resolve(source, out _) != null;

    public object Load(in AssetSource source)
    {
        if (File.Exists(source.FilePath))
        {
            return new FontAsset(source.AssetName, source.FilePath, 0, File.ReadAllBytes(source.FilePath), fromAlias: false);
        }
        var match = Resolve(source, out var why) ?? throw new AssetLoadException(AssetLoadStatus.NotExist, $"'{source.AssetName}' does not exist and {why}");
        return new FontAsset(source.AssetName, match.FilePath, match.FaceIndex, File.ReadAllBytes(match.FilePath), fromAlias: true);
    }

    private FontFileMatch? Resolve(in AssetSource source, out string why)
    {
        var fontName = Path.GetFileNameWithoutExtension(source.AssetName);
        var alias = AliasList(source.ContentRoot).Find(fontName);
        if (alias == null)
        {
            why = $"'{FontAliasList.AssetName}' has no alias '{fontName}'";
            return null;
        }
        foreach (var file in alias.Files)
        {
            if (locator.FindFile(file) is { } found)
            {
                why = string.Empty;
                return found;
            }
        }
        foreach (var family in alias.Families)
        {
            if (locator.FindFamily(family) is { } found)
            {
                why = string.Empty;
                return found;
            }
        }
        why = $"no font of its alias '{fontName}' is installed (files: {string.Join(", ", alias.Files)}; families: {string.Join(", ", alias.Families)})";
        return null;
    }

    private FontAliasList AliasList(string contentRoot)
    {
        if (!_aliasLists.TryGetValue(contentRoot, out var list))
        {
            list = FontAliasList.Read(contentRoot);
            _aliasLists.Add(contentRoot, list);
        }
        return list;
    }
}
