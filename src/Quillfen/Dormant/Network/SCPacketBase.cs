/*
 * Fixes the direction of derived packets to server-to-client, leaving ids and fields to them.
 */
namespace Quillfen;

public abstract class SCPacketBase : PacketBase
{
    public override PacketType PacketType => PacketType.ServerToClient;
}
