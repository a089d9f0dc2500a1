using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Quillfen.Framework.Network;

/// <summary>Writes protocol-buffer fields to a stream: varints, fixed 32- and 64-bit values and length-delimited bytes.</summary>
public readonly struct ProtoWriter(Stream stream)
{
    public void WriteTag(int fieldNumber, ProtoWireType wireType)
    {
        if (fieldNumber < 1 || fieldNumber > 0x1FFFFFFF) throw new ArgumentOutOfRangeException(nameof(fieldNumber), fieldNumber, "A field number is 1 to 2^29 - 1");
        WriteVarint(((ulong)(uint)fieldNumber << 3) | (uint)wireType);
    }

    public void WriteVarint(ulong value)
    {
        Span<byte> bytes = stackalloc byte[10];
        var n = 0;
        while (value >= 0x80)
        {
            bytes[n++] = (byte)(value | 0x80);
            value >>= 7;
        }
        bytes[n++] = (byte)value;
        stream.Write(bytes[..n]);
    }

    /// <summary>A signed value as protocol buffers write int32 and int64: negative numbers take ten bytes.</summary>
    public void WriteInt64(long value) => WriteVarint((ulong)value);

    public void WriteFixed32(uint value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        stream.Write(bytes);
    }

    public void WriteFixed64(ulong value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, value);
        stream.Write(bytes);
    }

    public void WriteBytes(ReadOnlySpan<byte> value)
    {
        WriteVarint((ulong)value.Length);
        stream.Write(value);
    }

    public void WriteString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var length = Encoding.UTF8.GetByteCount(value);
        var rented = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            Encoding.UTF8.GetBytes(value, rented);
            WriteBytes(rented.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Bytes that are already whole fields, such as the unknown fields of a read message.</summary>
    public void WriteRaw(ReadOnlySpan<byte> fields) => stream.Write(fields);
}
