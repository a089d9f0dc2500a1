/*
 * Carries a diamond amount in a pooled event; the value keeps the sign given to Create, the event
 * type alone marks a reduction, and Clear zeroes it.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class ReduceDiamondEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<ReduceDiamondEventArgs>();

    public long Diamond { get; private set; }

    public static ReduceDiamondEventArgs Create(long diamond)
    {
        var e = ReferencePool.Acquire<ReduceDiamondEventArgs>();
        e.Diamond = diamond;
        return e;
    }

    public override void Clear() => Diamond = 0;

    public override int Id => EventId;
}
