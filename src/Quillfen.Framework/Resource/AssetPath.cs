namespace Quillfen.Framework.Resource;

/// <summary>Asset names are paths under "Assets/" with '/' between parts; they never leave the content root.</summary>
public static class AssetPath
{
    public const string Prefix = "Assets/";

    /// <summary>Why the name is not an asset path, or null when it is one.</summary>
    public static string? Problem(string assetName)
    {
        if (!assetName.StartsWith(Prefix, StringComparison.Ordinal)) return $"'{assetName}' is not a path under '{Prefix}'";
        if (assetName.Contains('\\')) return $"'{assetName}' uses '\\'; asset paths use '/'";
        foreach (var part in assetName.Split('/'))
        {
            if (part is "" or "." or "..") return $"'{assetName}' has an empty, '.' or '..' part";
        }
        return null;
    }

    public static AssetSource Source(string contentRoot, string assetName) =>
        new(assetName, Path.Combine(contentRoot, assetName.Replace('/', Path.DirectorySeparatorChar)), contentRoot);
}
