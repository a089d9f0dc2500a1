using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

/// <summary>The runner is revived after the rewarded advertisement. Delivered at once: fire it with FireNow.</summary>
public sealed class MiniGameParkourReviveEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<MiniGameParkourReviveEventArgs>();

    public static MiniGameParkourReviveEventArgs Create() => ReferencePool.Acquire<MiniGameParkourReviveEventArgs>();

    public override void Clear()
    {
    }

    public override int Id => EventId;
}
