using Quillfen.Framework.Resource;

namespace Quillfen.Framework.Tests.Resource;

/// <summary>What a load reported and in which frame.</summary>
internal sealed record LoadRecord(string AssetName, int Frame, object? Asset, AssetLoadStatus? Status, string? Message, object? UserData);
