/*
 * Fixes the header's direction, so the inherited IsValid depends on id and length alone.
 */
namespace Quillfen;

public sealed class SCPacketHeader : PacketHeaderBase
{
    public override PacketType PacketType => PacketType.ServerToClient;
}
