using System.Numerics;
using System.Text;
using Quillfen.Engine.Diagnostics;
using Raylib_cs;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// The font texts are drawn with: a system sans-serif found by fontconfig, rasterised once for Latin-1,
/// else Raylib's built-in font.
/// </summary>
internal sealed unsafe class TextFont : IDisposable
{
    public const string Pattern = "sans-serif:style=Bold";
    private const int RasterSize = 64;

    private readonly bool _owned;

    private TextFont(Font font, bool owned, string source)
    {
        Font = font;
        _owned = owned;
        Source = source;
    }

    public Font Font { get; }

    /// <summary>The file the font came from, or "default".</summary>
    public string Source { get; }

    public bool IsSystemFont => _owned;

    /// <summary>Raylib's own font wants a little space between glyphs; a real font's advances already have it.</summary>
    public float Spacing(float size) => _owned ? 0f : size / 10f;

    /// <summary>Draws nul-terminated UTF-8 with its top-left at a position in Raylib's screen space.</summary>
    public void Draw(byte[] utf8, Vector2 position, float size, Color color)
    {
        fixed (byte* text = utf8)
        {
            Raylib.DrawTextEx(Font, (sbyte*)text, position, size, Spacing(size), color);
        }
    }

    public Vector2 Measure(byte[] utf8, float size)
    {
        fixed (byte* text = utf8)
        {
            return Raylib.MeasureTextEx(Font, (sbyte*)text, size, Spacing(size));
        }
    }

    /// <summary>The nul-terminated UTF-8 that <see cref="Draw"/> and <see cref="Measure"/> take.</summary>
    public static byte[] Encode(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    /// <summary>The system's bold sans-serif, else the built-in font.</summary>
    public static TextFont Load()
    {
        var path = SystemFontLocator.Find(Pattern);
        if (path != null) return LoadFile(path) ?? BuiltIn();
        Log.Info($"fontconfig found no font for '{Pattern}'; texts use the built-in font");
        return BuiltIn();
    }

    /// <summary>A font file rasterised for Latin-1; null when it does not load.</summary>
    public static TextFont? LoadFile(string path)
    {
        var codepoints = new int[256 - 32];
        for (var i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        var font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.GenTextureMipmaps(&font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return new TextFont(font, true, path);
        }
        Log.Warning($"Font '{path}' did not load; texts use another font");
        return null;
    }

    public static TextFont BuiltIn() => new(Raylib.GetFontDefault(), false, "default");

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
