using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Platform;

namespace Quillfen.Framework.Resource;

/// <summary>Finds installed fonts: files by name in font folders, families through fontconfig's fc-match.</summary>
public sealed class SystemFontLocator
{
    private static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc", ".otc"];

    private readonly IReadOnlyList<string> _fontFolders;
    private readonly Func<string, FontFileMatch?> _familyLookup;
    private readonly Dictionary<string, FontFileMatch?> _familyCache = new(StringComparer.OrdinalIgnoreCase);
    private Dictionary<string, string>? _fileIndex;

    public SystemFontLocator(IReadOnlyList<string> fontFolders, Func<string, FontFileMatch?> familyLookup)
    {
        _fontFolders = fontFolders;
        _familyLookup = familyLookup;
    }

    /// <summary>The standard font folders of this operating system and fontconfig for families.</summary>
    public static SystemFontLocator ForThisMachine() => new(StandardFontFolders(), MatchFamilyWithFontconfig);

    public IReadOnlyList<string> FontFolders => _fontFolders;

    public static IReadOnlyList<string> StandardFontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            return
            [
                Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
                Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts"),
            ];
        }
        if (OperatingSystem.IsMacOS())
        {
            return ["/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")];
        }
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(dataHome)) dataHome = Path.Combine(home, ".local", "share");
        return ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(dataHome, "fonts"), Path.Combine(home, ".fonts")];
    }

    /// <summary>
    /// A font file by its file name (searched in the font folders, any depth) or by a rooted path; a
    /// "#n" suffix picks face n of a collection ("NotoSansCJK-Regular.ttc#2").
    /// </summary>
    public FontFileMatch? FindFile(string fileName)
    {
        var face = 0;
        var hash = fileName.LastIndexOf('#');
        if (hash > 0 && int.TryParse(fileName.AsSpan(hash + 1), out var index) && index >= 0)
        {
            face = index;
            fileName = fileName[..hash];
        }
        if (Path.IsPathRooted(fileName)) return File.Exists(fileName) ? new FontFileMatch(fileName, face) : null;
        _fileIndex ??= IndexFontFolders();
        return _fileIndex.TryGetValue(fileName, out var path) ? new FontFileMatch(path, face) : null;
    }

    /// <summary>The file of an installed family, or null when the family is not installed.</summary>
    public FontFileMatch? FindFamily(string family)
    {
        if (!_familyCache.TryGetValue(family, out var match))
        {
            match = _familyLookup(family);
            _familyCache[family] = match;
        }
        return match;
    }

    private Dictionary<string, string> IndexFontFolders()
    {
        // The first folder that has a file of a name wins, so user folders listed later never shadow system ones.
        var index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in _fontFolders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true };
                foreach (var file in Directory.EnumerateFiles(folder, "*", options))
                {
                    if (Array.IndexOf(FontExtensions, Path.GetExtension(file).ToLowerInvariant()) < 0) continue;
                    index.TryAdd(Path.GetFileName(file), file);
                }
            }
            catch (IOException e)
            {
                Log.Warning($"Font folder '{folder}' could not be read: {e.Message}");
            }
        }
        return index;
    }

    /// <summary>
    /// Asks fc-match (run directly, no shell) for a family. fc-match always answers with its best
    /// substitute, so the answer counts only when one of its family names is the one asked for.
    /// </summary>
    public static FontFileMatch? MatchFamilyWithFontconfig(string family) =>
        Fontconfig.Match(family, "%{family}\t%{file}\t%{index}") is { } answer ? ParseFontconfigAnswer(family, answer) : null;

    internal static FontFileMatch? ParseFontconfigAnswer(string family, string answer)
    {
        var fields = answer.Trim().Split('\t');
        if (fields.Length < 2 || fields[1].Length == 0) return null;
        var named = false;
        foreach (var name in fields[0].Split(','))
        {
            if (name.Trim().Equals(family, StringComparison.OrdinalIgnoreCase)) named = true;
        }
        if (!named || !File.Exists(fields[1])) return null;
        var index = fields.Length > 2 && int.TryParse(fields[2], out var i) ? i : 0;
        return new FontFileMatch(fields[1], index);
    }
}
