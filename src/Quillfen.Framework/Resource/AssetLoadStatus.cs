namespace Quillfen.Framework.Resource;

/// <summary>Why an asset load failed.</summary>
public enum AssetLoadStatus
{
    /// <summary>The name is not a path under "Assets/".</summary>
    InvalidName,

    /// <summary>Nothing is found at the path (nor through an alias, for fonts).</summary>
    NotExist,

    /// <summary>The package resource mode was not initialised before the load.</summary>
    NotReady,

    /// <summary>No loader is registered for the file's extension or the asked-for asset type.</summary>
    NoLoader,

    /// <summary>The loaded asset is not of the asked-for type.</summary>
    TypeError,

    /// <summary>The file exists but could not be read or made into an asset.</summary>
    LoadError,
}
