using Quillfen.Engine.Diagnostics;

namespace Quillfen.Engine.Timing;

/// <summary>
/// Runs routines: synchronously up to the first wait, next-frame and timed waits in the engine phase,
/// end-of-frame waits after the draw.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// How close a timed wait may come to its end and count as over, so float deltas that add up to the
    /// wait (ten steps of 0.1 s for a second) end it in that frame rather than one later.
    /// </summary>
    internal const double TimeTolerance = 1e-6;

    private readonly GameTime _time;
    private readonly List<Routine?> _waiting = [];
    private readonly List<Routine> _endOfFrame = [];

    internal RoutineScheduler(GameTime time) => _time = time;

    /// <summary>Routines waiting for a frame, a time, a condition or the end of the frame.</summary>
    public int WaitingCount
    {
        get
        {
            var count = 0;
            foreach (var routine in _waiting)
            {
                if (routine is { IsRunning: true }) count++;
            }
            foreach (var routine in _endOfFrame)
            {
                if (routine.IsRunning) count++;
            }
            return count;
        }
    }

    internal void Begin(Routine routine) => Step(routine);

    /// <summary>Resumes the routines whose next-frame or timed wait is over.</summary>
    internal void Tick()
    {
        // Routines queued during this pass (by routines resumed in it) are looked at too; a next-frame
        // or timed wait queued now is not over until the next frame.
        for (var i = 0; i < _waiting.Count; i++)
        {
            var routine = _waiting[i];
            if (routine == null) continue;
            if (!routine.IsRunning)
            {
                _waiting[i] = null;
                continue;
            }
            if (!IsOver(routine)) continue;
            _waiting[i] = null;
            Step(routine);
        }
        // Compacted by hand: no delegate, and the order of the survivors is kept.
        var write = 0;
        for (var read = 0; read < _waiting.Count; read++)
        {
            var routine = _waiting[read];
            if (routine != null) _waiting[write++] = routine;
        }
        _waiting.RemoveRange(write, _waiting.Count - write);
    }

    /// <summary>Stops every routine without another step (a restart tears the game down).</summary>
    internal void StopAll()
    {
        for (var i = 0; i < _waiting.Count; i++) _waiting[i]?.Stop();
        for (var i = 0; i < _endOfFrame.Count; i++) _endOfFrame[i].Stop();
        _waiting.Clear();
        _endOfFrame.Clear();
    }

    internal void EndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        // Waits queued by these steps belong to the next frame's end.
        var count = _endOfFrame.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _endOfFrame[i];
            if (routine.IsRunning) Step(routine);
        }
        _endOfFrame.RemoveRange(0, count);
    }

    /// <summary>Lets the routines waiting on a stopped one go on at the next look at the waiting list.</summary>
    internal void ReleaseWaiters(Routine stopped)
    {
        var waiters = stopped.Waiters;
        stopped.Waiters = null;
        if (waiters == null) return;
        foreach (var waiter in waiters)
        {
            if (!waiter.IsRunning) continue;
            waiter.Waiting = Wait.Released;
            _waiting.Add(waiter);
        }
    }

    private bool IsOver(Routine routine) => routine.Waiting switch
    {
        Wait.SecondsWait s => _time.FrameCount > routine.WaitFrame &&
                              (s.Realtime ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble) >= routine.WaitUntilTime - TimeTolerance,
        Wait.ConditionWait c => IsDone(routine, c),
        Wait.ReleasedWait => true,
        _ => _time.FrameCount > routine.WaitFrame,
    };

    private static bool IsDone(Routine routine, Wait.ConditionWait condition)
    {
        try
        {
            return condition.Done;
        }
        catch (Exception e)
        {
            Log.Error($"Routine on '{routine.Owner.SceneObject.Name}' failed in its wait condition: {e}");
            routine.Stop();
            return false;
        }
    }

    private void Step(Routine routine)
    {
        routine.IsStepping = true;
        try
        {
            Advance(routine);
        }
        finally
        {
            routine.IsStepping = false;
        }
    }

    private void Advance(Routine routine)
    {
        while (true)
        {
            bool more;
            try
            {
                more = routine.Steps.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine on '{routine.Owner.SceneObject.Name}' failed: {e}");
                more = false;
            }
            if (routine.IsStopped) return;
            if (!more)
            {
                Finish(routine);
                return;
            }
            switch (routine.Steps.Current)
            {
                case System.Collections.IEnumerator nested:
                    if (RunChild(routine, new Routine(routine.Owner, nested, routine))) continue;
                    return;
                case Routine other:
                    if (!other.IsRunning || other == routine) continue;
                    (other.Waiters ??= []).Add(routine);
                    routine.Waiting = null;
                    return;
                case Wait.EndOfFrameWait:
                    routine.Waiting = Wait.EndOfFrame;
                    _endOfFrame.Add(routine);
                    return;
                case Wait.SecondsWait seconds:
                    routine.WaitUntilTime = (seconds.Realtime ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble) + seconds.Duration;
                    Queue(routine, seconds);
                    return;
                case Wait.ConditionWait condition:
                    if (IsDone(routine, condition)) continue;
                    if (routine.IsStopped) return;
                    Queue(routine, condition);
                    return;
                default:
                    Queue(routine, Wait.NextFrame);
                    return;
            }
        }
    }

    private void Queue(Routine routine, Wait wait)
    {
        routine.Waiting = wait;
        routine.WaitFrame = _time.FrameCount;
        _waiting.Add(routine);
    }

    /// <summary>Runs a nested routine; true when it finished at once and the parent goes on.</summary>
    private bool RunChild(Routine parent, Routine child)
    {
        parent.Child = child;
        Step(child);
        if (!child.IsFinished) return false;
        parent.Child = null;
        return true;
    }

    private void Finish(Routine routine)
    {
        routine.IsFinished = true;
        if (routine.Parent == null) routine.Owner.ForgetRoutine(routine);
        // A parent still inside its own step (the child ended at once) goes on by itself.
        if (routine.Parent is { } parent && parent.Child == routine && !parent.IsStepping)
        {
            parent.Child = null;
            if (parent.IsRunning) Step(parent);
        }
        var waiters = routine.Waiters;
        routine.Waiters = null;
        if (waiters == null) return;
        foreach (var waiter in waiters)
        {
            if (waiter.IsRunning && !waiter.IsStepping) Step(waiter);
        }
    }
}
