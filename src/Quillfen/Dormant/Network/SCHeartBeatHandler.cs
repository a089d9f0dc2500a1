using Quillfen.Framework.Network;

namespace Quillfen;

/// <summary>The server's heartbeat needs no answer: receiving it already told the channel the server is there.</summary>
public sealed class SCHeartBeatHandler : PacketHandlerBase
{
    public override int Id => 2;

    public override void Handle(object sender, Packet packet)
    {
    }
}
