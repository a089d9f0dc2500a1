using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

/// <summary>The player declined to revive and the run ends. Delivered at once: fire it with FireNow.</summary>
public sealed class MiniGameParkourFinishEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<MiniGameParkourFinishEventArgs>();

    public bool Die { get; private set; }

    public static MiniGameParkourFinishEventArgs Create(bool die)
    {
        var e = ReferencePool.Acquire<MiniGameParkourFinishEventArgs>();
        e.Die = die;
        return e;
    }

    public override void Clear() => Die = false;

    public override int Id => EventId;
}
