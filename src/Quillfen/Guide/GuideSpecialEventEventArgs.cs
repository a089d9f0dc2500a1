using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

/// <summary>A moment of play that a tutorial step may wait for; ids are those of <see cref="Constant.GuideSpecialEventId"/>.</summary>
public sealed class GuideSpecialEventEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<GuideSpecialEventEventArgs>();

    public override int Id => EventId;

    public int SpecialEventId { get; private set; }

    public static GuideSpecialEventEventArgs Create(int specialEventId)
    {
        var e = ReferencePool.Acquire<GuideSpecialEventEventArgs>();
        e.SpecialEventId = specialEventId;
        return e;
    }

    public override void Clear() => SpecialEventId = 0;
}
