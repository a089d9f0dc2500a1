namespace Quillfen.Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one time line. The sequence owns its children: they move only when it
/// moves, each to its own place on the line, and they go back to the pool with it.
/// </summary>
internal sealed class SequenceTween : TweenCore
{
    private readonly List<Entry> _entries = [];
    private double _lastStart;
    private double _time;
    private int _loop;

    internal int EntryCount => _entries.Count;

    internal override void Clear()
    {
        base.Clear();
        _entries.Clear();
        _lastStart = _time = 0;
        _loop = 0;
    }

    /// <summary>Hands the children back (the system pools them) and forgets them.</summary>
    internal void ReleaseChildren(List<TweenCore> into)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Child is { } child) into.Add(child);
        }
        _entries.Clear();
    }

    internal void Add(double start, TweenCore child)
    {
        child.Owner = this;
        _entries.Add(new Entry(start, child, null));
        _lastStart = start;
        Duration = (float)Math.Max(Duration, start + child.FullDuration);
    }

    internal void AddCallback(double time, Action callback)
    {
        _entries.Add(new Entry(time, null, callback));
        Duration = (float)Math.Max(Duration, time);
    }

    internal void Extend(float seconds) => Duration += seconds;

    internal double LastStart => _lastStart;

    protected override void ReadStart()
    {
        // Each child reads its own start values when the line first reaches it, so chained tweens continue.
    }

    protected override bool Apply(int loop, float progress, bool callbacks)
    {
        EnterLoop(loop);
        return MoveChildren(PlaysForward(loop) ? progress * Duration : (1f - progress) * Duration, callbacks);
    }

    protected override bool LandOnLoopEnd(int loop, bool callbacks)
    {
        EnterLoop(loop);
        return MoveChildren(PlaysForward(loop) ? Duration : 0, callbacks);
    }

    protected override void Rewind()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            entry.Child?.ResetForReplay();
            _entries[i] = entry with { Fired = false };
        }
        _time = 0;
        _loop = 0;
    }

    // A new loop of a restarting sequence starts its children over; a yoyo only turns round.
    private void EnterLoop(int loop)
    {
        if (loop == _loop) return;
        _loop = loop;
        if (LoopKind == LoopKind.Yoyo) return;
        var keep = _loop;
        Rewind();
        _loop = keep;
    }

    private bool MoveChildren(double time, bool callbacks)
    {
        var version = Version;
        var forward = time >= _time;
        _time = time;
        var count = _entries.Count;
        for (var n = 0; n < count; n++)
        {
            // Backwards the later children go first, so where two write the same value the earlier one wins.
            var i = forward ? n : count - 1 - n;
            var entry = _entries[i];
            var local = time - entry.Start;
            if (entry.Child is not { } child)
            {
                if (forward && !entry.Fired && local + Tolerance >= 0)
                {
                    _entries[i] = entry with { Fired = true };
                    if (callbacks) entry.Callback!();
                    if (Version != version) return false;
                }
                else if (!forward && entry.Fired && local + Tolerance < 0)
                {
                    _entries[i] = entry with { Fired = false };
                }
                continue;
            }
            // A child the line has not reached is left alone; one already back at its start needs no second rewind.
            if (child.IsDead || (local < 0 && (!child.Started || child.Position <= 0))) continue;
            if (child.TargetGone)
            {
                child.MarkDead();
                continue;
            }
            child.MoveTo(Math.Clamp(local, 0, child.FullDuration), callbacks && forward);
            if (Version != version) return false;
        }
        return true;
    }

    private readonly record struct Entry(double Start, TweenCore? Child, Action? Callback, bool Fired = false);
}
