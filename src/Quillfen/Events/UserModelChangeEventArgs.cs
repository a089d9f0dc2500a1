/*
 * Carries an argument id with its old and new value in a pooled event; the values are untyped, so
 * a handler must know from ArgId which type to cast to.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class UserModelChangeEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<UserModelChangeEventArgs>();

    public int ArgId { get; private set; }

    public object? OldValue { get; private set; }

    public object? NewValue { get; private set; }

    public static UserModelChangeEventArgs Create(int argId, object? oldValue, object? newValue)
    {
        var e = ReferencePool.Acquire<UserModelChangeEventArgs>();
        e.ArgId = argId;
        e.OldValue = oldValue;
        e.NewValue = newValue;
        return e;
    }

    public override void Clear()
    {
        ArgId = 0;
        // Dropping both references keeps a pooled instance from holding the objects alive.
        OldValue = null;
        NewValue = null;
    }

    public override int Id => EventId;
}
