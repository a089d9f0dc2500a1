using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Event;

/// <summary>
/// The event bus: handlers by message id, a queue of fired messages delivered first in, first out by
/// <see cref="Dispatch"/>, and immediate delivery. Delivered messages go back to the reference pool.
/// </summary>
public sealed class EventPool
{
    /// <summary>A dispatch delivers at most this many messages, so data that fires in a loop cannot hang a frame.</summary>
    public const int MaxDeliveriesPerDispatch = 10_000;

    private readonly Dictionary<int, HandlerList> _handlers = [];
    private readonly Queue<QueuedMessage> _queue = new();

    /// <summary>Messages fired and not yet delivered.</summary>
    public int QueuedCount => _queue.Count;

    /// <summary>Adds a handler for an id; the same handler twice for one id is refused with an error.</summary>
    public bool Subscribe(int id, GameEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryGetValue(id, out var list))
        {
            list = new HandlerList();
            _handlers.Add(id, list);
        }
        if (list.IndexOf(handler) >= 0)
        {
            Log.Error($"Event handler {Describe(handler)} is already subscribed to event id {id}; the second subscription is refused");
            return false;
        }
        list.Add(handler);
        return true;
    }

    public bool Unsubscribe(int id, GameEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (_handlers.TryGetValue(id, out var list) && list.Remove(handler)) return true;
        Log.Warning($"Event handler {Describe(handler)} is not subscribed to event id {id}");
        return false;
    }

    public bool Check(int id, GameEventHandler handler) =>
        _handlers.TryGetValue(id, out var list) && list.IndexOf(handler) >= 0;

    /// <summary>The number of handlers subscribed to an id.</summary>
    public int Count(int id) => _handlers.TryGetValue(id, out var list) ? list.LiveCount : 0;

    /// <summary>Queues a message for the next dispatch (or, during a dispatch, for later in the same one).</summary>
    public void Fire(object sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(sender);
        ArgumentNullException.ThrowIfNull(e);
        _queue.Enqueue(new QueuedMessage(sender, e));
    }

    /// <summary>Delivers a message before returning.</summary>
    public void FireNow(object sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(sender);
        ArgumentNullException.ThrowIfNull(e);
        Deliver(sender, e);
    }

    /// <summary>Delivers the queued messages, those fired meanwhile included, up to the cap.</summary>
    public int Dispatch()
    {
        var delivered = 0;
        while (_queue.Count > 0)
        {
            if (delivered == MaxDeliveriesPerDispatch)
            {
                Log.Error($"The event bus delivered {MaxDeliveriesPerDispatch} messages in one dispatch; {_queue.Count} are left for the next frame");
                break;
            }
            var message = _queue.Dequeue();
            Deliver(message.Sender, message.Args);
            delivered++;
        }
        return delivered;
    }

    /// <summary>Drops every queued message (back to the pool) and every handler.</summary>
    public void Clear()
    {
        while (_queue.Count > 0) ReferencePool.Release(_queue.Dequeue().Args);
        _handlers.Clear();
    }

    private void Deliver(object sender, GameEventArgs e)
    {
        if (_handlers.TryGetValue(e.Id, out var list)) list.Invoke(sender, e);
        ReferencePool.Release(e);
    }

    private static string Describe(GameEventHandler handler) =>
        $"{handler.Method.DeclaringType?.Name}.{handler.Method.Name}";

    private readonly record struct QueuedMessage(object Sender, GameEventArgs Args);

    /// <summary>
    /// Handlers in subscription order. A removal during a delivery leaves a hole, filled in when the
    /// outermost delivery ends, so the running loop neither skips nor repeats anyone.
    /// </summary>
    private sealed class HandlerList
    {
        private readonly List<GameEventHandler?> _items = [];
        private int _depth;
        private int _holes;

        public int LiveCount => _items.Count - _holes;

        public int IndexOf(GameEventHandler handler)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                if (_items[i] is { } item && item.Equals(handler)) return i;
            }
            return -1;
        }

        public void Add(GameEventHandler handler) => _items.Add(handler);

        public bool Remove(GameEventHandler handler)
        {
            var index = IndexOf(handler);
            if (index < 0) return false;
            if (_depth > 0)
            {
                _items[index] = null;
                _holes++;
            }
            else
            {
                _items.RemoveAt(index);
            }
            return true;
        }

        public void Invoke(object sender, GameEventArgs e)
        {
            // Handlers added from here on wait for the next message.
            var count = _items.Count;
            _depth++;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var handler = _items[i];
                    if (handler == null) continue;
                    try
                    {
                        handler(sender, e);
                    }
                    catch (Exception ex)
                    {
                        Log.Error($"Event handler {Describe(handler)} failed on {e.GetType().Name}: {ex}");
                    }
                }
            }
            finally
            {
                if (--_depth == 0 && _holes > 0) Compact();
            }
        }

        private void Compact()
        {
            _items.RemoveAll(static h => h == null);
            _holes = 0;
        }
    }
}
