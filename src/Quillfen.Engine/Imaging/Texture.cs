using System.Runtime.InteropServices;
using Quillfen.Engine.Mathematics;
using StbImageSharp;
using StbImageWriteSharp;

namespace Quillfen.Engine.Imaging;

/// <summary>
/// An RGBA8 image in memory. Pixel (0, 0) is the bottom-left, as on the screen; the raw data holds the
/// bottom row first. PNG files hold the top row first, so encoding and decoding flip the rows.
/// </summary>
public sealed class Texture
{
    private const int BytesPerPixel = 4;

    private readonly byte[] _data;

    /// <summary>A texture of transparent black pixels.</summary>
    public Texture(int width, int height)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "A texture needs a positive width");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "A texture needs a positive height");
        Width = width;
        Height = height;
        _data = new byte[width * height * BytesPerPixel];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, bottom row first.</summary>
    public Span<byte> Data => _data;

    public Color32 GetPixel(int x, int y)
    {
        var i = IndexOf(x, y);
        return new Color32(_data[i], _data[i + 1], _data[i + 2], _data[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        var i = IndexOf(x, y);
        _data[i] = color.R;
        _data[i + 1] = color.G;
        _data[i + 2] = color.B;
        _data[i + 3] = color.A;
    }

    public void Fill(Color32 color)
    {
        MemoryMarshal.Cast<byte, Color32>(_data.AsSpan()).Fill(color);
    }

    public Texture Clone()
    {
        var copy = new Texture(Width, Height);
        _data.CopyTo(copy._data, 0);
        return copy;
    }

    public byte[] EncodePng()
    {
        var topFirst = FlipRows(_data, Width, Height);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(topFirst, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    public void SavePng(string path) => File.WriteAllBytes(path, EncodePng());

    /// <summary>Decodes a PNG (any channel layout) into RGBA.</summary>
    public static Texture DecodePng(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ArgumentException($"The {png.Length} bytes are not a readable PNG: {e.Message}", nameof(png), e);
        }
        var texture = new Texture(image.Width, image.Height);
        FlipRows(image.Data, image.Width, image.Height).CopyTo(texture._data, 0);
        return texture;
    }

    public static Texture LoadPng(string path) => DecodePng(File.ReadAllBytes(path));

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width) throw new ArgumentOutOfRangeException(nameof(x), x, $"Outside 0..{Width - 1}");
        if ((uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(y), y, $"Outside 0..{Height - 1}");
        return (y * Width + x) * BytesPerPixel;
    }

    private static byte[] FlipRows(byte[] source, int width, int height)
    {
        var stride = width * BytesPerPixel;
        var flipped = new byte[source.Length];
        for (var row = 0; row < height; row++)
        {
            Buffer.BlockCopy(source, row * stride, flipped, (height - 1 - row) * stride, stride);
        }
        return flipped;
    }

    public override string ToString() => $"{Width}x{Height} Texture";
}
