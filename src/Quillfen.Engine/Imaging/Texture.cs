using System.Runtime.InteropServices;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Rendering;
using StbImageSharp;

namespace Quillfen.Engine.Imaging;

/// <summary>
/// An RGBA8 image in memory: loaded pictures, sprite atlas pages, material textures and pixels read back
/// from a render target alike. Pixel (0, 0) is the bottom-left, as on the screen; the raw data holds the
/// bottom row first. PNG files hold the top row first, so encoding and decoding flip the rows.
/// </summary>
public sealed class Texture
{
    private const int BytesPerPixel = 4;

    private byte[] _data;

    /// <summary>A texture of transparent black pixels.</summary>
    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "A texture needs a positive width");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "A texture needs a positive height");
        ArgumentNullException.ThrowIfNull(name);
        Width = width;
        Height = height;
        Name = name;
        _data = new byte[width * height * BytesPerPixel];
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public string Name { get; set; }

    /// <summary>RGBA bytes, bottom row first.</summary>
    public Span<byte> Data => _data;

    /// <summary>Counts the <see cref="Apply"/> calls, so a renderer knows when its copy of the pixels is stale.</summary>
    public int Version { get; private set; }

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

    /// <summary>Says the pixels were changed after the texture was first drawn, so renderers upload them again.</summary>
    public void Apply() => Version++;

    /// <summary>Decodes a PNG into this texture, which takes the picture's size; renderers upload it again.</summary>
    /// <exception cref="ArgumentException">The bytes are not an image that can be read; the texture is unchanged.</exception>
    public void LoadImage(byte[] png)
    {
        var decoded = DecodePng(png, Name);
        _data = decoded._data;
        Width = decoded.Width;
        Height = decoded.Height;
        Version++;
    }

    /// <summary>
    /// Copies a rectangle of another texture (x, y from the bottom-left) to (destX, destY) of this one; the
    /// parts that fall outside either texture are left out.
    /// </summary>
    public void CopyFrom(Texture source, int x, int y, int width, int height, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(source);
        // Clip the rectangle to the source, then to this texture.
        if (x < 0) { width += x; destX -= x; x = 0; }
        if (y < 0) { height += y; destY -= y; y = 0; }
        if (destX < 0) { width += destX; x -= destX; destX = 0; }
        if (destY < 0) { height += destY; y -= destY; destY = 0; }
        width = Math.Min(width, Math.Min(source.Width - x, Width - destX));
        height = Math.Min(height, Math.Min(source.Height - y, Height - destY));
        if (width <= 0 || height <= 0) return;
        for (var row = 0; row < height; row++)
        {
            Buffer.BlockCopy(source._data, ((y + row) * source.Width + x) * BytesPerPixel,
                _data, ((destY + row) * Width + destX) * BytesPerPixel, width * BytesPerPixel);
        }
    }

    /// <summary>
    /// Copies a rectangle of the active render target (<see cref="RenderTexture.Active"/>; pixels from its
    /// bottom-left) into this texture at (destX, destY). Call <see cref="Apply"/> afterwards to show them.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var target = RenderTexture.Active;
        if (target == null)
        {
            Log.Warning($"ReadPixels into {this}: no render target is active");
            return;
        }
        CopyFrom(target.ReadPixels(), (int)source.X, (int)source.Y, (int)source.Width, (int)source.Height, destX, destY);
    }

    public Texture Clone()
    {
        var copy = new Texture(Width, Height, Name);
        _data.CopyTo(copy._data, 0);
        return copy;
    }

    public byte[] EncodePng() => PngEncoder.Encode(TopRowFirst(), Width, Height);

    /// <summary>A copy of the RGBA bytes with the top row first, as image files hold them.</summary>
    public byte[] TopRowFirst() => FlipRows(_data, Width, Height);

    public void SavePng(string path) => File.WriteAllBytes(path, EncodePng());

    /// <summary>Decodes a PNG (any channel layout) into RGBA.</summary>
    /// <exception cref="ArgumentException">The bytes are not an image that can be read.</exception>
    public static Texture DecodePng(byte[] png, string name = "Texture")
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
        var texture = new Texture(image.Width, image.Height, name);
        FlipRows(image.Data, image.Width, image.Height).CopyTo(texture._data, 0);
        return texture;
    }

    public static Texture LoadPng(string path) => DecodePng(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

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

    public override string ToString() => $"{Name} ({Width}x{Height} Texture)";
}
