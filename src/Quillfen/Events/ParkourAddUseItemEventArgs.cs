/*
 * Carries an item id in a pooled event; Create takes an int that widens without loss to the long
 * property, and Clear zeroes it for reuse.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class ParkourAddUseItemEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<ParkourAddUseItemEventArgs>();

    public long ItemId { get; private set; }

    public static ParkourAddUseItemEventArgs Create(int itemId)
    {
        var e = ReferencePool.Acquire<ParkourAddUseItemEventArgs>();
        e.ItemId = itemId;
        return e;
    }

    public override void Clear() => ItemId = 0;

    public override int Id => EventId;
}
