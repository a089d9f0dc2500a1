using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillfen.Engine.Imaging;

/// <summary>
/// Writes RGBA8 pixels as a PNG: every row filtered by its left neighbour (the "Sub" filter, which turns flat
/// shading into runs of zeros) and deflated by the runtime's zlib, which is many times faster than a managed
/// deflate; a portrait is encoded in the frame it is taken.
/// </summary>
public static class PngEncoder
{
    private const int BytesPerPixel = 4;
    private const byte SubFilter = 1;

    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes rows of RGBA bytes, the top row first.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgbaTopFirst, int width, int height)
    {
        var stride = width * BytesPerPixel;
        if (width <= 0 || height <= 0 || rgbaTopFirst.Length != stride * height)
            throw new ArgumentException($"{rgbaTopFirst.Length} bytes are not {width} × {height} RGBA pixels", nameof(rgbaTopFirst));
        var filtered = new byte[(stride + 1) * height];
        for (var y = 0; y < height; y++)
        {
            var row = rgbaTopFirst.Slice(y * stride, stride);
            var line = filtered.AsSpan(y * (stride + 1), stride + 1);
            line[0] = SubFilter;
            row[..BytesPerPixel].CopyTo(line[1..]);
            for (var i = BytesPerPixel; i < stride; i++) line[1 + i] = (byte)(row[i] - row[i - BytesPerPixel]);
        }
        using var deflated = new MemoryStream();
        using (var zlib = new ZLibStream(deflated, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(filtered);

        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filters, no interlace
        WriteChunk(png, "IHDR"u8, header);
        WriteChunk(png, "IDAT"u8, deflated.GetBuffer().AsSpan(0, (int)deflated.Length));
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(type);
        png.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
