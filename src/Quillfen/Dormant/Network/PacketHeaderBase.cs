using Quillfen.Framework.Network;
using Quillfen.Framework.Pooling;

namespace Quillfen;

/// <summary>The 4-byte header in front of every packet: the packet id and the length of what follows (length prefix and body).</summary>
public abstract class PacketHeaderBase : IPacketHeader, IReference
{
    public int Id { get; set; }

    public virtual int PacketLength { get; set; }

    public virtual void Clear()
    {
        Id = 0;
        PacketLength = 0;
    }

    public abstract PacketType PacketType { get; }

    public bool IsValid => PacketType != PacketType.Undefined && Id >= 1 && PacketLength >= 0;
}
