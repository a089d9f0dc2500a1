using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

/// <summary>The runner hit something deadly. Delivered at once: fire it with FireNow, so the run reacts before the collision step goes on.</summary>
public sealed class MiniGameParkourDieEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<MiniGameParkourDieEventArgs>();

    public static MiniGameParkourDieEventArgs Create() => ReferencePool.Acquire<MiniGameParkourDieEventArgs>();

    public override void Clear()
    {
    }

    public override int Id => EventId;
}
