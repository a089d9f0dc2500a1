using System.Collections;
using Quillfen.Engine.Core;

namespace Quillfen.Engine.Timing;

/// <summary>A timed routine: a sequence of steps that waits between them. It belongs to a behaviour.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator steps, Routine? parent)
    {
        Owner = owner;
        Steps = steps;
        Parent = parent;
    }

    public Behaviour Owner { get; }

    public bool IsRunning => !IsFinished && !IsStopped;

    public bool IsFinished { get; internal set; }

    public bool IsStopped { get; internal set; }

    internal IEnumerator Steps { get; }
    internal Routine? Parent { get; }
    internal Routine? Child { get; set; }
    internal Wait? Waiting { get; set; }
    internal int WaitFrame { get; set; }
    internal double WaitUntilTime { get; set; }

    /// <summary>True while the scheduler is inside this routine's steps.</summary>
    internal bool IsStepping { get; set; }

    /// <summary>Routines that yielded this one and resume when it ends.</summary>
    internal List<Routine>? Waiters { get; set; }

    internal static Routine Finished(Behaviour owner) =>
        new(owner, Array.Empty<object>().GetEnumerator(), null) { IsFinished = true };

    /// <summary>Stops this routine and what it is waiting on; it takes no further step.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsStopped = true;
        Child?.Stop();
        if (Parent == null) Owner.ForgetRoutine(this);
        if (Waiters != null) Owner.World.Routines.ReleaseWaiters(this);
    }
}
