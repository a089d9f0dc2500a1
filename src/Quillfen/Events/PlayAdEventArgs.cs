/*
 * Signals an ad by event type only; handlers get no details, and Clear is empty because the pooled
 * instance holds none.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class PlayAdEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<PlayAdEventArgs>();

    public static PlayAdEventArgs Create() => ReferencePool.Acquire<PlayAdEventArgs>();

    public override void Clear()
    {
    }

    public override int Id => EventId;
}
