using System.Numerics;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Resource;
using Raylib_cs;
using EngineColor = Quillfen.Engine.Mathematics.Color;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Draws a full-window message (a start-up failure) on the game's cream backdrop in its own UI font, which
/// is found the way the game finds it, without the resource manager, so it shows even when no screen could
/// load; the system's sans-serif, then the built-in font, stand in when it is missing. The first paragraph
/// is the headline, the last the advice; a "file: reason" paragraph puts the file and the reason on lines
/// of their own. Lines are wrapped once per change of text or window size, so a steady frame does not
/// allocate.
/// </summary>
internal sealed class StatusMessageRenderer(string? contentRoot) : IDisposable
{
    public const string FontAsset = "Assets/GameMain/Fonts/MainFont.ttf";

    private const float ReferenceHeight = 1920f;
    private const float Margin = 48f;

    public static readonly EngineColor Backdrop = EngineColor.FromHex("FFF6EE");
    public static readonly EngineColor Text = EngineColor.FromHex("4A3550");
    public static readonly EngineColor File = EngineColor.FromHex("E85A8A");
    public static readonly EngineColor Muted = EngineColor.FromHex("9A8AA0");

    private readonly List<Line> _lines = [];
    private TextFont? _font;
    private string? _text;
    private int _version = -1;
    private int _width = -1;
    private int _height = -1;

    public void Draw(string? text, int version, int width, int height)
    {
        if (text == null) return;
        _font ??= LoadFont(contentRoot);
        if (version != _version || width != _width || height != _height || !ReferenceEquals(text, _text)) Layout(text, version, width, height);
        Raylib.DrawRectangle(0, 0, width, height, RaylibSpace.ToRaylib(Backdrop));
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.Position.Y > height) break;
            _font.Draw(line.Utf8, line.Position, line.Size, RaylibSpace.ToRaylib(line.Colour));
        }
    }

    private void Layout(string text, int version, int width, int height)
    {
        (_text, _version, _width, _height) = (text, version, width, height);
        _lines.Clear();
        var scale = height / ReferenceHeight;
        var margin = Margin * scale;
        var maxWidth = Math.Max(1f, width - 2f * margin);
        var y = margin * 2f;
        var paragraphs = text.Trim().Split("\n\n");
        for (var p = 0; p < paragraphs.Length; p++)
        {
            var headline = p == 0;
            var advice = p == paragraphs.Length - 1 && p > 0;
            var size = (headline ? 56f : 40f) * scale;
            foreach (var raw in paragraphs[p].Split('\n'))
            {
                var (file, reason) = headline || advice ? (null, raw) : SplitFile(raw);
                if (file != null) y = Wrap(file, File, size, margin, maxWidth, y);
                if (file == null || reason.Length > 0) y = Wrap(reason, headline ? Text : advice ? Muted : Text, size, margin, maxWidth, y);
            }
            y += size * 0.8f;
        }
    }

    /// <summary>"Assets/x.txt: line 3: bad" gives the file and the reason, a path alone the file; a line that starts with no path gives none.</summary>
    internal static (string? File, string Reason) SplitFile(string line)
    {
        var cut = line.IndexOf(": ", StringComparison.Ordinal);
        if (cut <= 0) return IsPath(line) ? (line, "") : (null, line);
        var head = line[..cut];
        return IsPath(head) ? (head, line[(cut + 2)..]) : (null, line);
    }

    private static bool IsPath(string text) => text.Length > 0 && !text.Contains(' ') && (text.Contains('/') || text.Contains('\\'));

    private float Wrap(string paragraph, EngineColor colour, float size, float margin, float maxWidth, float y)
    {
        var line = "";
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Width(candidate, size) > maxWidth)
            {
                y = Add(line, colour, size, margin, y);
                line = word;
            }
            else
            {
                line = candidate;
            }
            // A word longer than the line (a long path) is cut where it no longer fits.
            while (line.Length > 1 && Width(line, size) > maxWidth)
            {
                var cut = line.Length - 1;
                while (cut > 1 && Width(line[..cut], size) > maxWidth) cut--;
                y = Add(line[..cut], colour, size, margin, y);
                line = line[cut..];
            }
        }
        return Add(line, colour, size, margin, y);
    }

    private float Width(string text, float size) => _font!.Measure(TextFont.Encode(text), size).X;

    private float Add(string text, EngineColor colour, float size, float margin, float y)
    {
        _lines.Add(new Line(TextFont.Encode(text), new Vector2(MathF.Round(margin), MathF.Round(y)), size, colour));
        return y + size * 1.3f;
    }

    private static TextFont LoadFont(string? contentRoot)
    {
        if (contentRoot != null && MainFontFile(contentRoot) is { } path && TextFont.LoadFile(path) is { } main) return main;
        return TextFont.Load();
    }

    private static string? MainFontFile(string contentRoot)
    {
        try
        {
            var file = Path.Combine(contentRoot, FontAsset.Replace('/', Path.DirectorySeparatorChar));
            var loaded = (Quillfen.Framework.Resource.FontAsset)new FontAssetLoader(Quillfen.Framework.Resource.SystemFontLocator.ForThisMachine()).Load(new AssetSource(FontAsset, file, contentRoot));
            // A face inside a collection cannot be picked by the window library; the stand-in font does better.
            return loaded.FaceIndex == 0 ? loaded.FilePath : null;
        }
        catch (Exception e)
        {
            Log.Warning($"The message screen's font {FontAsset} did not load ({e.Message}); it uses the system's");
            return null;
        }
    }

    public void Dispose()
    {
        _font?.Dispose();
        _font = null;
    }

    private readonly record struct Line(byte[] Utf8, Vector2 Position, float Size, EngineColor Colour);
}
