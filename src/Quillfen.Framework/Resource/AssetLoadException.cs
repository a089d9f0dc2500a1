namespace Quillfen.Framework.Resource;

/// <summary>A loader's reason for not producing an asset; the resource manager reports it to the failure callback.</summary>
public sealed class AssetLoadException(AssetLoadStatus status, string message) : Exception(message)
{
    public AssetLoadStatus Status { get; } = status;
}
