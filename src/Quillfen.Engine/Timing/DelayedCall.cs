/*
 * Holds an action until the tick of DelayedCalls finds it due, runs it and drops it; cancelling
 * only sets a flag which that tick checks.
 */
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Engine.Timing;

public sealed class DelayedCall
{
    private readonly Action _action;

    internal DelayedCall(double dueTime, Action action)
    {
        DueTime = dueTime;
        _action = action;
    }

    public double DueTime { get; }

    public bool IsDone { get; private set; }

    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;

    internal void Run()
    {
        // Set before the action runs, so one that throws is still dropped, not run again next
        // tick.
        IsDone = true;
        try
        {
            _action();
        }
        catch (Exception e)
        {
            // Not rethrown, so the tick goes on to later calls.
            Log.Error($"Delayed call failed: {e}");
        }
    }
}
