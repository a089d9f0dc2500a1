namespace Quillfen.Framework.Resource;

/// <summary>An asset arrived; duration is the real seconds since the request.</summary>
public delegate void LoadAssetSuccessCallback(string assetName, object asset, float duration, object? userData);
