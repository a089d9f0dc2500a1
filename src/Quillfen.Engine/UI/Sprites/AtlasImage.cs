using Quillfen.Engine.Mathematics;
using StbImageSharp;

namespace Quillfen.Engine.UI;

/// <summary>The decoded pixels of an atlas page: RGBA8, rows from the top of the image down.</summary>
public sealed class AtlasImage
{
    private readonly byte[] _pixels;

    public AtlasImage(string name, int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0) throw new ArgumentException($"Image width must be positive, got {width}", nameof(width));
        if (height <= 0) throw new ArgumentException($"Image height must be positive, got {height}", nameof(height));
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"An RGBA8 image of {width}×{height} needs {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        }
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8 bytes, four per pixel, the top row first.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>The pixel at column x and row y, counted from the top-left corner.</summary>
    public Color32 GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width) throw new ArgumentOutOfRangeException(nameof(x), x, $"Column outside 0..{Width - 1}");
        if ((uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(y), y, $"Row outside 0..{Height - 1}");
        var i = (y * Width + x) * 4;
        return new Color32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <exception cref="InvalidDataException">The bytes are not an image StbImage can read.</exception>
    public static AtlasImage DecodePng(string name, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException(e.Message, e);
        }
        return new AtlasImage(name, result.Width, result.Height, result.Data);
    }
}
