/*
 * Names the channel that closed, in a pooled event object that Create fills and Clear empties.
 */
using Quillfen.Framework.Network;
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Event;

/// <summary>A network channel closed.</summary>
public sealed class NetworkClosedEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<NetworkClosedEventArgs>();

    public override int Id => EventId;

    public INetworkChannel? NetworkChannel { get; private set; }

    public static NetworkClosedEventArgs Create(INetworkChannel networkChannel)
    {
        var e = ReferencePool.Acquire<NetworkClosedEventArgs>();
        e.NetworkChannel = networkChannel;
        return e;
    }

    public override void Clear()
    {
        // Without this an instance waiting for reuse would keep the closed channel reachable.
        NetworkChannel = null;
    }
}
