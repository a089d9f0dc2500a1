using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

/// <summary>Fired when a rewarded advertisement has earned its reward, before the requester's success callback runs.</summary>
public sealed class PlayAdEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<PlayAdEventArgs>();

    public override int Id => EventId;

    public static PlayAdEventArgs Create() => ReferencePool.Acquire<PlayAdEventArgs>();

    public override void Clear()
    {
    }
}
