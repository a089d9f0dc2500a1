/*
 * Carries a coin amount in a pooled event; Create fills it without a range check, and Clear zeroes
 * it so reuse shows no old amount.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class AddCoinEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<AddCoinEventArgs>();

    public long Coin { get; private set; }

    public static AddCoinEventArgs Create(long coin)
    {
        var e = ReferencePool.Acquire<AddCoinEventArgs>();
        e.Coin = coin;
        return e;
    }

    public override void Clear() => Coin = 0;

    public override int Id => EventId;
}
