/*
 * Carries a doll id in a pooled event; Create stores it without checking that such a doll exists,
 * and Clear resets it to 0 for reuse.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class UnlockDollIdEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<UnlockDollIdEventArgs>();

    public int DollId { get; private set; }

    public static UnlockDollIdEventArgs Create(int dollId)
    {
        var e = ReferencePool.Acquire<UnlockDollIdEventArgs>();
        e.DollId = dollId;
        return e;
    }

    public override void Clear() => DollId = 0;

    public override int Id => EventId;
}
