/*
 * Carries a stage id and a star id in a pooled event; Create expects the stage first, and since
 * both are ints a swapped call still compiles; Clear zeroes both for reuse.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class ParkourSetStarInGameEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<ParkourSetStarInGameEventArgs>();

    public int StageId { get; private set; }

    public int StarId { get; private set; }

    public static ParkourSetStarInGameEventArgs Create(int stageId, int starId)
    {
        var e = ReferencePool.Acquire<ParkourSetStarInGameEventArgs>();
        e.StageId = stageId;
        e.StarId = starId;
        return e;
    }

    public override void Clear()
    {
        StageId = 0;
        StarId = 0;
    }

    public override int Id => EventId;
}
