/*
 * Ties a handler to a packet id and leaves the handling to derived classes.
 */
using Quillfen.Framework.Network;

namespace Quillfen;

public abstract class PacketHandlerBase : IPacketHandler
{
    public abstract int Id { get; }

    public abstract void Handle(object sender, Packet packet);
}
