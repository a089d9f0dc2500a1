/*
 * Brings the error object of a channel's helper to subscribers, beside the channel itself, in a
 * pooled instance filled by Create and emptied by Clear.
 */
using Quillfen.Framework.Network;
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Event;

/// <summary>A network channel's packet handler reported an error of its own.</summary>
public sealed class NetworkCustomErrorEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<NetworkCustomErrorEventArgs>();

    public override int Id => EventId;

    public INetworkChannel? NetworkChannel { get; private set; }

    /// <summary>
    /// NetworkChannel puts here what the helper handed out while reading a header or packet.
    /// </summary>
    public object? CustomErrorData { get; private set; }

    public static NetworkCustomErrorEventArgs Create(INetworkChannel networkChannel, object? customErrorData)
    {
        var e = ReferencePool.Acquire<NetworkCustomErrorEventArgs>();
        e.NetworkChannel = networkChannel;
        e.CustomErrorData = customErrorData;
        return e;
    }

    public override void Clear()
    {
        NetworkChannel = null;
        CustomErrorData = null;
    }
}
