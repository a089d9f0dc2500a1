/*
 * Carries a diamond amount in a pooled event; Create stores the value as given, negative included,
 * and Clear zeroes it before the instance serves again.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class AddDiamondEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<AddDiamondEventArgs>();

    public long Diamond { get; private set; }

    public static AddDiamondEventArgs Create(long diamond)
    {
        var e = ReferencePool.Acquire<AddDiamondEventArgs>();
        e.Diamond = diamond;
        return e;
    }

    public override void Clear() => Diamond = 0;

    public override int Id => EventId;
}
