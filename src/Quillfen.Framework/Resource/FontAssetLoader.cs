/*
 * Turns a font asset name into font bytes, trying the asset's own file first and then the alias
 * list of its content root. Exists and Load both go through Resolve, so they walk the same
 * candidates in the same order and the first hit wins. For an aliased font, Load also gathers the
 * alias's fallback faces: a fallback that is not found is logged and left out, while a main font
 * that is not found throws.
 */
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Framework.Resource;

/// <summary>
/// Loads a <see cref="FontAsset"/>: the file under Assets/ when there is one, else the first installed
/// font of the asset's alias (by the file name without extension, "MainFont_Japanese"), else it fails, so
/// a caller can fall back to another font asset.
/// </summary>
public sealed class FontAssetLoader(SystemFontLocator locator) : IAssetLoader
{
    /// <summary>
    /// Keyed by content root; a list stays as first read, so later edits to the alias file are not
    /// seen by this loader.
    /// </summary>
    private readonly Dictionary<string, FontAliasList> _aliasLists = new(StringComparer.Ordinal);

    public bool Exists(in AssetSource source) => File.Exists(source.FilePath) || Resolve(source, out _) != null;

    public object Load(in AssetSource source)
    {
        // The asset's own file wins over any alias, and its Fallbacks stay empty because the alias
        // is only consulted below.
        if (File.Exists(source.FilePath))
        {
            return new FontAsset(source.AssetName, source.FilePath, 0, File.ReadAllBytes(source.FilePath), fromAlias: false);
        }
        var match = Resolve(source, out var why) ?? throw new AssetLoadException(AssetLoadStatus.NotExist, $"'{source.AssetName}' does not exist and {why}");
        return new FontAsset(source.AssetName, match.FilePath, match.FaceIndex, File.ReadAllBytes(match.FilePath), fromAlias: true)
        {
            Fallbacks = LoadFallbacks(source, match),
        };
    }

    // A fallback's own fallbacks are not followed, so a list that names itself cannot loop.
    private List<FontAsset> LoadFallbacks(in AssetSource source, FontFileMatch own)
    {
        var fallbacks = new List<FontAsset>();
        var alias = AliasList(source.ContentRoot).Find(Path.GetFileNameWithoutExtension(source.AssetName));
        if (alias == null) return fallbacks;
        foreach (var name in alias.Fallbacks)
        {
            // Fallback "MainFont" of "Assets/GameMain/Fonts/MainFont_Japanese.ttf" becomes
            // "Assets/GameMain/Fonts/MainFont.ttf"; GetDirectoryName yields backslashes on
            // Windows, hence the Replace.
            var assetName = $"{Path.GetDirectoryName(source.AssetName)?.Replace('\\', '/')}/{name}{source.Extension}";
            var fallback = new AssetSource(assetName, Path.Combine(Path.GetDirectoryName(source.FilePath) ?? "", name + source.Extension), source.ContentRoot);
            if (File.Exists(fallback.FilePath))
            {
                fallbacks.Add(new FontAsset(assetName, fallback.FilePath, 0, File.ReadAllBytes(fallback.FilePath), fromAlias: false));
                continue;
            }
            if (Resolve(fallback, out var why) is not { } match)
            {
                Log.Warning($"Font fallback '{assetName}' of '{source.AssetName}' is not there: {why}");
                continue;
            }
            // The same file and face as the main font would add no glyphs; another face of the
            // same collection is kept.
            if (match.FilePath == own.FilePath && match.FaceIndex == own.FaceIndex) continue;
            fallbacks.Add(new FontAsset(assetName, match.FilePath, match.FaceIndex, File.ReadAllBytes(match.FilePath), fromAlias: true));
        }
        return fallbacks;
    }

    /// <summary>
    /// On null, why holds the reason for the caller's message; on a match it is empty.
    /// </summary>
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
            // An absent file caches the empty list, but a malformed one throws in Read before this
            // line, so the next call reads it again.
            _aliasLists.Add(contentRoot, list);
        }
        return list;
    }
}
