/*
 * Carries a game mode id in a pooled event; handlers can only read it, as the setter is private,
 * and Clear resets it to 0 for reuse.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class GameModeUnlockEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<GameModeUnlockEventArgs>();

    public int GameModeId { get; private set; }

    public static GameModeUnlockEventArgs Create(int gameModeId)
    {
        var e = ReferencePool.Acquire<GameModeUnlockEventArgs>();
        e.GameModeId = gameModeId;
        return e;
    }

    public override void Clear() => GameModeId = 0;

    public override int Id => EventId;
}
