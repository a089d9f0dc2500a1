namespace Quillfen.Framework.Network;

/// <summary>
/// The game's side of a channel: it sets the channel up, turns packets into bytes and bytes into packets,
/// and makes the heartbeat. The channel calls it on the main thread only.
/// </summary>
public interface INetworkChannelHelper
{
    /// <summary>The fixed size of a received packet header, in bytes.</summary>
    int PacketHeaderLength { get; }

    void Initialize(INetworkChannel networkChannel);

    void Shutdown();

    /// <summary>Runs before each connection, once the channel's socket exists.</summary>
    void PrepareForConnecting();

    bool SendHeartBeat();

    /// <summary>Writes one outgoing packet to <paramref name="destination"/>; false refuses it and writes nothing.</summary>
    bool Serialize<T>(T packet, Stream destination) where T : Packet;

    /// <summary>Reads a header of <see cref="PacketHeaderLength"/> bytes; none when the bytes make no header.</summary>
    IPacketHeader? DeserializePacketHeader(Stream source, out object? customErrorData);

    /// <summary>Reads the packet announced by <paramref name="packetHeader"/>; none drops it.</summary>
    Packet? DeserializePacket(IPacketHeader packetHeader, Stream source, out object? customErrorData);
}
