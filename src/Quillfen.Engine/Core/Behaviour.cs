using System.Collections;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Physics;
using Quillfen.Engine.Timing;

namespace Quillfen.Engine.Core;

/// <summary>
/// A component with a lifecycle: created, enabled, started at the beginning of the next engine phase,
/// ticked once a frame while active and enabled, disabled, destroyed. It also runs timed routines.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    internal bool IsStarted { get; set; }
    internal bool IsEnabledCalled { get; set; }
    internal int FrameSlot { get; set; } = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value && IsActivated && !IsEnabledCalled) CallEnabled();
            else if (!value && IsEnabledCalled) CallDisabled();
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsCreated && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnStart()
    {
    }

    /// <summary>The per-frame step. Only types that override it are ticked.</summary>
    protected internal virtual void OnFrame()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    /// <summary>A collider of this object's physics body began to touch a solid collider.</summary>
    protected internal virtual void OnContactBegin(Contact contact)
    {
    }

    /// <summary>The touch goes on, once a physics step.</summary>
    protected internal virtual void OnContactStay(Contact contact)
    {
    }

    /// <summary>The touch ended; not raised when either collider was disabled or destroyed.</summary>
    protected internal virtual void OnContactEnd(Contact contact)
    {
    }

    /// <summary>A trigger and a collider of a body began to overlap: raised on the body's object and the trigger's.</summary>
    protected internal virtual void OnOverlapBegin(Collider other)
    {
    }

    protected internal virtual void OnOverlapStay(Collider other)
    {
    }

    /// <summary>The overlap ended; not raised when either collider was disabled or destroyed.</summary>
    protected internal virtual void OnOverlapEnd(Collider other)
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// Starts a timed routine; it runs at once up to its first wait. A disabled behaviour may start one,
    /// an inactive object or a destroyed behaviour may not.
    /// </summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{SceneObject.Name}' is {(IsDestroyed ? "destroyed" : "inactive")}");
            return Routine.Finished(this);
        }
        var routine = new Routine(this, steps, null);
        (_routines ??= []).Add(routine);
        World.Routines.Begin(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines == null || _routines.Count == 0) return;
        // Stop from a copy: a routine that stops may be the one running this call.
        var running = _routines.ToArray();
        _routines.Clear();
        foreach (var routine in running) routine.Stop();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    internal int RunningRoutineCount => _routines?.Count ?? 0;

    internal override void InvokeCreate()
    {
        base.InvokeCreate();
        World.RegisterBehaviour(this);
        Guard(Step.Create);
    }

    internal override void InvokeActivated()
    {
        if (_enabled && !IsEnabledCalled) CallEnabled();
    }

    internal override void InvokeDeactivated()
    {
        if (IsEnabledCalled) CallDisabled();
        StopAllRoutines();
    }

    internal override void InvokeDestroyed()
    {
        if (IsEnabledCalled) CallDisabled();
        StopAllRoutines();
        if (IsCreated) Guard(Step.Destroy);
        World.UnregisterBehaviour(this);
    }

    internal void CallStart()
    {
        IsStarted = true;
        Guard(Step.Start);
    }

    private void CallEnabled()
    {
        IsEnabledCalled = true;
        World.QueueStart(this);
        Guard(Step.Enable);
    }

    private void CallDisabled()
    {
        IsEnabledCalled = false;
        Guard(Step.Disable);
    }

    // A step by name rather than as a delegate: a method group made into a delegate allocates at every call.
    private void Guard(Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Create:
                    OnCreate();
                    break;
                case Step.Start:
                    OnStart();
                    break;
                case Step.Enable:
                    OnEnabled();
                    break;
                case Step.Disable:
                    OnDisabled();
                    break;
                case Step.Destroy:
                    OnDestroyed();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{GetType().Name} on '{SceneObject.Name}' failed in {step.ToString().ToLowerInvariant()}: {e}");
        }
    }

    private enum Step
    {
        Create,
        Start,
        Enable,
        Disable,
        Destroy,
    }
}
