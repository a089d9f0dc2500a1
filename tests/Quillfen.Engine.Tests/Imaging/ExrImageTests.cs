/*
 * Checks how uncompressed OpenEXR files turn into 8-bit textures and how unsupported or damaged
 * ones are refused. Good files come from `ExrWriter`, and the expected pixels follow from halving
 * each colour, clamping it and flipping the lines. For refusals, `Broken` pairs a fault name with
 * a fragment of the message, and `Build` writes a tiny file by hand that carries just that fault.
 * A fault name therefore has to match in both places, or `Build` yields a valid file and the test
 * fails.
 */
using System.Buffers.Binary;
using System.Text;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Engine.Tests.Imaging;

public sealed class ExrImageTests
{
    // Top line first: red, green / blue, white at 2.0; the bottom line dims to a quarter.
    private static readonly float[] Rgb = [1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 2f, 2f, 2f, 0.25f, 0.25f, 0.25f, 3f, -1f, 0.5f];

    [Theory]
    [InlineData(ExrImage.PixelTypeHalf)]
    [InlineData(ExrImage.PixelTypeFloat)]
    public void Colours_become_half_their_value_in_8_bits_with_the_files_top_line_on_top(int pixelType)
    {
        var texture = ExrImage.Decode(ExrWriter.Write(2, 3, Rgb, 3, pixelType), "light_0.exr", "light_0");

        Assert.Equal((2, 3, "light_0"), (texture.Width, texture.Height, texture.Name));
        // The file's first line lands at y = 2 of 3, because texture rows count from the bottom. A
        // colour of 1.0 halves to 0.5, and 0.5 * 255 = 127.5 rounds up to 128; the 2.0 of the
        // white pixel reaches 255.
        Assert.Equal(new Color32(128, 0, 0, 255), texture.GetPixel(0, 2));
        Assert.Equal(new Color32(0, 128, 0, 255), texture.GetPixel(1, 2));
        Assert.Equal(new Color32(255, 255, 255, 255), texture.GetPixel(1, 1));
        // 3.0 halves past one and clamps, -1 clamps at 0, 0.5 halves to a quarter.
        Assert.Equal(new Color32(32, 32, 32, 255), texture.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 0, 64, 255), texture.GetPixel(1, 0));
    }

    [Fact]
    public void An_alpha_channel_is_kept_as_it_is()
    {
        var texture = ExrImage.Decode(ExrWriter.Write(1, 1, [1f, 1f, 1f, 0.5f], 4), "a.exr");
        // Colour and alpha both end at 128 by different routes: 1.0 is halved, while the alpha of
        // 0.5 is only scaled. A halved alpha would read 64.
        Assert.Equal(new Color32(128, 128, 128, 128), texture.GetPixel(0, 0));
    }

    public static TheoryData<string, string> Broken => new()
    {
        { "magic", "not an OpenEXR file" },
        { "version 1", "OpenEXR version 1 is not supported" },
        { "tiled", "tiled images are not supported" },
        { "multipart", "multi-part files are not supported" },
        { "compression 3", "compression 3 is not supported (only 0, uncompressed)" },
        { "no R", "no 'R' channel" },
        { "channel Z", "channel 'Z' is not supported" },
        { "uint", "pixel type 0; only HALF (1) and FLOAT (2)" },
        { "subsampled", "is subsampled (2 x 1)" },
        { "too wide", "the data window is 8193 x 1; each side must be 1 to 8192" },
        { "no window", "no 'dataWindow' attribute" },
        { "cut", "the file ends early" },
        { "line twice", "line 0 is stored twice" },
        { "short line", "line 1 holds 5 bytes; an uncompressed line of these channels holds 6" },
        { "offset", "starts at 99999, outside the file" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_file_of_another_kind_fails_naming_the_file_and_the_reason(string fault, string reason)
    {
        var error = Assert.Throws<ExrFormatException>(() => ExrImage.Decode(Build(fault), "Assets/GameMain/Scenes/Main/night_3.exr"));
        // The message must open with the path as it was passed in, so that a failing asset can be
        // found from the log alone.
        Assert.StartsWith("Assets/GameMain/Scenes/Main/night_3.exr: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    // A 1 x 2 HALF RGB file written by hand, with the one fault asked for.
    private static byte[] Build(string fault)
    {
        var output = new List<byte>();
        void Int(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); output.AddRange(b); }
        void Text(string s) { output.AddRange(Encoding.ASCII.GetBytes(s)); output.Add(0); }
        // A header attribute is a zero-terminated name, a zero-terminated type, the value's length
        // in bytes and the value.
        void Attribute(string name, string type, byte[] value) { Text(name); Text(type); Int(value.Length); output.AddRange(value); }
        static byte[] Ints(params int[] values) => values.SelectMany(BitConverter.GetBytes).ToArray();

        Int(fault == "magic" ? 0x12345678 : ExrImage.Magic);
        // The low byte is the version and the higher bits are flags: 0x202 is version 2 with the
        // tiled bit 0x200, and 0x1002 is version 2 with the multi-part bit 0x1000.
        Int(fault switch { "version 1" => 1, "tiled" => 0x202, "multipart" => 0x1002, _ => 2 });
        var channels = new List<byte>();
        string[] names = fault switch { "no R" => ["B", "G"], "channel Z" => ["B", "G", "R", "Z"], _ => ["B", "G", "R"] };
        foreach (var name in names)
        {
            channels.AddRange(Encoding.ASCII.GetBytes(name));
            channels.Add(0);
            // After the name come the pixel type (1 is HALF), four bytes left at zero here, and
            // the sampling steps in x and y.
            channels.AddRange(Ints(fault == "uint" ? 0 : 1));
            channels.AddRange(new byte[4]);
            channels.AddRange(Ints(fault == "subsampled" ? 2 : 1, 1));
        }
        // An empty name ends the channel list, just as the single zero byte further down ends the
        // header.
        channels.Add(0);
        Attribute("channels", "chlist", [.. channels]);
        Attribute("compression", "compression", [(byte)(fault == "compression 3" ? 3 : 0)]);
        // The window holds inclusive corners, so 0,0 to 0,1 is 1 wide and 2 high, and a right edge
        // of 8192 gives a width of 8193, one over the limit.
        if (fault != "no window") Attribute("dataWindow", "box2i", Ints(0, 0, fault == "too wide" ? 8192 : 0, fault == "too wide" ? 0 : 1));
        Attribute("lineOrder", "lineOrder", [0]);
        output.Add(0);
        // Stops right after the header, so the reader runs out of bytes at the line offset table.
        if (fault == "cut") return [.. output];
        var table = output.Count;
        // Three channels of 2 bytes for one pixel make 6. The size stays 6 for the faults that
        // change the channels, which works because those are reported before any line is read.
        var lineBytes = 3 * 2;
        long first = table + 16;
        // Two 8-byte offsets take 16 bytes, so the first line starts at table + 16. Each line has
        // an 8-byte head, its y and its size, before its 6 bytes of data, which puts the second at
        // table + 30.
        long second = fault == "offset" ? 99999 : table + 16 + 8 + lineBytes;
        output.AddRange(BitConverter.GetBytes(first));
        output.AddRange(BitConverter.GetBytes(second));
        Int(0);
        Int(lineBytes);
        output.AddRange(new byte[lineBytes]);
        Int(fault == "line twice" ? 0 : 1);
        // Only the declared size shrinks to 5; six bytes still follow, so the mismatch is caught
        // by the size and not by the end of the file.
        Int(fault == "short line" ? 5 : lineBytes);
        output.AddRange(new byte[lineBytes]);
        return [.. output];
    }
}
