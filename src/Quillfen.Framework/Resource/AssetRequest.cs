namespace Quillfen.Framework.Resource;

/// <summary>One asked-for load, waiting in the queue for the frame after the one it was made in.</summary>
internal sealed class AssetRequest
{
    public required string AssetName { get; init; }
    public required Type? AssetType { get; init; }
    public required int Priority { get; init; }
    public required LoadAssetSuccessCallback Success { get; init; }
    public required LoadAssetFailureCallback? Failure { get; init; }
    public required object? UserData { get; init; }
    public required int Frame { get; init; }
    public required double RequestTime { get; init; }
}
