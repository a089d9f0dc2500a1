/*
 * Marks subclasses as client-to-server, the direction NetworkChannelHelper.Serialize requires
 * before writing.
 */
namespace Quillfen;

public abstract class CSPacketBase : PacketBase
{
    public override PacketType PacketType => PacketType.ClientToServer;
}
