namespace Quillfen.Framework.Resource;

/// <summary>An asset could not be loaded; the message names the path and the reason.</summary>
public delegate void LoadAssetFailureCallback(string assetName, AssetLoadStatus status, string errorMessage, object? userData);
