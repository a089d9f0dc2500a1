/*
 * Pooled header in which NetworkChannelHelper.Serialize gathers id and length before writing.
 */
namespace Quillfen;

public sealed class CSPacketHeader : PacketHeaderBase
{
    public override PacketType PacketType => PacketType.ClientToServer;
}
