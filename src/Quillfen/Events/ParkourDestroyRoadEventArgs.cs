using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

/// <summary>A road segment clears its obstacles (a bomb or a shield hit); lane -1 means the whole segment. Delivered at once: fire it with FireNow.</summary>
public sealed class ParkourDestroyRoadEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<ParkourDestroyRoadEventArgs>();

    public int RoadIndex { get; private set; }

    public int PasswayIndex { get; private set; }

    public static ParkourDestroyRoadEventArgs Create(int roadIndex, int passwayIndex)
    {
        var e = ReferencePool.Acquire<ParkourDestroyRoadEventArgs>();
        e.RoadIndex = roadIndex;
        e.PasswayIndex = passwayIndex;
        return e;
    }

    public override void Clear()
    {
        RoadIndex = 0;
        PasswayIndex = 0;
    }

    public override int Id => EventId;
}
