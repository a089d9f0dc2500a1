using System.Buffers.Binary;
using System.Text;

namespace Quillfen.Framework.Network;

/// <summary>
/// Reads protocol-buffer fields from bytes. Broken input (a value cut short, a varint over ten bytes, an
/// unknown wire type, a length past the end) throws <see cref="InvalidDataException"/>.
/// </summary>
public ref struct ProtoReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> _data = data;
    private int _position;

    public readonly bool AtEnd => _position >= _data.Length;

    /// <summary>The next field's number and wire type; false at the end of the data.</summary>
    public bool TryReadTag(out int fieldNumber, out ProtoWireType wireType)
    {
        fieldNumber = 0;
        wireType = ProtoWireType.Varint;
        if (AtEnd) return false;
        var tag = ReadVarint();
        var type = (int)(tag & 7);
        var number = tag >> 3;
        if (number < 1 || number > 0x1FFFFFFF) throw new InvalidDataException($"Field number {number} at byte {_position} is out of range");
        if (type is not (0 or 1 or 2 or 5)) throw new InvalidDataException($"Wire type {type} of field {number} is not supported");
        fieldNumber = (int)number;
        wireType = (ProtoWireType)type;
        return true;
    }

    public ulong ReadVarint()
    {
        ulong value = 0;
        for (var shift = 0; shift < 70; shift += 7)
        {
            if (AtEnd) throw new InvalidDataException("A varint is cut short");
            var b = _data[_position++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new InvalidDataException("A varint is longer than ten bytes");
    }

    public long ReadInt64() => (long)ReadVarint();

    public int ReadInt32() => (int)ReadVarint();

    public uint ReadFixed32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong ReadFixed64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public ReadOnlySpan<byte> ReadBytes()
    {
        var length = ReadVarint();
        if (length > (ulong)(_data.Length - _position)) throw new InvalidDataException($"A length of {length} runs past the end of the data");
        return Take((int)length);
    }

    public string ReadString() => Encoding.UTF8.GetString(ReadBytes());

    /// <summary>Skips the value of a field whose tag was just read and gives the whole field, tag included, as it stood.</summary>
    public ReadOnlySpan<byte> SkipField(int tagStart, ProtoWireType wireType)
    {
        switch (wireType)
        {
            case ProtoWireType.Varint: ReadVarint(); break;
            case ProtoWireType.Fixed64: Take(8); break;
            case ProtoWireType.LengthDelimited: ReadBytes(); break;
            case ProtoWireType.Fixed32: Take(4); break;
            default: throw new InvalidDataException($"Wire type {wireType} is not supported");
        }
        return _data[tagStart.._position];
    }

    /// <summary>Where the next read starts; taken before <see cref="TryReadTag"/> to keep an unknown field whole.</summary>
    public readonly int Position => _position;

    private ReadOnlySpan<byte> Take(int count)
    {
        if (_data.Length - _position < count) throw new InvalidDataException($"{count} bytes were expected at byte {_position}, {_data.Length - _position} are left");
        var span = _data.Slice(_position, count);
        _position += count;
        return span;
    }
}
