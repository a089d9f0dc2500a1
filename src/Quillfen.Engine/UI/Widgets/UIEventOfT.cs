/*
 * Calls its listeners in the order they were added, working from a copy so that they may change
 * the list meanwhile. A reused array holds that copy for the outermost call, and a depth counter
 * tells nested calls to allocate their own.
 */
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Engine.UI;

/// <summary>A list of listeners that take a value (a slider's value, a scroll area's position); same rules as <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[] _invoking = new Action<T>[4];
    private int _depth;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        // Of duplicates only the latest goes; an unknown listener is ignored.
        var at = _listeners.LastIndexOf(listener);
        if (at >= 0) _listeners.RemoveAt(at);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        var count = _listeners.Count;
        if (count == 0) return;
        Action<T>[] snapshot;
        if (_depth == 0)
        {
            // At least doubles: a fifth listener grows 4 slots to 8.
            if (_invoking.Length < count) _invoking = new Action<T>[Math.Max(count, _invoking.Length * 2)];
            snapshot = _invoking;
        }
        else
        {
            // The outer call is still reading the shared array.
            snapshot = new Action<T>[count];
        }
        _listeners.CopyTo(snapshot);
        _depth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    snapshot[i](value);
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
            // Keeps the reused array from holding removed listeners in memory.
            if (_depth == 0) Array.Clear(snapshot, 0, count);
        }
    }
}
