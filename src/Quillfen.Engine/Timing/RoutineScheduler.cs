using System.Collections;
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Engine.Timing;

/// <summary>
/// Runs routines: synchronously up to the first wait, next-frame and timed waits in the engine phase,
/// end-of-frame waits after the draw.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameTime _time;
    private readonly List<Routine> _waiting = [];
    private readonly List<Routine> _endOfFrame = [];

    internal RoutineScheduler(GameTime time) => _time = time;

    public int WaitingCount => _waiting.Count + _endOfFrame.Count;

    internal void Begin(Routine routine) => Step(routine);

    /// <summary>Resumes the routines whose next-frame or timed wait is over.</summary>
    internal void Tick()
    {
        // Routines queued during this pass (by routines resumed in it) are looked at too; a
        // next-frame wait queued now is not over until the next frame.
        for (var i = 0; i < _waiting.Count; i++)
        {
            var routine = _waiting[i];
            if (!routine.IsRunning)
            {
                routine.Queued = false;
                continue;
            }
            if (!IsOver(routine)) continue;
            routine.Queued = false;
            _waiting[i] = null!;
            Step(routine);
        }
        _waiting.RemoveAll(r => r == null || !r.Queued);
    }

    internal void EndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        var count = _endOfFrame.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _endOfFrame[i];
            routine.Queued = false;
            if (routine.IsRunning) Step(routine);
        }
        _endOfFrame.RemoveRange(0, count);
    }

    private bool IsOver(Routine routine) => routine.Waiting switch
    {
        null or Wait.NextFrameWait => _time.FrameCount > routine.WaitFrame,
        Wait.SecondsWait s => _time.FrameCount > routine.WaitFrame &&
                              (s.Realtime ? _time.UnscaledTime : _time.Time) >= routine.WaitUntilTime,
        Wait.ConditionWait c => c.Done,
        _ => true,
    };

    private void Step(Routine routine)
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
            var yielded = routine.Steps.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    if (StartChild(routine, new Routine(routine.Owner, nested, routine))) continue;
                    return;
                case Routine other:
                    if (other.IsRunning && other != routine)
                    {
                        WaitOn(routine, other);
                        return;
                    }
                    continue;
                case Wait.EndOfFrameWait:
                    routine.Waiting = Wait.EndOfFrame;
                    routine.Queued = true;
                    _endOfFrame.Add(routine);
                    return;
                case Wait.SecondsWait seconds:
                    routine.WaitUntilTime = (seconds.Realtime ? _time.UnscaledTime : _time.Time) + seconds.Duration;
                    Queue(routine, seconds);
                    return;
                case Wait.ConditionWait condition:
                    if (condition.Done) continue;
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
        routine.Queued = true;
        _waiting.Add(routine);
    }

    /// <summary>Runs a nested routine; true when it finished at once and the parent goes on.</summary>
    private bool StartChild(Routine parent, Routine child)
    {
        parent.Child = child;
        Step(child);
        if (child.IsFinished)
        {
            parent.Child = null;
            return true;
        }
        return false;
    }

    private readonly Dictionary<Routine, List<Routine>> _waitingOnOther = [];

    private void WaitOn(Routine waiter, Routine target)
    {
        if (!_waitingOnOther.TryGetValue(target, out var list)) _waitingOnOther[target] = list = [];
        list.Add(waiter);
    }

    private void Finish(Routine routine)
    {
        routine.IsFinished = true;
        if (routine.Parent == null) routine.Owner.ForgetRoutine(routine);
        if (routine.Parent is { } parent && parent.Child == routine)
        {
            parent.Child = null;
            if (parent.IsRunning) Step(parent);
        }
        if (_waitingOnOther.Remove(routine, out var waiters))
        {
            foreach (var waiter in waiters)
            {
                if (waiter.IsRunning) Step(waiter);
            }
        }
    }
}
