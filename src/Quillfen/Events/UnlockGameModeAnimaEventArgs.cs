/*
 * Carries a game mode id and a 2D start position in a pooled event; Create sets both together, and
 * Clear returns them to 0 and Vector2.Zero so that neither survives into the next use of the
 * instance.
 */
using System.Numerics;
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class UnlockGameModeAnimaEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<UnlockGameModeAnimaEventArgs>();

    public int GameModeId { get; private set; }

    public Vector2 StartPos { get; private set; }

    public static UnlockGameModeAnimaEventArgs Create(int gameModeId, Vector2 startPos)
    {
        var e = ReferencePool.Acquire<UnlockGameModeAnimaEventArgs>();
        e.GameModeId = gameModeId;
        e.StartPos = startPos;
        return e;
    }

    public override void Clear()
    {
        GameModeId = 0;
        StartPos = Vector2.Zero;
    }

    public override int Id => EventId;
}
