/*
 * Turns the bytes of an uncompressed scanline EXR file into an RGBA texture. Decode checks the
 * magic number and version flags, gathers the three header attributes it needs, then reads the
 * table of block offsets and jumps to each scanline block to convert its samples with Sample and
 * ToByte. Header, table and blocks are read through one Reader whose Position is the shared
 * cursor, so the reads must stay in file order. A failed check throws an ExrFormatException built
 * by Reader.Fail, and no partly filled texture is returned.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quillfen.Engine.Imaging;

/// <summary>
/// Reads the one kind of OpenEXR file the baked lightmaps are: a single part of scanlines, uncompressed,
/// with R, G and B channels (A optional) of HALF or FLOAT samples at full resolution. Each colour becomes
/// an 8-bit channel holding half its value (1.0 is stored as 128), so a lit surface multiplied by twice the
/// texel shows values up to 2; alpha is stored as it is (255 without an A channel). Anything else fails
/// with the file and the reason.
/// </summary>
public static class ExrImage
{
    public const string Extension = ".exr";
    public const int Magic = 20000630;
    public const int MaxSide = 8192;
    public const int MaxHeaderBytes = 1 << 16;

    public const int PixelTypeUInt = 0;
    public const int PixelTypeHalf = 1;
    public const int PixelTypeFloat = 2;

    private const int VersionMask = 0xFF;
    private const int SupportedVersion = 2;
    private const int TiledFlag = 0x200;
    private const int DeepFlag = 0x800;
    private const int MultipartFlag = 0x1000;
    /// <summary>
    /// 0x400 passes without a check of its own in Decode; a bit outside this mask fails as unknown.
    /// </summary>
    private const int KnownFlags = TiledFlag | 0x400 | DeepFlag | MultipartFlag;

    private readonly record struct Channel(string Name, int Type)
    {
        /// <summary>
        /// Bytes per sample. ReadChannels lets only HALF and FLOAT through, so 4 here means FLOAT.
        /// </summary>
        public int Size => Type == PixelTypeHalf ? 2 : 4;
    }

    /// <summary>Decodes the file's bytes into a texture named <paramref name="name"/>; <paramref name="fileName"/> names it in errors.</summary>
    public static Texture Decode(ReadOnlySpan<byte> data, string fileName, string name = "Texture")
    {
        var reader = new Reader(data, fileName);
        if (reader.Int() != Magic) throw reader.Fail("not an OpenEXR file (its first four bytes are not the OpenEXR magic number)");
        var version = reader.Int();
        if ((version & VersionMask) != SupportedVersion) throw reader.Fail($"OpenEXR version {version & VersionMask} is not supported (only 2)");
        var flags = version & ~VersionMask;
        if ((flags & TiledFlag) != 0) throw reader.Fail("tiled images are not supported (only scanlines)");
        if ((flags & DeepFlag) != 0) throw reader.Fail("deep data is not supported");
        if ((flags & MultipartFlag) != 0) throw reader.Fail("multi-part files are not supported (only a single part)");
        if ((flags & ~KnownFlags) != 0) throw reader.Fail($"unknown version flags 0x{flags:X}");

        List<Channel>? channels = null;
        int? compression = null;
        (int XMin, int YMin, int XMax, int YMax)? window = null;
        while (true)
        {
            // Tested before each attribute against the position from the start of the file, so
            // magic and version count too.
            if (reader.Position > MaxHeaderBytes) throw reader.Fail($"the header is longer than {MaxHeaderBytes} bytes");
            var attribute = reader.String("attribute name");
            if (attribute.Length == 0) break;
            var type = reader.String($"type of attribute '{attribute}'");
            var size = reader.Int();
            // Checked before the addition below, so that end can neither overflow nor lie beyond
            // the data.
            if (size < 0 || size > reader.Remaining) throw reader.Fail($"attribute '{attribute}' claims {size} bytes, more than the file holds");
            var end = reader.Position + size;
            switch (attribute)
            {
                case "channels":
                    if (type != "chlist") throw reader.Fail($"attribute 'channels' has type '{type}', not chlist");
                    channels = ReadChannels(ref reader, end);
                    break;
                case "compression":
                    if (type != "compression" || size != 1) throw reader.Fail($"attribute 'compression' has type '{type}' of {size} bytes");
                    compression = reader.Byte();
                    break;
                case "dataWindow":
                    if (type != "box2i" || size != 16) throw reader.Fail($"attribute 'dataWindow' has type '{type}' of {size} bytes");
                    // Tuple items are evaluated left to right, which matches the stored order
                    // xMin, yMin, xMax, yMax.
                    window = (reader.Int(), reader.Int(), reader.Int(), reader.Int());
                    break;
            }
            // Jumping to the declared end skips attributes the switch does not handle and puts the
            // cursor on the next name.
            reader.Position = end;
        }
        if (channels == null) throw reader.Fail("the header has no 'channels' attribute");
        if (compression == null) throw reader.Fail("the header has no 'compression' attribute");
        if (window is not { } box) throw reader.Fail("the header has no 'dataWindow' attribute");
        if (compression != 0) throw reader.Fail($"compression {compression} is not supported (only 0, uncompressed)");

        // Both window edges are inclusive, so 0..511 is 512 wide. The sum is done in long because
        // extreme int edges would wrap and could pass the range check below.
        var width = (long)box.XMax - box.XMin + 1;
        var height = (long)box.YMax - box.YMin + 1;
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide)
            throw reader.Fail($"the data window is {width} x {height}; each side must be 1 to {MaxSide}");

        var r = Find(channels, "R", ref reader);
        var g = Find(channels, "G", ref reader);
        var b = Find(channels, "B", ref reader);
        // Stays -1 without an A channel; no channel then maps to offset 3, and the loop at the end
        // of each line writes 255 instead.
        var a = channels.FindIndex(c => c.Name == "A");
        // The exact size of each line's data: three HALF channels at width 512 give 3 * 2 * 512 =
        // 3072 bytes.
        var lineBytes = 0L;
        foreach (var channel in channels) lineBytes += channel.Size * width;

        var w = (int)width;
        var h = (int)height;
        var offsets = new long[h];
        // One offset per line, counted from the start of the file; the table follows the header
        // directly.
        for (var i = 0; i < h; i++) offsets[i] = reader.Long();
        var tableEnd = reader.Position;
        var texture = new Texture(w, h, name);
        var pixels = texture.Data;
        // Blocks may come in any line order. As h blocks must each name a different line within
        // the window, every row is filled exactly once.
        var seen = new bool[h];
        for (var i = 0; i < h; i++)
        {
            // The upper bound leaves room for the line number and size, 8 bytes, and means the
            // cast to int below loses nothing.
            if (offsets[i] < tableEnd || offsets[i] > data.Length - 8) throw reader.Fail($"scanline block {i} starts at {offsets[i]}, outside the file");
            reader.Position = (int)offsets[i];
            var y = reader.Int();
            var size = reader.Int();
            // Widened to long, since a corrupt y far from YMin could wrap in int and look like a
            // valid line.
            var line = (long)y - box.YMin;
            if (line < 0 || line >= h) throw reader.Fail($"scanline block {i} is for line {y}, outside the data window {box.YMin}..{box.YMax}");
            if (seen[line]) throw reader.Fail($"line {y} is stored twice");
            seen[line] = true;
            // With this match and the check after it, the slices taken in the sample loop stay
            // inside the data.
            if (size != lineBytes) throw reader.Fail($"line {y} holds {size} bytes; an uncompressed line of these channels holds {lineBytes}");
            if (size > reader.Remaining) throw reader.Fail($"line {y} is cut short by the end of the file");
            // The file's first line is the top of the picture; the texture holds the bottom row first.
            var row = h - 1 - (int)line;
            var lineStart = reader.Position;
            var channelStart = lineStart;
            for (var c = 0; c < channels.Count; c++)
            {
                var channel = channels[c];
                // Maps the channel's place in the file to its byte in an RGBA pixel. For a file
                // listing A, B, G, R, c = 0 gives 3 and c = 3 gives 0.
                var offset = c == r ? 0 : c == g ? 1 : c == b ? 2 : c == a ? 3 : -1;
                if (offset >= 0)
                {
                    for (var x = 0; x < w; x++)
                    {
                        var value = Sample(data.Slice(channelStart + x * channel.Size, channel.Size), channel.Type);
                        // For colour, 1.0 becomes 0.5 * 255 = 127.5, which rounds to 128; 2.0
                        // becomes 255 and anything brighter is clipped there.
                        pixels[(row * w + x) * 4 + offset] = offset == 3 ? ToByte(value) : ToByte(value * 0.5f);
                    }
                }
                // A line holds all samples of one channel, then all of the next, so this moves to
                // the next channel's run.
                channelStart += channel.Size * w;
            }
            if (a < 0)
            {
                for (var x = 0; x < w; x++) pixels[(row * w + x) * 4 + 3] = 255;
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Reads entries until an empty name and keeps their file order, because Decode walks each
    /// line's samples in that order. An empty list passes here and fails later in Find.
    /// </summary>
    private static List<Channel> ReadChannels(ref Reader reader, int end)
    {
        var channels = new List<Channel>();
        while (true)
        {
            if (reader.Position >= end) throw reader.Fail("the channel list is not terminated");
            var name = reader.String("channel name");
            if (name.Length == 0) break;
            var type = reader.Int();
            // This byte and the next three are not used; reading them brings the cursor to the
            // sampling fields.
            reader.Byte();
            reader.Skip(3);
            var xSampling = reader.Int();
            var ySampling = reader.Int();
            if (name is not ("R" or "G" or "B" or "A")) throw reader.Fail($"channel '{name}' is not supported (only R, G, B and A)");
            if (type is not (PixelTypeHalf or PixelTypeFloat)) throw reader.Fail($"channel '{name}' has pixel type {type}; only HALF (1) and FLOAT (2) are supported");
            if (xSampling != 1 || ySampling != 1) throw reader.Fail($"channel '{name}' is subsampled ({xSampling} x {ySampling}); only full resolution is supported");
            // Find takes the first match only, so a second channel of the same name would be left
            // without a destination.
            if (channels.Exists(c => c.Name == name)) throw reader.Fail($"channel '{name}' is listed twice");
            channels.Add(new Channel(name, type));
        }
        return channels;
    }

    /// <summary>
    /// Returns the channel's index in file order; the reader is needed only to name the file in the
    /// error.
    /// </summary>
    private static int Find(List<Channel> channels, string name, ref Reader reader)
    {
        var index = channels.FindIndex(c => c.Name == name);
        return index >= 0 ? index : throw reader.Fail($"the image has no '{name}' channel (R, G and B are needed)");
    }

    /// <summary>
    /// Reads little-endian whatever the machine's own byte order is.
    /// </summary>
    private static float Sample(ReadOnlySpan<byte> bytes, int type) => type == PixelTypeHalf
        ? (float)BitConverter.UInt16BitsToHalf(BinaryPrimitives.ReadUInt16LittleEndian(bytes))
        : BinaryPrimitives.ReadSingleLittleEndian(bytes);

    /// <summary>
    /// NaN is handled first because Clamp would pass it on to the cast. Infinities clamp to 0 or
    /// 255.
    /// </summary>
    private static byte ToByte(float value) => float.IsNaN(value) ? (byte)0 : (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);

    /// <summary>
    /// A value type, so helpers that read must take it by ref; a copy would advance its own
    /// Position and leave the caller's behind.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> data, string fileName)
    {
        private readonly ReadOnlySpan<byte> _data = data;

        public int Position;

        public readonly int Remaining => _data.Length - Position;

        public readonly ExrFormatException Fail(string reason) => new(fileName, reason);

        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

        public byte Byte() => Take(1)[0];

        public void Skip(int count) => Take(count);

        /// <summary>
        /// Reads up to a zero byte and steps over it, which the + 1 does. An empty result is how
        /// the header and channel list mark their end.
        /// </summary>
        public string String(string what)
        {
            var rest = _data[Position..];
            var length = rest.IndexOf((byte)0);
            if (length < 0) throw Fail($"the {what} runs past the end of the file");
            if (length > 255) throw Fail($"the {what} is longer than 255 bytes");
            Position += length + 1;
            return Encoding.ASCII.GetString(rest[..length]);
        }

        /// <summary>
        /// Bounds check for the fixed-size reads. It compares with Remaining rather than adding to
        /// Position, so it cannot overflow, and a failed read leaves the cursor in place.
        /// </summary>
        private ReadOnlySpan<byte> Take(int count)
        {
            if (count > Remaining) throw Fail($"the file ends early (at byte {_data.Length}, {count} more were needed at {Position})");
            var span = _data.Slice(Position, count);
            Position += count;
            return span;
        }
    }
}
