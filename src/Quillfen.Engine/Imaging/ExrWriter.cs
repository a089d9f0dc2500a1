/*
 * Builds an OpenEXR file in memory, in file order: magic and version, header attributes, a table
 * of line offsets, then the scanlines. Write checks its arguments before emitting a byte, then
 * passes each header entry to Attribute, which frames the value using the null-terminated strings
 * of Text. The offsets are computed before any line exists, so the table and the line loop must
 * agree on the size of a line block.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quillfen.Engine.Imaging;

/// <summary>
/// Writes what <see cref="ExrImage"/> reads: a single-part, uncompressed scanline OpenEXR file with HALF or
/// FLOAT R, G, B (and A when given). The generators bake lightmaps with it.
/// </summary>
public static class ExrWriter
{
    /// <summary>
    /// <paramref name="pixels"/> holds <paramref name="channels"/> values per pixel (3: R, G, B; 4: R, G, B, A),
    /// the picture's top line first.
    /// </summary>
    public static byte[] Write(int width, int height, ReadOnlySpan<float> pixels, int channels = 3, int pixelType = ExrImage.PixelTypeHalf)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (channels is not (3 or 4)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "3 (RGB) or 4 (RGBA) channels");
        if (pixelType is not (ExrImage.PixelTypeHalf or ExrImage.PixelTypeFloat)) throw new ArgumentOutOfRangeException(nameof(pixelType), pixelType, "HALF (1) or FLOAT (2)");
        if (pixels.Length != width * height * channels) throw new ArgumentException($"{pixels.Length} values for {width} x {height} x {channels}", nameof(pixels));

        using var stream = new MemoryStream();
        using var output = new BinaryWriter(stream, Encoding.ASCII);
        output.Write(ExrImage.Magic);
        // Version 2 with no flag bits set marks a single-part scanline file.
        output.Write(2);
        // The file lists its channels in name order; each line stores them in that order.
        string[] names = channels == 4 ? ["A", "B", "G", "R"] : ["B", "G", "R"];
        var list = new MemoryStream();
        using (var l = new BinaryWriter(list, Encoding.ASCII, leaveOpen: true))
        {
            foreach (var name in names)
            {
                Text(l, name);
                l.Write(pixelType);
                // After the pixel type come the linearity flag, three reserved bytes, and the x
                // and y sampling; 1 and 1 store a value for every pixel.
                l.Write((byte)0);
                l.Write(new byte[3]);
                l.Write(1);
                l.Write(1);
            }
            // A zero byte where the next name would start ends the channel list.
            l.Write((byte)0);
        }
        Attribute(output, "channels", "chlist", list.ToArray());
        Attribute(output, "compression", "compression", [0]);
        // The window's corners are inclusive, hence the minus one: a width of 4 spans 0 to 3.
        Attribute(output, "dataWindow", "box2i", Ints(0, 0, width - 1, height - 1));
        Attribute(output, "displayWindow", "box2i", Ints(0, 0, width - 1, height - 1));
        Attribute(output, "lineOrder", "lineOrder", [0]);
        Attribute(output, "pixelAspectRatio", "float", BitConverter.GetBytes(1f));
        Attribute(output, "screenWindowCenter", "v2f", [.. BitConverter.GetBytes(0f), .. BitConverter.GetBytes(0f)]);
        Attribute(output, "screenWindowWidth", "float", BitConverter.GetBytes(1f));
        // An empty attribute name ends the header.
        output.Write((byte)0);

        var size = pixelType == ExrImage.PixelTypeHalf ? 2 : 4;
        var lineBytes = width * channels * size;
        var tableStart = stream.Position;
        // Skips the table (8 bytes per line), then y earlier blocks, each an 8-byte prefix (line
        // number and byte count) plus its samples. For a 2 x 2 HALF RGB picture lineBytes is 12,
        // so the offsets are tableStart + 16 and tableStart + 36.
        for (var y = 0; y < height; y++) output.Write(tableStart + height * 8L + y * (8L + lineBytes));
        var sample = new byte[4];
        for (var y = 0; y < height; y++)
        {
            output.Write(y);
            output.Write(lineBytes);
            foreach (var name in names)
            {
                // Maps the file's channel order back to the interleaved input; the fallback 3 is
                // A, listed only with four channels.
                var c = name switch { "R" => 0, "G" => 1, "B" => 2, _ => 3 };
                for (var x = 0; x < width; x++)
                {
                    var value = pixels[(y * width + x) * channels + c];
                    // HALF fills just the first two bytes of the buffer, and size limits the write
                    // to them. Values too large for a half become infinity.
                    if (size == 2) BinaryPrimitives.WriteUInt16LittleEndian(sample, BitConverter.HalfToUInt16Bits((Half)value));
                    else BinaryPrimitives.WriteSingleLittleEndian(sample, value);
                    output.Write(sample, 0, size);
                }
            }
        }
        output.Flush();
        return stream.ToArray();
    }

    private static byte[] Ints(params int[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(i * 4), values[i]);
        return bytes;
    }

    private static void Attribute(BinaryWriter output, string name, string type, byte[] value)
    {
        Text(output, name);
        Text(output, type);
        output.Write(value.Length);
        output.Write(value);
    }

    /// <summary>
    /// BinaryWriter's own string overload would prefix a length, so the bytes are written raw and
    /// closed with a zero.
    /// </summary>
    private static void Text(BinaryWriter output, string text)
    {
        output.Write(Encoding.ASCII.GetBytes(text));
        output.Write((byte)0);
    }
}
