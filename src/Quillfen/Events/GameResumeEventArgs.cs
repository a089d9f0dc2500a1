/*
 * Signals a resume by its EventId alone; with no data to fill or reset, Create just acquires and
 * Clear stays empty.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class GameResumeEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<GameResumeEventArgs>();

    public static GameResumeEventArgs Create() => ReferencePool.Acquire<GameResumeEventArgs>();

    public override void Clear()
    {
    }

    public override int Id => EventId;
}
