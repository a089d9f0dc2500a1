/*
 * Carries a doll item id in a pooled event; the id is already chosen when Create is called, as
 * nothing random happens here, and Clear resets it to 0.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class UnlockRandomDollItemEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<UnlockRandomDollItemEventArgs>();

    public int DollItemId { get; private set; }

    public static UnlockRandomDollItemEventArgs Create(int dollItemId)
    {
        var e = ReferencePool.Acquire<UnlockRandomDollItemEventArgs>();
        e.DollItemId = dollItemId;
        return e;
    }

    public override void Clear() => DollItemId = 0;

    public override int Id => EventId;
}
