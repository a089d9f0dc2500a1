/*
 * Signals a pause without any payload, so Create only acquires a pooled instance and Clear has
 * nothing to reset.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class GamePauseEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<GamePauseEventArgs>();

    public static GamePauseEventArgs Create() => ReferencePool.Acquire<GamePauseEventArgs>();

    public override void Clear()
    {
    }

    public override int Id => EventId;
}
