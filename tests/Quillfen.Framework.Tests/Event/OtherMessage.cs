/*
 * A second pooled message type without data, for tests that need another id or a message without
 * subscribers.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Tests.Event;

internal sealed class OtherMessage : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<OtherMessage>();

    public override int Id => EventId;

    public static OtherMessage Create() => ReferencePool.Acquire<OtherMessage>();

    public override void Clear()
    {
    }
}
