/*
 * Carries a doll id in a pooled event; the payload matches UnlockDollIdEventArgs, but the separate
 * EventId keeps their subscribers apart, and Clear zeroes the id.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class UnlockNextDollEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<UnlockNextDollEventArgs>();

    public int DollId { get; private set; }

    public static UnlockNextDollEventArgs Create(int dollId)
    {
        var e = ReferencePool.Acquire<UnlockNextDollEventArgs>();
        e.DollId = dollId;
        return e;
    }

    public override void Clear() => DollId = 0;

    public override int Id => EventId;
}
