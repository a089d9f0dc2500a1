namespace Quillfen.Framework.Network;

/// <summary>What a channel needs of a received packet header: how many bytes of the packet follow it.</summary>
public interface IPacketHeader
{
    int PacketLength { get; }
}
