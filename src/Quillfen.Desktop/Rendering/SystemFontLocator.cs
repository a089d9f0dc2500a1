using Quillfen.Engine.Platform;

namespace Quillfen.Desktop.Rendering;

/// <summary>Asks fontconfig for a font file, without a shell; null when there is no fc-match or no usable answer.</summary>
internal static class SystemFontLocator
{
    public static string? Find(string pattern) =>
        Fontconfig.Match(pattern, "%{file}") is { } path && IsLoadable(path) ? path : null;

    /// <summary>Raylib reads single TrueType and OpenType files, not collections.</summary>
    private static bool IsLoadable(string path)
    {
        if (path.Length == 0 || !File.Exists(path)) return false;
        var extension = Path.GetExtension(path);
        return extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }
}
