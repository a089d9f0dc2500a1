/*
 * Holds ProtoWriter, ProtoReader and ProtoExtension to exact protobuf wire bytes. Write runs a
 * callback against a writer on a memory stream and returns what was written, and the reader is
 * then walked over such bytes tag by tag until TryReadTag returns false. Malformed input has to
 * end in an InvalidDataException whose message says what was wrong.
 */
using Quillfen.Framework.Network;

namespace Quillfen.Framework.Tests.Network;

public sealed class ProtoCodecTests
{
    /// <summary>
    /// Each byte but the last has its high bit set. For 300 the low seven bits are 0x2C, written as
    /// 0xAC, and the remaining 2 follows as 0x02. The largest ulong needs ten bytes, the last
    /// holding just the 64th bit.
    /// </summary>
    [Theory]
    [InlineData(0UL, new byte[] { 0x00 })]
    [InlineData(1UL, new byte[] { 0x01 })]
    [InlineData(127UL, new byte[] { 0x7F })]
    [InlineData(128UL, new byte[] { 0x80, 0x01 })]
    [InlineData(300UL, new byte[] { 0xAC, 0x02 })]
    [InlineData(ulong.MaxValue, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 })]
    public void A_varint_takes_seven_bits_a_byte_low_first(ulong value, byte[] bytes)
    {
        Assert.Equal(bytes, Write(w => w.WriteVarint(value)));
        var reader = new ProtoReader(bytes);
        Assert.Equal(value, reader.ReadVarint());
        Assert.True(reader.AtEnd);
    }

    [Fact]
    public void Fields_are_written_as_tag_and_value()
    {
        var bytes = Write(w =>
        {
            w.WriteTag(1, ProtoWireType.Varint);
            w.WriteVarint(150);
            w.WriteTag(2, ProtoWireType.LengthDelimited);
            w.WriteString("testing");
            w.WriteTag(3, ProtoWireType.Fixed32);
            w.WriteFixed32(0x01020304);
            w.WriteTag(4, ProtoWireType.Fixed64);
            w.WriteFixed64(0x0102030405060708);
            w.WriteTag(5, ProtoWireType.Varint);
            w.WriteInt64(-1);
        });

        // A tag is the field number shifted left by three plus the wire type, so field 2 with type
        // 2 is 0x12 and field 3 with type 5 is 0x1D. Fixed values are little-endian, and -1 is
        // sent as a 64-bit varint of ten bytes.
        Assert.Equal(
            [0x08, 0x96, 0x01, 0x12, 0x07, .. "testing"u8, 0x1D, 0x04, 0x03, 0x02, 0x01, 0x21, 0x08, 0x07, 0x06, 0x05, 0x04, 0x03, 0x02, 0x01,
             0x28, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01],
            bytes);
        var reader = new ProtoReader(bytes);
        var read = new List<object>();
        while (reader.TryReadTag(out var field, out var type))
        {
            read.Add((field, type));
            // The read must match the tag just taken, because the reader stands at the start of
            // the value. Since one arm is a string, the arms have no common type and each number
            // is boxed as its own, which is why the expected values carry the suffixes u, UL and
            // L.
            read.Add(field switch
            {
                1 => reader.ReadInt32(),
                2 => reader.ReadString(),
                3 => reader.ReadFixed32(),
                4 => reader.ReadFixed64(),
                _ => reader.ReadInt64(),
            });
        }
        Assert.Equal<object>(
            [(1, ProtoWireType.Varint), 150, (2, ProtoWireType.LengthDelimited), "testing", (3, ProtoWireType.Fixed32), 0x01020304u,
             (4, ProtoWireType.Fixed64), 0x0102030405060708UL, (5, ProtoWireType.Varint), -1L],
            read);
    }

    /// <summary>
    /// In order: a tag without its value, a varint of eleven bytes, field 1 with wire type 3, field
    /// number 0, a length of 5 with one byte left, and a Fixed32 with two of its four bytes.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x08 }, "cut short")]
    [InlineData(new byte[] { 0x08, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 }, "longer than ten bytes")]
    [InlineData(new byte[] { 0x0B }, "Wire type 3")]
    [InlineData(new byte[] { 0x00 }, "Field number 0")]
    [InlineData(new byte[] { 0x12, 0x05, 0x61 }, "runs past the end")]
    [InlineData(new byte[] { 0x1D, 0x01, 0x02 }, "4 bytes were expected")]
    public void Broken_bytes_fail_saying_why(byte[] bytes, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() =>
        {
            var reader = new ProtoReader(bytes);
            while (reader.TryReadTag(out _, out var type)) reader.SkipField(0, type);
        });

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_skipped_field_is_kept_whole_with_its_tag()
    {
        // Field 1 is the varint 1, field 9 the two bytes "hi" and field 10 a Fixed64, so three
        // ways of skipping are covered.
        byte[] bytes = [0x08, 0x01, 0x4A, 0x02, 0x68, 0x69, 0x51, 1, 2, 3, 4, 5, 6, 7, 8];
        var reader = new ProtoReader(bytes);
        var extension = new ProtoExtension();

        while (true)
        {
            // The position is taken before the tag is read, since SkipField returns the bytes from
            // there to the end of the value. Taken afterwards, the tag would be lost.
            var start = reader.Position;
            if (!reader.TryReadTag(out _, out var type)) break;
            extension.Append(reader.SkipField(start, type));
        }

        Assert.Equal(bytes, extension.Fields.ToArray());
        extension.Reset();
        Assert.True(extension.Fields.IsEmpty);
    }

    private static byte[] Write(Action<ProtoWriter> write)
    {
        using var stream = new MemoryStream();
        write(new ProtoWriter(stream));
        return stream.ToArray();
    }
}
