/*
 * Build turns a string and its settings into runs, lines and positioned glyphs in three passes
 * over shared buffers. Parse strips the tags, stores one code point per character and assigns each
 * character to a run; BreakLines then measures characters through those runs and records pen
 * positions and line ranges; PlaceLines stacks the lines, drops overflowing ones if asked, and
 * emits glyph boxes. The passes must run in that order, since each reads what the one before
 * wrote. Results live in the instance and are replaced by the next Build.
 */
using System.Globalization;
using System.Text;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Text;

/// <summary>
/// Lays a text out from font metrics: rich-text tags to runs, characters to glyphs (with fallback faces
/// and kerning), lines broken at explicit line feeds and, when wrapping, after blanks and around CJK
/// characters (a word longer than the line breaks between letters), then aligned in the area. The buffers
/// are kept, so laying out again allocates nothing once they have grown.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Extra advance of faux-bold glyphs, as a fraction of their size.</summary>
    public const float BoldWidening = 0.04f;

    /// <summary>
    /// One entry per drawn glyph. Blank glyphs are left out, so an index here is not a character
    /// index.
    /// </summary>
    private readonly List<LaidOutGlyph> _glyphs = [];
    private readonly List<TextLine> _lines = [];
    private readonly List<TextRun> _runs = [];
    /// <summary>
    /// The open tags, innermost last. Index 0 holds the base frame while parsing, and no closing
    /// tag removes it.
    /// </summary>
    private readonly List<StyleFrame> _styles = [];
    /// <summary>
    /// This array, _runOf and _penX are parallel, indexed by character, and only their first _count
    /// entries belong to the current text.
    /// </summary>
    private int[] _codepoints = new int[64];
    private int[] _runOf = new int[64];
    /// <summary>
    /// Pen x of each character relative to its own line's start, before alignment.
    /// </summary>
    private float[] _penX = new float[64];
    private int _count;

    /// <summary>
    /// Exposes the live buffer, as Lines and Runs do: the next Build clears and refills it, so a
    /// caller that needs the old result must copy it.
    /// </summary>
    public IReadOnlyList<LaidOutGlyph> Glyphs => _glyphs;

    public IReadOnlyList<TextLine> Lines => _lines;

    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>Characters of the text without its tags.</summary>
    public int CharacterCount => _count;

    /// <summary>The widest line, without trailing blanks.</summary>
    public float Width { get; private set; }

    /// <summary>From the first line's top to the last line's bottom.</summary>
    public float Height { get; private set; }

    /// <summary>
    /// The cast to uint checks both ends at once, because a negative index becomes a huge number:
    /// -1 turns into 4294967295.
    /// </summary>
    public int CodepointAt(int character) => (uint)character < (uint)_count ? _codepoints[character] : throw new ArgumentOutOfRangeException(nameof(character), character, $"The text has {_count} characters");

    /// <summary>The text without its tags (allocates; for tests and tools).</summary>
    public string PlainText()
    {
        var builder = new StringBuilder(_count);
        // A code point above 0xFFFF becomes two chars, so positions in this string can run ahead
        // of character indices.
        for (var i = 0; i < _count; i++) builder.Append(char.ConvertFromUtf32(_codepoints[i]));
        return builder.ToString();
    }

    /// <summary>
    /// Null text is laid out as empty text, which still yields one empty run and, given a font, one
    /// empty line with the font's height.
    /// </summary>
    public void Build(string? text, in TextLayoutSettings settings)
    {
        _glyphs.Clear();
        _lines.Clear();
        _runs.Clear();
        _count = 0;
        Width = 0f;
        Height = 0f;
        var size = settings.FontSize > 0f ? settings.FontSize : 1f;
        Parse(text ?? "", settings.RichText, size);
        var font = settings.Font ?? Font.Default;
        // Without a font nothing can be measured: runs and characters are filled, but lines and
        // glyphs stay empty and the size stays zero.
        if (font == null) return;
        // An infinite width turns wrapping off without a separate path in BreakLines, as no
        // advance can exceed it.
        var wrapWidth = settings.Wrap && settings.Area.Width > 0f ? settings.Area.Width : float.PositiveInfinity;
        BreakLines(font, wrapWidth);
        PlaceLines(font, size, settings);
    }

    /// <summary>
    /// Fills the code points and runs. Every stored character must end up in a run, because
    /// measuring looks up its size through _runOf.
    /// </summary>
    private void Parse(string text, bool rich, float baseSize)
    {
        _styles.Clear();
        _styles.Add(new StyleFrame(StyleKind.Base, default, baseSize));
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<')
            {
                // The run so far ends in the style before the tag.
                if (_count > runStart) AddRun(runStart, _count - runStart);
                // Moves on even when the tag proves unknown, so a literal '<' opens a new run in
                // the same style: "1<2" gives the runs "1" and "<2".
                runStart = _count;
                if (TryTag(text, i, out var end))
                {
                    i = end;
                    continue;
                }
            }
            int codepoint;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i += 2;
            }
            else
            {
                codepoint = text[i];
                i++;
            }
            // Dropping carriage returns makes "\r\n" count as a single line feed.
            if (codepoint == '\r') continue;
            Append(codepoint);
        }
        // Closes the last run, and adds an empty one when the text has no characters, so Runs is
        // never empty after Build.
        if (_count > runStart || _runs.Count == 0) AddRun(runStart, _count - runStart);
    }

    /// <summary>
    /// Flattens the open frames into one run. Size comes from the top frame, which carries the size
    /// in force; colour and bold are searched for, since any open frame may set them.
    /// </summary>
    private void AddRun(int start, int length)
    {
        var top = _styles[^1];
        var hasColor = false;
        Color color = default;
        var bold = false;
        for (var s = 0; s < _styles.Count; s++)
        {
            if (_styles[s].Kind == StyleKind.Color)
            {
                hasColor = true;
                // Frames are visited from outermost to innermost, so the innermost colour wins.
                color = _styles[s].Color;
            }
            if (_styles[s].Kind == StyleKind.Bold) bold = true;
        }
        var runSize = top.Size;
        _runs.Add(new TextRun(start, length, hasColor, color, runSize, bold));
        for (var c = start; c < start + length; c++) _runOf[c] = _runs.Count - 1;
    }

    private void Append(int codepoint)
    {
        if (_count == _codepoints.Length)
        {
            Array.Resize(ref _codepoints, _count * 2);
            Array.Resize(ref _runOf, _count * 2);
            Array.Resize(ref _penX, _count * 2);
        }
        _codepoints[_count++] = codepoint;
    }

    /// <summary>Reads a known tag at <paramref name="at"/>; anything else is left as literal text.</summary>
    private bool TryTag(string text, int at, out int end)
    {
        // On success end is the index just past '>'. On failure the caller ignores it and takes
        // '<' as an ordinary character.
        end = text.IndexOf('>', at + 1);
        if (end < 0) return false;
        var body = text.AsSpan(at + 1, end - at - 1);
        end++;
        var current = _styles[^1];
        if (body.SequenceEqual("b"))
        {
            _styles.Add(current with { Kind = StyleKind.Bold });
            return true;
        }
        if (body.StartsWith("color="))
        {
            var value = body[6..].Trim('"');
            if (!TryHexColor(value, out var color)) return false;
            _styles.Add(current with { Kind = StyleKind.Color, Color = color });
            return true;
        }
        if (body.StartsWith("size="))
        {
            // Written as !(size > 0f) so that NaN is refused along with zero and negative sizes; a
            // refused tag shows up as literal text.
            if (!float.TryParse(body[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !(size > 0f) || !float.IsFinite(size)) return false;
            _styles.Add(current with { Kind = StyleKind.Size, Size = size });
            return true;
        }
        var closing = body switch
        {
            "/b" => StyleKind.Bold,
            "/color" => StyleKind.Color,
            "/size" => StyleKind.Size,
            _ => StyleKind.Base,
        };
        if (closing == StyleKind.Base) return false;
        // Closes the nearest open frame of that kind, even beneath others. A closing tag with no
        // open partner returns false and stays in the text.
        for (var s = _styles.Count - 1; s > 0; s--)
        {
            if (_styles[s].Kind != closing) continue;
            _styles.RemoveAt(s);
            RecomputeFrom(s);
            return true;
        }
        return false;
    }

    /// <summary>After an inner frame closed out of order, the frames above it inherit from what is below.</summary>
    private void RecomputeFrom(int index)
    {
        // Example: in "<size=20><b>x</size>y" the bold frame had copied size 20. Once the size
        // frame is gone it is rebuilt on the base frame, so y is bold at the base size.
        for (var s = Math.Max(1, index); s < _styles.Count; s++)
        {
            var below = _styles[s - 1];
            var frame = _styles[s];
            _styles[s] = frame.Kind switch
            {
                StyleKind.Size => below with { Kind = StyleKind.Size, Size = frame.Size },
                StyleKind.Color => below with { Kind = StyleKind.Color, Color = frame.Color },
                _ => below with { Kind = StyleKind.Bold },
            };
        }
    }

    private static bool TryHexColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length == 0 || value[0] != '#') return false;
        var digits = value[1..];
        if (digits.Length != 6 && digits.Length != 8) return false;
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits)) return false;
        // Six digits carry no alpha, so they are shifted up and made opaque: FF8000 becomes
        // FF8000FF.
        if (digits.Length == 6) bits = (bits << 8) | 0xFF;
        color = new Color32((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
        return true;
    }

    /// <summary>
    /// Advance of one character in layout units, with the face and glyph that draw it. Pass -1 as
    /// previous at a line's start, so that no kerning reaches across a break.
    /// </summary>
    private float Advance(Font font, int character, int previous, out Font face, out int glyph)
    {
        var size = _runs[_runOf[character]].Size;
        face = font.Resolve(_codepoints[character], out glyph);
        var scale = face.ScaleFor(size);
        var advance = face.Metrics(glyph).Advance * scale;
        if (_runs[_runOf[character]].Bold) advance += size * BoldWidening;
        if (previous >= 0 && _runOf[previous] == _runOf[character])
        {
            var previousFace = font.Resolve(_codepoints[previous], out var previousGlyph);
            // Glyph numbers mean something only within their own face, so a pair split between a
            // face and its fallback gets no kerning.
            if (ReferenceEquals(previousFace, face)) advance += face.Kerning(previousGlyph, glyph) * scale;
        }
        return advance;
    }

    /// <summary>Fills the pen positions and the lines' character ranges; a kerning pair counts with its right glyph.</summary>
    private void BreakLines(Font font, float wrapWidth)
    {
        var start = 0;
        // The bound includes _count so that text ending in a line feed gets a final empty line:
        // "a\n" gives two lines.
        while (start <= _count)
        {
            var x = 0f;
            var breakAt = -1;
            var end = start;
            var explicitBreak = false;
            while (end < _count)
            {
                var c = _codepoints[end];
                if (c == '\n')
                {
                    explicitBreak = true;
                    break;
                }
                var advance = Advance(font, end, end > start ? end - 1 : -1, out _, out _);
                var blank = LineBreaking.IsBlank(c);
                // Blanks never force a wrap; they may hang past the edge. Requiring end > start
                // keeps at least one character on each line, so the loop advances even when a
                // single glyph is too wide. The 0.01 absorbs rounding.
                if (!blank && end > start && x + advance > wrapWidth + 0.01f)
                {
                    // Goes back to the last allowed break. With "ab cd" overflowing at d, breakAt
                    // is 3, so the line keeps "ab " and "cd" moves down. With no break, closing
                    // punctuation takes the character before it along, provided the line keeps
                    // one.
                    if (breakAt > start) end = breakAt;
                    else if (LineBreaking.IsClosingPunctuation(c) && end - 1 > start) end--;
                    break;
                }
                // Characters later pushed to the next line are measured again there, which
                // overwrites this value.
                _penX[end] = x;
                x += advance;
                // A break goes after a blank, or beside a CJK character unless closing punctuation
                // follows.
                if (blank) breakAt = end + 1;
                else if (end + 1 < _count && (LineBreaking.IsCjk(c) || LineBreaking.IsCjk(_codepoints[end + 1])) && !LineBreaking.IsClosingPunctuation(_codepoints[end + 1])) breakAt = end + 1;
                end++;
            }
            // Measured to the end of the last non-blank character, so trailing blanks do not shift
            // aligned text; a line of blanks alone has width 0.
            var width = 0f;
            for (var i = end - 1; i >= start; i--)
            {
                if (LineBreaking.IsBlank(_codepoints[i])) continue;
                width = _penX[i] + Advance(font, i, i > start ? i - 1 : -1, out _, out _);
                break;
            }
            // The zeros are placeholders for glyph range and vertical position, which PlaceLines
            // fills in.
            _lines.Add(new TextLine(start, end - start, 0, 0, width, 0f, 0f, 0f));
            if (explicitBreak)
            {
                // Steps over the line feed, which belongs to no line's range and so is never
                // drawn.
                start = end + 1;
                continue;
            }
            if (end >= _count) break;
            start = end;
            while (start < _count && LineBreaking.IsBlank(_codepoints[start]) && !explicitBreak) start++;
            if (start >= _count) break;
        }
    }

    /// <summary>
    /// The first loop stacks lines downward from 0 to find the block's height; only then can the
    /// second align the block and place glyphs.
    /// </summary>
    private void PlaceLines(Font font, float baseSize, in TextLayoutSettings settings)
    {
        var area = settings.Area;
        var spacing = settings.LineSpacing;
        var top = 0f;
        var kept = 0;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var ascent = 0f;
            var height = 0f;
            for (var i = line.FirstCharacter; i < line.FirstCharacter + line.CharacterCount; i++) Measure(font, i, ref ascent, ref height);
            // An empty line has no characters to measure, so it takes the text's base size,
            // whatever tags are open.
            if (line.CharacterCount == 0)
            {
                ascent = font.Ascent * font.ScaleFor(baseSize);
                height = font.LineHeight(baseSize);
            }
            var bottom = top - height;
            // The first line is kept even when it is too tall; from the first later line that
            // overflows by more than half a unit, the rest are dropped.
            if (settings.TruncateLines && l > 0 && -bottom > area.Height + 0.5f) break;
            _lines[l] = line with { Top = top, Baseline = top - ascent, Height = height };
            Width = MathF.Max(Width, line.Width);
            Height = -bottom;
            // Spacing sets only the distance to the next line, so none is counted after the last:
            // two lines of height 20 at spacing 1.5 have tops 0 and -30 and a Height of 50.
            top -= height * spacing;
            kept++;
        }
        _lines.RemoveRange(kept, _lines.Count - kept);

        var (fx, fy) = Fractions(settings.Alignment);
        // The top of the block, with y up: in an area 100 high, a block of 40 set to the middle
        // starts 30 below YMax.
        var offsetY = area.YMax - (area.Height - Height) * fy;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var offsetX = area.XMin + (area.Width - line.Width) * fx;
            var first = _glyphs.Count;
            for (var i = line.FirstCharacter; i < line.FirstCharacter + line.CharacterCount; i++)
            {
                // Called for the face and glyph only; the pen position already stands in _penX.
                Advance(font, i, i > line.FirstCharacter ? i - 1 : -1, out var face, out var glyph);
                var metrics = face.Metrics(glyph);
                if (metrics.IsBlank) continue;
                var run = _runs[_runOf[i]];
                var scale = face.ScaleFor(run.Size);
                var penX = offsetX + _penX[i];
                var baseline = offsetY + line.Baseline;
                var widen = run.Bold ? run.Size * BoldWidening : 0f;
                // Bold widens the box on its right side alone, by the same amount that Advance
                // adds to the pen.
                var box = Rect.MinMax(penX + metrics.X0 * scale, baseline + metrics.Y0 * scale, penX + metrics.X1 * scale + widen, baseline + metrics.Y1 * scale);
                _glyphs.Add(new LaidOutGlyph(i, _codepoints[i], face, glyph, run.Size, box, baseline, l, _runOf[i], run.Bold));
            }
            // Turns Top and Baseline from block-relative into the area's coordinates.
            _lines[l] = line with { FirstGlyph = first, GlyphCount = _glyphs.Count - first, Top = offsetY + line.Top, Baseline = offsetY + line.Baseline };
        }
    }

    private void Measure(Font font, int character, ref float ascent, ref float height)
    {
        // A line is as tall as its tallest size, measured in the text's own face so fallbacks do not shift baselines.
        var size = _runs[_runOf[character]].Size;
        ascent = MathF.Max(ascent, font.Ascent * font.ScaleFor(size));
        height = MathF.Max(height, font.LineHeight(size));
    }

    /// <summary>
    /// Share of the free space to leave at the left and above: 0 hugs the left or top edge, 1 the
    /// right or bottom.
    /// </summary>
    internal static (float X, float Y) Fractions(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    /// <summary>
    /// Base also serves TryTag as the answer for a body that is no closing tag.
    /// </summary>
    private enum StyleKind
    {
        Base,
        Bold,
        Color,
        Size,
    }

    /// <summary>
    /// Size is the one in force at this depth, copied from the frame below unless the frame is
    /// itself a size tag.
    /// </summary>
    private readonly record struct StyleFrame(StyleKind Kind, Color Color, float Size);
}
