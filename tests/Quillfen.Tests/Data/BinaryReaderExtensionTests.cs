/*
 * Checks the binary half of the table format: how integers, integer lists and compound values lie
 * in a stream, and how bad input fails. Each test feeds hand-written or freshly written bytes to a
 * reader and compares the result with known values. Single integers use the 7-bit form, while list
 * counts and elements use four fixed bytes, so the two must not be swapped.
 */
using Quillfen.Engine.Mathematics;

namespace Quillfen.Tests.Data;

public sealed class BinaryReaderExtensionTests
{
    private static BinaryReader Reader(params byte[] bytes) => new(new MemoryStream(bytes));

    /// <summary>
    /// Each byte carries seven bits, and its high bit says that another follows: 300 is 0xAC (44,
    /// more to come) then 0x02 (2 * 128 = 256). Negative numbers take all five bytes, the last
    /// holding only the top four bits.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(-1, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F })]
    [InlineData(int.MaxValue, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 })]
    [InlineData(int.MinValue, new byte[] { 0x80, 0x80, 0x80, 0x80, 0x08 })]
    public void A_7_bit_integer_writes_and_reads_low_groups_first(int value, byte[] encoded)
    {
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true)) writer.Write7BitEncodedInt32(value);

        Assert.Equal(encoded, stream.ToArray());
        Assert.Equal(value, Reader(encoded).Read7BitEncodedInt32());
    }

    /// <summary>
    /// The fifth byte still has its high bit set, so the value would need a sixth.
    /// </summary>
    [Fact]
    public void A_7_bit_integer_with_a_sixth_byte_fails()
    {
        var reader = Reader(0x80, 0x80, 0x80, 0x80, 0x80, 0x01);

        var e = Assert.Throws<FormatException>(() => reader.Read7BitEncodedInt32());
        Assert.Contains("five bytes", e.Message);
    }

    /// <summary>
    /// 0xAC announces another byte, but the stream ends there.
    /// </summary>
    [Fact]
    public void A_7_bit_integer_cut_short_fails() =>
        Assert.Throws<EndOfStreamException>(() => Reader(0xAC).Read7BitEncodedInt32());

    [Fact]
    public void An_int32_list_has_a_plain_32_bit_count()
    {
        Assert.Equal([5, -2], Reader(2, 0, 0, 0, 5, 0, 0, 0, 0xFE, 0xFF, 0xFF, 0xFF).ReadInt32Array());
        Assert.Empty(Reader(0, 0, 0, 0).ReadInt32Array());
    }

    /// <summary>
    /// The counts are 3 with room for one element, int.MaxValue, and -1. Allocating from the last
    /// two would raise other exceptions than the expected one.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 3, 0, 0, 0, 1, 0, 0, 0 })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0x7F })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF })]
    public void An_int32_list_longer_than_its_row_fails_before_allocating(byte[] bytes) =>
        Assert.Throws<EndOfStreamException>(() => Reader(bytes).ReadInt32Array());

    [Fact]
    public void The_compound_readers_take_their_values_in_text_order()
    {
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            foreach (var f in new[] { 1f, 2f, 3f, 4f }) writer.Write(f);
            writer.Write(new byte[] { 10, 20, 30, 40 });
            writer.Write(new DateTime(2024, 3, 5, 10, 20, 30).Ticks);
        }
        var bytes = stream.ToArray();

        Assert.Equal(new Rect(1f, 2f, 3f, 4f), Reader(bytes).ReadRect());
        Assert.Equal(new Color(1f, 2f, 3f, 4f), Reader(bytes).ReadColor());
        Assert.Equal(new System.Numerics.Quaternion(1f, 2f, 3f, 4f), Reader(bytes).ReadQuaternion());
        Assert.Equal(new System.Numerics.Vector2(1f, 2f), Reader(bytes).ReadVector2());
        // One reader now takes all 28 bytes in turn (16, 4, 8), so a read of the wrong width would
        // spoil the values after it.
        var reader = Reader(bytes);
        Assert.Equal(new System.Numerics.Vector4(1f, 2f, 3f, 4f), reader.ReadVector4());
        Assert.Equal(new Color32(10, 20, 30, 40), reader.ReadColor32());
        var date = reader.ReadDateTime();
        Assert.Equal(new DateTime(2024, 3, 5, 10, 20, 30), date);
        // Only ticks are stored, so no time zone kind can come back.
        Assert.Equal(DateTimeKind.Unspecified, date.Kind);
    }
}
