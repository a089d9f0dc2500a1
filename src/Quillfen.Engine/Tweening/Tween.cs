namespace Quillfen.Engine.Tweening;

/// <summary>
/// A handle to a running tween or sequence. Options are set by chained calls before it first advances
/// (in the frame's tween step). The state behind a handle is reused once the tween has ended, so a handle
/// kept past the end reads as inactive and every call on it does nothing; <c>default</c> is such a handle.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _generation;

    internal Tween(TweenCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    internal TweenCore? Core => _core != null && _core.Generation == _generation && !_core.IsDead ? _core : null;

    /// <summary>True until the tween completes or is killed, or its target is destroyed.</summary>
    public bool IsActive => Core is { TargetGone: false };

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !_core!.Paused;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => Core?.Duration ?? 0f;

    /// <summary>Waits this long before the first loop (again after a restart that includes it).</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, 0 or more");
        if (Core is { } core) core.Delay = seconds;
        return this;
    }

    /// <summary>The shape of each loop (default <see cref="Tweening.Ease.OutQuad"/>, punches <see cref="Tweening.Ease.Linear"/>); a sequence's own time is always linear.</summary>
    public Tween SetEase(Ease ease)
    {
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease");
        if (Core is { } core) core.Ease = ease;
        return this;
    }

    /// <summary>Plays the given number of loops, or endlessly with −1; 0 counts as 1.</summary>
    public Tween SetLoops(int loops, LoopKind kind = LoopKind.Restart)
    {
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are a count, or -1 for endless");
        if (!Enum.IsDefined(kind)) throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown loop kind");
        if (Core is { } core)
        {
            core.Loops = core.EffectiveLoops = loops == 0 ? 1 : loops;
            core.LoopKind = kind;
        }
        return this;
    }

    /// <summary>The end is an offset from the start value (read at the first advance) rather than a value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Core is ValueTween tween) tween.Relative = relative;
        return this;
    }

    /// <summary>Runs on unscaled time, so it goes on while the game speed is 0.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Core is { } core) core.Unscaled = unscaled;
        return this;
    }

    /// <summary>An id to kill it by (<see cref="TweenSystem.KillById"/>).</summary>
    public Tween SetId(object? id)
    {
        if (Core is { } core) core.Id = id;
        return this;
    }

    /// <summary>The object it belongs to: killed with <see cref="TweenSystem.Kill"/> of it, and silently when it is destroyed. The shortcuts set the component they change.</summary>
    public Tween SetTarget(object? target)
    {
        if (Core is { } core) core.Target = target;
        return this;
    }

    /// <summary>Called at the first advance (after the delay), when the start values are read.</summary>
    public Tween OnStart(Action? callback)
    {
        if (Core is { } core) core.StartCallback = callback;
        return this;
    }

    /// <summary>Called after every advance has set the values.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Core is { } core) core.UpdateCallback = callback;
        return this;
    }

    /// <summary>Called at the end of every loop, the last one included.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        if (Core is { } core) core.StepCompleteCallback = callback;
        return this;
    }

    /// <summary>Called when the last loop ends (or on <see cref="Complete"/>).</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Core is { } core) core.CompleteCallback = callback;
        return this;
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end and runs its end callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (Core is not { Owner: null } core) return;
        if (complete) core.Complete();
        core.MarkDead();
    }

    /// <summary>Jumps to the end (an endless tween to the end of its current loop) and runs the end callbacks; it then ends unless a callback restarted it.</summary>
    public void Complete() => Core?.Complete();

    /// <summary>Back to the start values and playing from the beginning; called from its own complete callback it keeps the tween alive.</summary>
    public void Restart(bool includeDelay = true) => Core?.Restart(includeDelay);

    public void Pause()
    {
        if (Core is { Owner: null } core) core.Paused = true;
    }

    public void Play()
    {
        if (Core is { Owner: null } core) core.Paused = false;
    }

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _generation);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
