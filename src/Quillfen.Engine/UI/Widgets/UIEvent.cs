using Quillfen.Engine.Diagnostics;

namespace Quillfen.Engine.UI;

/// <summary>
/// A list of listeners a widget invokes (a button's click). A listener may be bound to an int argument it
/// receives on every call. Listeners added or removed while invoking take effect from the next invocation;
/// a listener that throws is logged and the others still run.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Entry> _listeners = [];
    private Entry[] _invoking = new Entry[4];
    private int _depth;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(new Entry(listener, null, 0));
    }

    /// <summary>Adds a listener called with the bound argument.</summary>
    public void AddListener(Action<int> listener, int argument)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(new Entry(null, listener, argument));
    }

    /// <summary>Removes the last-added occurrence of the listener.</summary>
    public void RemoveListener(Action listener)
    {
        for (var i = _listeners.Count - 1; i >= 0; i--)
        {
            if (_listeners[i].Plain == listener)
            {
                _listeners.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Removes the last-added occurrence of the listener with that argument.</summary>
    public void RemoveListener(Action<int> listener, int argument)
    {
        for (var i = _listeners.Count - 1; i >= 0; i--)
        {
            if (_listeners[i].WithArgument == listener && _listeners[i].Argument == argument)
            {
                _listeners.RemoveAt(i);
                return;
            }
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        var count = _listeners.Count;
        if (count == 0) return;
        // The outermost call uses the kept buffer; a call from inside a listener gets its own.
        var snapshot = _depth == 0 ? Buffer(count) : new Entry[count];
        _listeners.CopyTo(snapshot);
        _depth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    if (snapshot[i].Plain != null) snapshot[i].Plain!();
                    else snapshot[i].WithArgument!(snapshot[i].Argument);
                }
                catch (Exception e)
                {
                    Log.Error($"A UI listener failed: {e}");
                }
            }
        }
        finally
        {
            _depth--;
            if (_depth == 0) Array.Clear(snapshot, 0, count);
        }
    }

    private Entry[] Buffer(int count)
    {
        if (_invoking.Length < count) _invoking = new Entry[Math.Max(count, _invoking.Length * 2)];
        return _invoking;
    }

    private readonly record struct Entry(Action? Plain, Action<int>? WithArgument, int Argument);
}
