using Quillfen.Engine.Core;

namespace Quillfen.Engine.Tweening;

/// <summary>
/// The state of one tween or sequence, pooled by its <see cref="TweenSystem"/>. Its time runs from 0 through
/// the delay and then the loops; every move to a time sets the values of that time, so a sequence can place
/// its children anywhere on its own time line.
/// </summary>
internal abstract class TweenCore
{
    /// <summary>A time within a microsecond of a loop's end counts as that end, as with timed waits.</summary>
    internal const double Tolerance = 1e-6;

    internal TweenSystem System = null!;

    /// <summary>Bumped at every kill, so a handle kept past its tween's end (the state is reused) reads as inactive.</summary>
    internal int Generation;

    /// <summary>Bumped by every outside change of course (kill, restart, complete), so a running move can tell it was overtaken.</summary>
    internal int Version;

    internal bool IsDead = true;
    internal SequenceTween? Owner;
    internal bool Paused;
    internal bool Started;
    internal bool CompleteReached;
    internal double Position;
    internal int CompletedLoops;

    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal int EffectiveLoops = 1;
    internal LoopKind LoopKind;
    internal Ease Ease = Ease.OutQuad;
    internal bool Unscaled;
    internal object? Target;
    internal object? Id;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;

    /// <summary>Delay plus every loop; endless loops never end.</summary>
    internal double FullDuration => EffectiveLoops < 0 && Duration > 0f ? double.PositiveInfinity : Delay + (Duration > 0f ? EffectiveLoops * (double)Duration : 0.0);

    internal bool TargetGone => Target is EngineObject { IsDestroyed: true };

    internal void Begin(TweenSystem system, float duration)
    {
        System = system;
        IsDead = false;
        Duration = duration;
    }

    /// <summary>Back to a blank state for the pool; references are dropped so the pool holds nothing alive.</summary>
    internal virtual void Clear()
    {
        IsDead = true;
        Owner = null;
        Paused = Started = CompleteReached = Unscaled = false;
        Position = 0;
        CompletedLoops = 0;
        Delay = Duration = 0f;
        Loops = EffectiveLoops = 1;
        LoopKind = LoopKind.Restart;
        Ease = Ease.OutQuad;
        Target = Id = null;
        StartCallback = UpdateCallback = StepCompleteCallback = CompleteCallback = null;
    }

    /// <summary>Ends the tween where it is, without callbacks; its handles read as inactive from now on.</summary>
    internal void MarkDead()
    {
        if (IsDead) return;
        IsDead = true;
        Generation++;
        Version++;
    }

    internal void Advance(float delta) => MoveTo(Position + delta, callbacks: true);

    /// <summary>
    /// Moves to a time of the tween's own time line and sets the values of that time. Moving forward, each
    /// loop end passed on the way is landed on exactly and reported; moving back reports nothing.
    /// </summary>
    internal void MoveTo(double to, bool callbacks)
    {
        var version = Version;
        var from = Position;
        Position = to;
        var forward = to >= from;
        if (to + Tolerance < Delay)
        {
            if (Started && !forward)
            {
                CompletedLoops = 0;
                CompleteReached = false;
                Rewind();
            }
            return;
        }
        if (!Started)
        {
            Started = true;
            ReadStart();
            if (callbacks && !Call(StartCallback, version)) return;
        }

        var lastLoop = Duration <= 0f ? 0 : EffectiveLoops < 0 ? -1 : EffectiveLoops - 1;
        var complete = Duration <= 0f;
        var loop = 0;
        var progress = 0f;
        if (!complete)
        {
            var passes = (to - Delay + Tolerance) / Duration;
            if (EffectiveLoops >= 0 && passes >= EffectiveLoops) complete = true;
            else
            {
                loop = (int)Math.Floor(passes);
                progress = (float)Math.Clamp((to - Delay) / Duration - loop, 0.0, 1.0);
            }
        }

        if (!forward)
        {
            CompleteReached = complete;
            CompletedLoops = complete ? lastLoop + 1 : loop;
            if (complete) LandOnLoopEnd(lastLoop, false);
            else Apply(loop, progress, false);
            return;
        }

        var passed = complete ? lastLoop : loop;
        while (CompletedLoops < passed)
        {
            if (!LandOnLoopEnd(CompletedLoops, callbacks) || Version != version) return;
            CompletedLoops++;
            if (callbacks && !Call(StepCompleteCallback, version)) return;
        }
        if (!complete)
        {
            if (!Apply(loop, progress, callbacks) || Version != version) return;
            if (callbacks) Call(UpdateCallback, version);
            return;
        }
        if (CompleteReached)
        {
            // Reached before but cut short by its own callbacks (say a complete from inside its update): it ends now.
            if (Owner == null) MarkDead();
            return;
        }
        if (!LandOnLoopEnd(lastLoop, callbacks) || Version != version) return;
        CompletedLoops = lastLoop + 1;
        CompleteReached = true;
        if (callbacks && !(Call(UpdateCallback, version) && Call(StepCompleteCallback, version) && Call(CompleteCallback, version))) return;
        // A tween in a sequence lives as long as its sequence; one that restarted itself from a callback goes on.
        if (Owner == null) MarkDead();
    }

    internal void Restart(bool includeDelay)
    {
        if (IsDead || Owner != null) return;
        Version++;
        EffectiveLoops = Loops;
        Paused = false;
        ResetForReplay();
        Position = includeDelay ? 0 : Delay;
    }

    /// <summary>Back to the start of the time line with the start values set again (read at the first advance, kept since).</summary>
    internal void ResetForReplay()
    {
        Position = 0;
        CompletedLoops = 0;
        CompleteReached = false;
        if (Started) Rewind();
    }

    internal void Complete()
    {
        if (IsDead || Owner != null) return;
        if (TargetGone)
        {
            MarkDead();
            return;
        }
        Version++;
        // Completing an endless tween ends the loop it is in.
        if (EffectiveLoops < 0) EffectiveLoops = CompletedLoops + 1;
        MoveTo(FullDuration, callbacks: true);
    }

    /// <summary>Runs a callback; false when the tween was killed, restarted or completed from inside it.</summary>
    private bool Call(Action? callback, int version)
    {
        callback?.Invoke();
        return Version == version;
    }

    /// <summary>Reads the values the tween starts from (at its first advance).</summary>
    protected abstract void ReadStart();

    /// <summary>Sets the values of a point inside a loop (progress 0 to 1 of its duration); false when the tween was overtaken.</summary>
    protected abstract bool Apply(int loop, float progress, bool callbacks);

    /// <summary>Sets the exact values of a loop's end; false when the tween was overtaken.</summary>
    protected abstract bool LandOnLoopEnd(int loop, bool callbacks);

    /// <summary>Sets the start values again.</summary>
    protected abstract void Rewind();

    protected bool PlaysForward(int loop) => LoopKind != LoopKind.Yoyo || (loop & 1) == 0;
}
