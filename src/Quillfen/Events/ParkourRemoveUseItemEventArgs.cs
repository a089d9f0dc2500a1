/*
 * Carries an item id in a pooled event, the same payload as ParkourAddUseItemEventArgs, so only
 * the EventId separates the two; Clear zeroes the id for reuse.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class ParkourRemoveUseItemEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<ParkourRemoveUseItemEventArgs>();

    public long ItemId { get; private set; }

    public static ParkourRemoveUseItemEventArgs Create(int itemId)
    {
        var e = ReferencePool.Acquire<ParkourRemoveUseItemEventArgs>();
        e.ItemId = itemId;
        return e;
    }

    public override void Clear() => ItemId = 0;

    public override int Id => EventId;
}
