namespace Quillfen;

/// <summary>The shape of a remote version list; nothing in the game builds or reads one yet.</summary>
public sealed record VersionInfo
{
    public bool ForceUpdateGame { get; init; }

    public string? LatestGameVersion { get; init; }

    public int InternalGameVersion { get; init; }

    public int InternalResourceVersion { get; init; }

    public string? UpdatePrefixUri { get; init; }

    public int VersionListLength { get; init; }

    public int VersionListHashCode { get; init; }

    public int VersionListCompressedLength { get; init; }

    public int VersionListCompressedHashCode { get; init; }
}
