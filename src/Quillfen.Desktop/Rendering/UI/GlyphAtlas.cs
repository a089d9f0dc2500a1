using Quillfen.Engine.Text;
using Raylib_cs;
using Font = Quillfen.Engine.Text.Font;

namespace Quillfen.Desktop.Rendering.UI;

/// <summary>
/// Glyphs rasterised on demand with the engine's fonts into one white-with-coverage texture, packed in
/// shelves. Each glyph is kept per face, pixel size (to a quarter pixel) and boldness; when the page is
/// full it doubles in height and the kept pixels go up again. Faux bold widens the coverage sideways.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Width = 1024;
    private const int StartHeight = 512;
    private const int MaxHeight = 8192;
    private const int Gap = 1;

    private readonly Dictionary<Key, Slot> _slots = [];
    private readonly Dictionary<Font, int> _fontIds = new(ReferenceEqualityComparer.Instance);
    private byte[] _pixels = new byte[Width * StartHeight * 4];
    private byte[] _coverage = new byte[64 * 64];
    private int _height = StartHeight;
    private int _shelfX = Gap, _shelfY = Gap, _shelfHeight;
    private Texture2D _texture;
    private bool _uploaded;
    private bool _dirty;
    private int _dirtyTop = int.MaxValue, _dirtyBottom;

    public int PageWidth => Width;

    public int PageHeight => _height;

    public uint TextureId
    {
        get
        {
            Flush();
            return _texture.Id;
        }
    }

    /// <summary>The glyph's place in the page, rasterising it first when it is new.</summary>
    public Slot Get(Font font, int glyph, float pixelSize, bool bold)
    {
        if (!_fontIds.TryGetValue(font, out var fontId))
        {
            fontId = _fontIds.Count;
            _fontIds.Add(font, fontId);
        }
        var quarter = (int)MathF.Round(pixelSize * 4f);
        var key = new Key(fontId, glyph, quarter, bold);
        if (_slots.TryGetValue(key, out var slot)) return slot;
        slot = Rasterize(font, glyph, quarter / 4f, bold);
        _slots.Add(key, slot);
        return slot;
    }

    private Slot Rasterize(Font font, int glyph, float pixelSize, bool bold)
    {
        var scale = font.ScaleFor(pixelSize);
        var metrics = font.Metrics(glyph);
        var (x0, y0, x1, y1) = font.BitmapBox(glyph, scale);
        var widen = bold ? (int)MathF.Ceiling(pixelSize * TextLayout.BoldWidening) : 0;
        var w = Math.Max(0, x1 - x0);
        var h = Math.Max(0, y1 - y0);
        var total = w + widen;
        if (w == 0 || h == 0) return new Slot(0, 0, 0, 0, 0f, 0f, 0f, 0f);
        if (_coverage.Length < w * h) _coverage = new byte[w * h * 2];
        Array.Clear(_coverage, 0, w * h);
        font.Rasterize(glyph, scale, _coverage, w, h, w);
        var (sx, sy) = Place(total, h);
        for (var row = 0; row < h; row++)
        {
            var line = (sy + row) * Width;
            for (var col = 0; col < total; col++)
            {
                byte a = 0;
                // Faux bold: each pixel takes the strongest coverage within the widening to its left.
                for (var k = Math.Max(0, col - widen); k <= Math.Min(w - 1, col); k++) a = Math.Max(a, _coverage[row * w + k]);
                var at = (line + sx + col) * 4;
                _pixels[at] = 255;
                _pixels[at + 1] = 255;
                _pixels[at + 2] = 255;
                _pixels[at + 3] = a;
            }
        }
        MarkDirty(sy, sy + h);
        // The layout's box is the outline box at the layout's scale; map its corners into the bitmap.
        var left = metrics.X0 * scale - x0;
        var right = metrics.X1 * scale + (bold ? pixelSize * TextLayout.BoldWidening : 0f) - x0;
        var top = -metrics.Y1 * scale - y0;
        var bottom = -metrics.Y0 * scale - y0;
        return new Slot(sx, sy, total, h, left, right, top, bottom);
    }

    private (int X, int Y) Place(int w, int h)
    {
        if (w + 2 * Gap > Width) w = Width - 2 * Gap;
        if (_shelfX + w + Gap > Width)
        {
            _shelfY += _shelfHeight + Gap;
            _shelfX = Gap;
            _shelfHeight = 0;
        }
        while (_shelfY + h + Gap > _height)
        {
            if (_height >= MaxHeight)
            {
                // Full at the largest size: start over; glyphs in use come back at their next draw.
                Array.Clear(_pixels);
                _slots.Clear();
                _shelfX = _shelfY = Gap;
                _shelfHeight = 0;
                MarkDirty(0, _height);
                break;
            }
            Grow();
        }
        var at = (_shelfX, _shelfY);
        _shelfX += w + Gap;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return at;
    }

    private void Grow()
    {
        var height = _height * 2;
        var pixels = new byte[Width * height * 4];
        Array.Copy(_pixels, pixels, _pixels.Length);
        _pixels = pixels;
        _height = height;
        if (_uploaded) Raylib.UnloadTexture(_texture);
        _uploaded = false;
        MarkDirty(0, _height);
    }

    private void MarkDirty(int top, int bottom)
    {
        _dirty = true;
        _dirtyTop = Math.Min(_dirtyTop, top);
        _dirtyBottom = Math.Max(_dirtyBottom, bottom);
    }

    private void Flush()
    {
        if (!_uploaded)
        {
            fixed (byte* pixels = _pixels)
            {
                var image = new Image { Data = pixels, Width = Width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
            _uploaded = true;
        }
        else if (_dirty)
        {
            var top = Math.Clamp(_dirtyTop, 0, _height);
            var bottom = Math.Clamp(_dirtyBottom, top, _height);
            if (bottom > top)
            {
                fixed (byte* pixels = &_pixels[top * Width * 4])
                {
                    Raylib.UpdateTextureRec(_texture, new Rectangle(0, top, Width, bottom - top), pixels);
                }
            }
        }
        _dirty = false;
        _dirtyTop = int.MaxValue;
        _dirtyBottom = 0;
    }

    public void Dispose()
    {
        if (_uploaded) Raylib.UnloadTexture(_texture);
        _uploaded = false;
    }

    private readonly record struct Key(int Font, int Glyph, int QuarterPixels, bool Bold);

    /// <summary>
    /// A glyph's rectangle in the page (pixels, top row first) and where the layout's glyph box lies in it:
    /// its left and right columns and top and bottom rows, relative to the slot.
    /// </summary>
    internal readonly record struct Slot(int X, int Y, int Width, int Height, float Left, float Right, float Top, float Bottom)
    {
        public bool IsEmpty => Width == 0 || Height == 0;
    }
}
