using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Platform;
using EngineFont = Quillfen.Engine.Text.Font;

namespace Quillfen.Desktop.Rendering.UI;

/// <summary>
/// The fonts texts fall back to when they name none: a bold system sans-serif found by fontconfig, with a
/// CJK face behind it, so Chinese and Japanese draw real glyphs. Sets <see cref="EngineFont.Default"/> when
/// nothing set it before.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    public const string LatinPattern = "sans-serif:style=Bold";
    public const string CjkPattern = "sans-serif:lang=zh-cn";

    private readonly List<EngineFont> _owned = [];

    private UiFonts(string source) => Source = source;

    /// <summary>The file of the default font, or "none".</summary>
    public string Source { get; }

    /// <summary>
    /// The game's default font: the one already set, else the Latin face of <paramref name="found"/> (or of
    /// the fonts found now), which becomes the default.
    /// </summary>
    public static UiFonts Load(UiFonts? found = null)
    {
        if (EngineFont.Default is { } existing)
        {
            found?.Dispose();
            return new UiFonts(existing.Name);
        }
        var fonts = found ?? Find();
        if (fonts._owned.Count > 0) EngineFont.Default = fonts._owned[0];
        return fonts;
    }

    /// <summary>Finds and reads the font files; it touches no game, so it may run on any thread.</summary>
    public static UiFonts Find()
    {
        var latin = Open(LatinPattern);
        if (latin == null)
        {
            Log.Warning($"fontconfig found no font for '{LatinPattern}': texts without a font draw nothing");
            return new UiFonts("none");
        }
        var fonts = new UiFonts(latin.Name);
        fonts._owned.Add(latin);
        var cjk = Open(CjkPattern);
        if (cjk != null && cjk.Name != latin.Name)
        {
            latin.Fallbacks.Add(cjk);
            fonts._owned.Add(cjk);
        }
        return fonts;
    }

    private static EngineFont? Open(string pattern)
    {
        var match = Match(pattern);
        if (match == null) return null;
        try
        {
            return EngineFont.FromFile(match.Value.Path, match.Value.Face);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Font '{match.Value.Path}' face {match.Value.Face} did not load: {e.Message}");
            return null;
        }
    }

    /// <summary>The file and face fontconfig gives for a pattern, when the file is there.</summary>
    private static (string Path, int Face)? Match(string pattern)
    {
        if (Fontconfig.Match(pattern, "%{file}\t%{index}") is not { } answer) return null;
        var fields = answer.Split('\t');
        if (fields[0].Length == 0 || !File.Exists(fields[0])) return null;
        return (fields[0], fields.Length > 1 && int.TryParse(fields[1], out var face) ? face : 0);
    }

    public void Dispose()
    {
        foreach (var font in _owned)
        {
            if (ReferenceEquals(EngineFont.Default, font)) EngineFont.Default = null;
        }
        foreach (var font in _owned) font.Dispose();
        _owned.Clear();
    }
}
