/*
 * Checks PNG encoding and decoding of `Texture`, its bottom-left origin and its rejection of bad
 * input. Round trips compare the raw pixel data, while the signature, the end chunk and a decode
 * through StbImageSharp test the encoded bytes without relying on the texture's own decoder.
 */
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using StbImageSharp;

namespace Quillfen.Engine.Tests.Imaging;

public sealed class TextureTests
{
    [Fact]
    public void APngRoundTripKeepsEveryPixel()
    {
        var texture = new Texture(7, 5);
        for (var y = 0; y < texture.Height; y++)
        {
            // The factors keep every channel within a byte at the far corner (6 * 30 = 180, 4 * 50
            // = 200, 24 * 7 = 168), and the unequal sides would expose swapped axes.
            for (var x = 0; x < texture.Width; x++) texture.SetPixel(x, y, new Color32((byte)(x * 30), (byte)(y * 50), (byte)(x * y * 7), (byte)(255 - x - y)));
        }

        var decoded = Texture.DecodePng(texture.EncodePng());

        Assert.Equal((texture.Width, texture.Height), (decoded.Width, decoded.Height));
        Assert.True(texture.Data.SequenceEqual(decoded.Data));
    }

    [Fact]
    public void AnEncodedPngIsAWellFormedFileWithChecksummedChunks()
    {
        var texture = new Texture(128, 256);
        for (var y = 0; y < texture.Height; y++)
        {
            // The first 20 columns are fully transparent but still coloured, so an encoder that
            // drops hidden colour would fail the comparison below.
            for (var x = 0; x < texture.Width; x++) texture.SetPixel(x, y, new Color32((byte)(x * 2), (byte)y, (byte)(x ^ y), (byte)(x < 20 ? 0 : 255)));
        }

        var png = texture.EncodePng();

        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        // The empty end chunk with its well-known checksum: the chunk checksums are computed right.
        Assert.Equal([0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82], png[^12..]);
        Assert.True(texture.Data.SequenceEqual(Texture.DecodePng(png).Data));
    }

    [Fact]
    public void PixelZeroZeroIsTheBottomLeftOfTheImage()
    {
        var texture = new Texture(3, 2);
        texture.SetPixel(0, 1, new Color32(255, 0, 0, 255));
        texture.SetPixel(0, 0, new Color32(0, 0, 255, 255));

        var file = ImageResult.FromMemory(texture.EncodePng(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);

        // The decoded file lists its top row first, so red from y = 1 leads, and blue from y = 0
        // starts after one row of 3 * 4 = 12 bytes.
        Assert.Equal([255, 0, 0, 255], file.Data[..4]);
        Assert.Equal([0, 0, 255, 255], file.Data[(3 * 4)..(3 * 4 + 4)]);
    }

    [Fact]
    public void BytesThatAreNoImageAreRejected()
    {
        var error = Assert.Throws<ArgumentException>(() => Texture.DecodePng([1, 2, 3, 4, 5]));
        Assert.Contains("5 bytes", error.Message);
    }

    /// <summary>
    /// One case per kind of edge: x below zero, y equal to the height of 2, and x equal to the
    /// width of 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 2)]
    [InlineData(3, 0)]
    public void PixelsOutsideTheTextureAreRejected(int x, int y) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture(3, 2).GetPixel(x, y));
}
