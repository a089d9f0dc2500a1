namespace Quillfen.Framework.Network;

/// <summary>How a protocol-buffer field's value is laid out on the wire.</summary>
public enum ProtoWireType
{
    Varint = 0,
    Fixed64 = 1,
    LengthDelimited = 2,
    Fixed32 = 5,
}
