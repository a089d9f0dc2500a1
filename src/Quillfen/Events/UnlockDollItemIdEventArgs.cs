/*
 * Carries a doll item id, not a doll id, in a pooled event; Create fills it unchecked, and Clear
 * zeroes it so reuse shows no earlier item.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class UnlockDollItemIdEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<UnlockDollItemIdEventArgs>();

    public int DollItemId { get; private set; }

    public static UnlockDollItemIdEventArgs Create(int dollItemId)
    {
        var e = ReferencePool.Acquire<UnlockDollItemIdEventArgs>();
        e.DollItemId = dollItemId;
        return e;
    }

    public override void Clear() => DollItemId = 0;

    public override int Id => EventId;
}
