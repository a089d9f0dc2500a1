namespace Quillfen.Framework.Network;

/// <summary>Handles the received packets of one id; the channel is the sender.</summary>
public interface IPacketHandler
{
    int Id { get; }

    void Handle(object sender, Packet packet);
}
