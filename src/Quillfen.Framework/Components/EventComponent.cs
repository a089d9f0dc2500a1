using Quillfen.Framework.Event;

namespace Quillfen.Framework.Components;

/// <summary>
/// The event bus. <see cref="Fire"/> queues a message for this frame's dispatch in the framework update;
/// <see cref="FireNow"/> delivers it at once. See <see cref="EventPool"/> for the delivery rules.
/// </summary>
public sealed class EventComponent : FrameworkComponent
{
    private readonly EventPool _pool = new();

    public int QueuedCount => _pool.QueuedCount;

    public int Count(int id) => _pool.Count(id);

    public bool Check(int id, GameEventHandler handler) => _pool.Check(id, handler);

    public bool Subscribe(int id, GameEventHandler handler) => _pool.Subscribe(id, handler);

    public bool Unsubscribe(int id, GameEventHandler handler) => _pool.Unsubscribe(id, handler);

    public void Fire(object sender, GameEventArgs e) => _pool.Fire(sender, e);

    public void FireNow(object sender, GameEventArgs e) => _pool.FireNow(sender, e);

    internal override void FrameworkUpdate(float elapseSeconds, float realElapseSeconds) => _pool.Dispatch();

    internal override void FrameworkShutdown() => _pool.Clear();
}
