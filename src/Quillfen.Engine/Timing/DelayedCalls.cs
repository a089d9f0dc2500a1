namespace Quillfen.Engine.Timing;

/// <summary>Actions run once after a delay of scaled time.</summary>
public sealed class DelayedCalls
{
    private readonly GameTime _time;
    private readonly List<DelayedCall> _pending = [];

    internal DelayedCalls(GameTime time) => _time = time;

    public int PendingCount => _pending.Count;

    public DelayedCall After(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new DelayedCall(_time.Time + seconds, action);
        _pending.Add(call);
        return call;
    }

    internal void Tick()
    {
        if (_pending.Count == 0) return;
        var now = _time.Time;
        // Calls added while running wait for the next tick at the earliest.
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            var call = _pending[i];
            if (call.IsCancelled || now < call.DueTime) continue;
            call.Run();
        }
        _pending.RemoveAll(c => c.IsDone || c.IsCancelled);
    }
}
