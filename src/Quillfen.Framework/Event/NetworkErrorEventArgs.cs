/*
 * Describes a channel failure by the framework's own code, the socket's code and a readable
 * message, in a pooled instance that Create fills and Clear resets.
 */
using System.Net.Sockets;
using Quillfen.Framework.Network;
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Event;

/// <summary>A network channel failed.</summary>
public sealed class NetworkErrorEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<NetworkErrorEventArgs>();

    public override int Id => EventId;

    public INetworkChannel? NetworkChannel { get; private set; }

    public NetworkErrorCode ErrorCode { get; private set; }

    /// <summary>
    /// Stays at Success when the failure isn't the socket's, as for a header that can't be read or
    /// a packet that can't be serialized.
    /// </summary>
    public SocketError SocketErrorCode { get; private set; }

    public string ErrorMessage { get; private set; } = string.Empty;

    public static NetworkErrorEventArgs Create(INetworkChannel networkChannel, NetworkErrorCode errorCode, SocketError socketErrorCode, string errorMessage)
    {
        var e = ReferencePool.Acquire<NetworkErrorEventArgs>();
        e.NetworkChannel = networkChannel;
        e.ErrorCode = errorCode;
        e.SocketErrorCode = socketErrorCode;
        e.ErrorMessage = errorMessage;
        return e;
    }

    public override void Clear()
    {
        NetworkChannel = null;
        ErrorCode = NetworkErrorCode.Unknown;
        SocketErrorCode = SocketError.Success;
        ErrorMessage = string.Empty;
    }
}
