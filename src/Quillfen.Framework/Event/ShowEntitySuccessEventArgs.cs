/*
 * Delivers the shown entity with its duration and the caller's data, in an instance that Create
 * obtains from the pool and Clear empties.
 */
using Quillfen.Framework.Entity;
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Event;

/// <summary>An entity was shown and can be found.</summary>
public sealed class ShowEntitySuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<ShowEntitySuccessEventArgs>();

    public override int Id => EventId;

    public IEntity? Entity { get; private set; }

    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    public static ShowEntitySuccessEventArgs Create(IEntity entity, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<ShowEntitySuccessEventArgs>();
        e.Entity = entity;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        // Let go here so that an instance kept for reuse doesn't hold the entity in memory.
        Entity = null;
        Duration = 0f;
        UserData = null;
    }
}
