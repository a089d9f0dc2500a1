/*
 * Carries the id of an item in a pooled event; the int given to Create is held as a long, and
 * Clear sets it back to 0.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class ParkourGetItemEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<ParkourGetItemEventArgs>();

    public long ItemId { get; private set; }

    public static ParkourGetItemEventArgs Create(int itemId)
    {
        var e = ReferencePool.Acquire<ParkourGetItemEventArgs>();
        e.ItemId = itemId;
        return e;
    }

    public override void Clear() => ItemId = 0;

    public override int Id => EventId;
}
