using System.Collections.Concurrent;
using Quillfen.Engine.Core;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Quillfen.Engine.Text;

/// <summary>
/// A TrueType or OpenType face read with StbTrueTypeSharp: glyph lookup, metrics in font units, kerning and
/// glyph rasterisation. Sizes are em sizes: a font size of 40 maps the em square onto 40 units.
/// A face without a glyph for a character asks its <see cref="Fallbacks"/> in order.
/// </summary>
public sealed unsafe class Font : IDisposable
{
    private readonly stbtt_fontinfo _info;
    // A face may be shared by games on several threads (tests, tools): its caches take concurrent readers and writers.
    private readonly ConcurrentDictionary<int, int> _glyphOfCodepoint = new();
    private readonly ConcurrentDictionary<int, GlyphMetrics> _metrics = new();
    private bool _disposed;

    private Font(string name, stbtt_fontinfo info, int faceIndex)
    {
        Name = name;
        _info = info;
        FaceIndex = faceIndex;
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        UnitsPerEm = 1f / stbtt_ScaleForMappingEmToPixels(info, 1f);
    }

    /// <summary>The font the current game draws when a text names none; the desktop host sets a system sans-serif.</summary>
    public static Font? Default
    {
        get => World.Current?.Services.Find<DefaultFont>()?.Font;
        set
        {
            var services = World.CurrentServices;
            if (value == null) services.Remove<DefaultFont>();
            else services.Set(new DefaultFont(value));
        }
    }

    public string Name { get; }

    public int FaceIndex { get; }

    /// <summary>Font units per em.</summary>
    public float UnitsPerEm { get; }

    /// <summary>Above the baseline, in font units (positive).</summary>
    public int Ascent { get; }

    /// <summary>Below the baseline, in font units (negative).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>Faces asked, in order, for characters this one lacks (CJK behind a Latin face).</summary>
    public List<Font> Fallbacks { get; } = [];

    /// <summary>Font units to layout units at an em size.</summary>
    public float ScaleFor(float emSize) => emSize / UnitsPerEm;

    /// <summary>Distance between baselines at an em size, before any line spacing.</summary>
    public float LineHeight(float emSize) => (Ascent - Descent + LineGap) * ScaleFor(emSize);

    /// <exception cref="FileNotFoundException">No such file.</exception>
    /// <exception cref="InvalidDataException">The file is no font, or has no face of that index.</exception>
    public static Font FromFile(string path, int faceIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"Font file '{path}' does not exist", path);
        return FromBytes(File.ReadAllBytes(path), faceIndex, path);
    }

    /// <exception cref="InvalidDataException">The bytes are no font, or have no face of that index.</exception>
    public static Font FromBytes(byte[] bytes, int faceIndex = 0, string name = "font")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (faceIndex < 0) throw new ArgumentOutOfRangeException(nameof(faceIndex), faceIndex, "A face index is 0 or more");
        if (bytes.Length < 12) throw new InvalidDataException($"'{name}' is not a TrueType or OpenType font: only {bytes.Length} bytes");
        int offset, faces;
        fixed (byte* data = bytes)
        {
            faces = stbtt_GetNumberOfFonts(data);
            offset = faceIndex < Math.Max(1, faces) ? stbtt_GetFontOffsetForIndex(data, faceIndex) : -1;
        }
        if (faces <= 0) throw new InvalidDataException($"'{name}' is not a TrueType or OpenType font");
        if (offset < 0) throw new InvalidDataException($"'{name}' has {faces} face(s); there is no face {faceIndex}");
        stbtt_fontinfo? info;
        try
        {
            info = CreateFont(bytes, offset);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or NullReferenceException)
        {
            throw new InvalidDataException($"'{name}' face {faceIndex} could not be read: {e.Message}", e);
        }
        if (info == null) throw new InvalidDataException($"'{name}' face {faceIndex} could not be read: its tables are missing or broken");
        return new Font(name, info, faceIndex);
    }

    /// <summary>The glyph of a character in this face alone, 0 when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_glyphOfCodepoint.TryGetValue(codepoint, out var glyph)) return glyph;
        ThrowIfDisposed();
        glyph = stbtt_FindGlyphIndex(_info, codepoint);
        _glyphOfCodepoint.TryAdd(codepoint, glyph);
        return glyph;
    }

    /// <summary>This face or the first fallback that has the character; this face (its missing glyph) when none has.</summary>
    public Font Resolve(int codepoint, out int glyph)
    {
        glyph = GlyphIndex(codepoint);
        if (glyph != 0) return this;
        for (var i = 0; i < Fallbacks.Count; i++)
        {
            var fallback = Fallbacks[i].Resolve(codepoint, out var other);
            if (other != 0)
            {
                glyph = other;
                return fallback;
            }
        }
        return this;
    }

    /// <summary>Advance and outline box of a glyph in font units (y up).</summary>
    public GlyphMetrics Metrics(int glyph)
    {
        if (_metrics.TryGetValue(glyph, out var metrics)) return metrics;
        ThrowIfDisposed();
        int advance, bearing, x0, y0, x1, y1;
        stbtt_GetGlyphHMetrics(_info, glyph, &advance, &bearing);
        var hasBox = stbtt_GetGlyphBox(_info, glyph, &x0, &y0, &x1, &y1) != 0 && stbtt_IsGlyphEmpty(_info, glyph) == 0;
        metrics = hasBox ? new GlyphMetrics(advance, x0, y0, x1, y1) : new GlyphMetrics(advance, 0, 0, 0, 0);
        _metrics.TryAdd(glyph, metrics);
        return metrics;
    }

    /// <summary>Kerning between two glyphs of this face, in font units.</summary>
    public int Kerning(int left, int right)
    {
        ThrowIfDisposed();
        return _info.kern != 0 || _info.gpos != 0 ? stbtt_GetGlyphKernAdvance(_info, left, right) : 0;
    }

    /// <summary>The pixel box a glyph covers when rasterised at a scale (pixels per font unit), y down from the baseline.</summary>
    public (int X0, int Y0, int X1, int Y1) BitmapBox(int glyph, float scale)
    {
        ThrowIfDisposed();
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        return (x0, y0, x1, y1);
    }

    /// <summary>Rasterises a glyph's coverage (one byte a pixel, top row first) into a buffer of its bitmap box.</summary>
    public void Rasterize(int glyph, float scale, Span<byte> output, int width, int height, int stride)
    {
        ThrowIfDisposed();
        if (width <= 0 || height <= 0) return;
        if (output.Length < (height - 1) * stride + width) throw new ArgumentException($"A {width}×{height} glyph with stride {stride} does not fit {output.Length} bytes", nameof(output));
        fixed (byte* pixels = output)
        {
            stbtt_MakeGlyphBitmap(_info, pixels, width, height, stride, scale, scale, glyph);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _info.Dispose();
    }

    public override string ToString() => $"Font '{Path.GetFileName(Name)}'#{FaceIndex}";
}
