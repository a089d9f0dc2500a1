/*
 * Reports that a channel's heartbeat went unanswered, in a pooled instance filled by Create and
 * reset by Clear.
 */
using Quillfen.Framework.Network;
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Event;

/// <summary>A network channel missed heartbeats.</summary>
public sealed class NetworkMissedHeartbeatEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<NetworkMissedHeartbeatEventArgs>();

    public override int Id => EventId;

    public INetworkChannel? NetworkChannel { get; private set; }

    /// <summary>
    /// The misses in a row, this one included: NetworkChannel raises its count before it creates
    /// the event, so the first report says 1.
    /// </summary>
    public int MissCount { get; private set; }

    public static NetworkMissedHeartbeatEventArgs Create(INetworkChannel networkChannel, int missCount)
    {
        var e = ReferencePool.Acquire<NetworkMissedHeartbeatEventArgs>();
        e.NetworkChannel = networkChannel;
        e.MissCount = missCount;
        return e;
    }

    public override void Clear()
    {
        NetworkChannel = null;
        MissCount = 0;
    }
}
