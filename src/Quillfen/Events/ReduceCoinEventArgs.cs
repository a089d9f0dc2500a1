/*
 * Carries a coin amount in a pooled event; Create does not negate it, so the direction lies in the
 * event type, and Clear zeroes it.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class ReduceCoinEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<ReduceCoinEventArgs>();

    public long Coin { get; private set; }

    public static ReduceCoinEventArgs Create(long coin)
    {
        var e = ReferencePool.Acquire<ReduceCoinEventArgs>();
        e.Coin = coin;
        return e;
    }

    public override void Clear() => Coin = 0;

    public override int Id => EventId;
}
