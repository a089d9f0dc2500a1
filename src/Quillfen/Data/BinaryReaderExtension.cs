using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen;

/// <summary>
/// Readers of the binary row form: little-endian, floats as IEEE-754 singles, int32 columns as 7-bit
/// encoded integers.
/// </summary>
public static class BinaryReaderExtension
{
    private const int MaxEncodedBytes = 5;

    /// <summary>
    /// Low 7 bits per byte, least significant group first, a set top bit announcing another byte; five bytes
    /// at most, so a negative value takes all five.
    /// </summary>
    public static int Read7BitEncodedInt32(this BinaryReader binaryReader)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        var value = 0;
        for (var i = 0; i < MaxEncodedBytes; i++)
        {
            var b = binaryReader.ReadByte();
            value |= (b & 0x7F) << (7 * i);
            if ((b & 0x80) == 0) return value;
        }
        throw new FormatException("a 7-bit encoded integer runs past five bytes");
    }

    public static void Write7BitEncodedInt32(this BinaryWriter binaryWriter, int value)
    {
        ArgumentNullException.ThrowIfNull(binaryWriter);
        var remaining = (uint)value;
        while (remaining >= 0x80)
        {
            binaryWriter.Write((byte)(remaining | 0x80));
            remaining >>= 7;
        }
        binaryWriter.Write((byte)remaining);
    }

    public static Vector2 ReadVector2(this BinaryReader binaryReader) =>
        new(binaryReader.ReadSingle(), binaryReader.ReadSingle());

    public static Vector3 ReadVector3(this BinaryReader binaryReader) =>
        new(binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle());

    public static Vector4 ReadVector4(this BinaryReader binaryReader) =>
        new(binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle());

    public static Quaternion ReadQuaternion(this BinaryReader binaryReader) =>
        new(binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle());

    public static Rect ReadRect(this BinaryReader binaryReader) =>
        new(binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle());

    public static Color ReadColor(this BinaryReader binaryReader) =>
        new(binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle());

    public static Color32 ReadColor32(this BinaryReader binaryReader) =>
        new(binaryReader.ReadByte(), binaryReader.ReadByte(), binaryReader.ReadByte(), binaryReader.ReadByte());

    /// <summary>A plain 32-bit count (not 7-bit encoded), then that many 32-bit integers.</summary>
    public static int[] ReadInt32Array(this BinaryReader binaryReader)
    {
        ArgumentNullException.ThrowIfNull(binaryReader);
        var count = binaryReader.ReadInt32();
        var stream = binaryReader.BaseStream;
        // A corrupt count must not allocate more than the record could hold.
        if (count < 0 || (stream.CanSeek && count > (stream.Length - stream.Position) / sizeof(int)))
        {
            throw new EndOfStreamException($"an int32 list of {count} elements does not fit in the row");
        }
        var values = new int[count];
        for (var i = 0; i < count; i++) values[i] = binaryReader.ReadInt32();
        return values;
    }

    /// <summary>A 64-bit tick count; the date-time has no time zone.</summary>
    public static DateTime ReadDateTime(this BinaryReader binaryReader) => new(binaryReader.ReadInt64(), DateTimeKind.Unspecified);
}
