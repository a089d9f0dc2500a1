using System.Net;
using System.Net.Sockets;

namespace Quillfen.Framework.Network;

/// <summary>A named TCP channel of the network manager.</summary>
public interface INetworkChannel
{
    string Name { get; }

    /// <summary>The socket of the current connection; none before a connect and after a close.</summary>
    Socket? Socket { get; }

    bool Connected { get; }

    /// <summary>Seconds of unscaled time between heartbeats; 0 or less sends none.</summary>
    float HeartBeatInterval { get; set; }

    /// <summary>Heartbeats that went unanswered in a row; a received packet resets it.</summary>
    int MissHeartBeatCount { get; }

    /// <summary>The longest packet a received header may announce; a longer or negative one closes the channel.</summary>
    int MaxPacketLength { get; set; }

    /// <summary>Starts connecting; the connected or error event follows on a later frame.</summary>
    void Connect(IPAddress ipAddress, int port, object? userData = null);

    /// <summary>Queues a packet; the network step of the frame serializes it and the socket sends it.</summary>
    void Send<T>(T packet) where T : Packet;

    /// <summary>Handles received packets of the handler's id; one handler per id.</summary>
    void RegisterHandler(IPacketHandler handler);

    void Close();
}
