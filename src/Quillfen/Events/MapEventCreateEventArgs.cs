/*
 * Carries a map id and a tourist id in a pooled event; Create takes them in that order, both plain
 * ints the compiler cannot tell apart, and Clear zeroes the pair for reuse.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class MapEventCreateEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<MapEventCreateEventArgs>();

    public int MapId { get; private set; }

    public int TouristId { get; private set; }

    public static MapEventCreateEventArgs Create(int mapId, int touristId)
    {
        var e = ReferencePool.Acquire<MapEventCreateEventArgs>();
        e.MapId = mapId;
        e.TouristId = touristId;
        return e;
    }

    public override void Clear()
    {
        MapId = 0;
        TouristId = 0;
    }

    public override int Id => EventId;
}
