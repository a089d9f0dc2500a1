namespace Quillfen.Engine.Timing;

/// <summary>Actions run once after a delay of scaled time, in the engine phase.</summary>
public sealed class DelayedCalls
{
    private readonly GameTime _time;
    private readonly List<DelayedCall> _pending = [];

    internal DelayedCalls(GameTime time) => _time = time;

    public int PendingCount => _pending.Count;

    /// <summary>Runs the action once the scaled time has moved on by the given seconds, at the earliest in this frame's engine phase.</summary>
    public DelayedCall After(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay needs a number of seconds");
        var call = new DelayedCall(_time.TimeAsDouble + seconds, action);
        _pending.Add(call);
        return call;
    }

    /// <summary>Drops every pending call unrun.</summary>
    internal void Clear() => _pending.Clear();

    internal void Tick()
    {
        if (_pending.Count == 0) return;
        var now = _time.TimeAsDouble + RoutineScheduler.TimeTolerance;
        // Calls added while running wait for the next tick at the earliest.
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            var call = _pending[i];
            if (call.IsCancelled || now < call.DueTime) continue;
            call.Run();
        }
        var write = 0;
        for (var read = 0; read < _pending.Count; read++)
        {
            var call = _pending[read];
            if (!call.IsDone && !call.IsCancelled) _pending[write++] = call;
        }
        _pending.RemoveRange(write, _pending.Count - write);
    }
}
