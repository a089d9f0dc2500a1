using Quillfen.Framework.Resource;

namespace Quillfen.Tests.Content;

/// <summary>
/// Cases that lay texts out in the fonts the alias list names for every language. Where one of them is not
/// installed they are skipped with the missing alias, except under CI=true, where they run and fail.
/// </summary>
public sealed class ShippedFontsTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<string?> Missing = new(FindMissing);

    public ShippedFontsTheoryAttribute()
    {
        var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (Missing.Value is { } reason && !ci) Skip = reason;
    }

    private static string? FindMissing()
    {
        var aliases = FontAliasList.Read(ContentFiles.ContentRoot);
        var locator = SystemFontLocator.ForThisMachine();
        var missing = aliases.Aliases
            .Where(a => !a.Value.Files.Any(f => locator.FindFile(f) != null) && !a.Value.Families.Any(f => locator.FindFamily(f) != null))
            .Select(a => a.Key)
            .Order(StringComparer.Ordinal)
            .ToList();
        return missing.Count == 0 ? null : $"no font of the aliases {string.Join(", ", missing)} is installed (see {FontAliasList.AssetName})";
    }
}
