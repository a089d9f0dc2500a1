using System.Text;
using Quillfen.Engine.Platform;
using Raylib_cs;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Draws the world's status message over the whole window with Raylib's built-in font, which needs no asset,
/// so a start-up failure shows even when the game's fonts could not load. Lines are wrapped once per change
/// of text or window width and kept as UTF-8, so a steady frame does not allocate.
/// </summary>
internal sealed class StatusMessageRenderer
{
    private const int FontSize = 20;
    private const int LineSpacing = 6;
    private const int Margin = 24;

    private static readonly Color Background = new(74, 53, 80, 255);
    private static readonly Color Foreground = new(255, 246, 238, 255);

    private readonly List<byte[]> _lines = [];
    private int _version = -1;
    private int _width = -1;

    public unsafe void Draw(StatusMessage message, int width, int height)
    {
        if (message.Text is not { } text) return;
        if (message.Version != _version || width != _width) Layout(text, message.Version, width);
        Raylib.DrawRectangle(0, 0, width, height, Background);
        var y = Margin;
        for (var i = 0; i < _lines.Count && y < height; i++)
        {
            fixed (byte* line = _lines[i]) Raylib.DrawText((sbyte*)line, Margin, y, FontSize, Foreground);
            y += FontSize + LineSpacing;
        }
    }

    private void Layout(string text, int version, int width)
    {
        _version = version;
        _width = width;
        _lines.Clear();
        var maxWidth = Math.Max(FontSize, width - 2 * Margin);
        foreach (var paragraph in text.Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : $"{line} {word}";
                if (line.Length > 0 && Raylib.MeasureText(candidate, FontSize) > maxWidth)
                {
                    Add(line.ToString());
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
                // A word longer than the line (a long asset path) is cut where it no longer fits.
                while (line.Length > 1 && Raylib.MeasureText(line.ToString(), FontSize) > maxWidth)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && Raylib.MeasureText(line.ToString(0, cut), FontSize) > maxWidth) cut--;
                    Add(line.ToString(0, cut));
                    line.Remove(0, cut);
                }
            }
            Add(line.ToString());
        }
    }

    // The built-in font has only the printable ASCII glyphs; anything else is drawn as '?'.
    private void Add(string line)
    {
        var bytes = new byte[line.Length + 1];
        for (var i = 0; i < line.Length; i++) bytes[i] = line[i] is >= ' ' and <= '~' ? (byte)line[i] : (byte)'?';
        _lines.Add(bytes);
    }
}
