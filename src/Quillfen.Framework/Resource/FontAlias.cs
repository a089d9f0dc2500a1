namespace Quillfen.Framework.Resource;

/// <summary>
/// What a font asset name stands for on a machine without the file: font files by name (looked up in the
/// standard font folders; a rooted path is taken as it is; "#n" picks face n of a collection) and font families (asked of fontconfig), tried
/// in that order.
/// </summary>
public sealed class FontAlias
{
    public IReadOnlyList<string> Files { get; init; } = [];

    public IReadOnlyList<string> Families { get; init; } = [];

    /// <summary>Font assets of the same folder ("MainFont") whose faces fill in what this face lacks, in order.</summary>
    public IReadOnlyList<string> Fallbacks { get; init; } = [];
}
