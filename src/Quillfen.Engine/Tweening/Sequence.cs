namespace Quillfen.Engine.Tweening;

/// <summary>
/// A handle to a sequence: tweens and callbacks on one time line, placed before the sequence first
/// advances. A tween placed in it is moved by the sequence alone (its own pause, kill and loops of −1 do
/// not apply there). Options of the sequence itself are set through <see cref="Tween"/>.
/// </summary>
public readonly struct Sequence
{
    internal Sequence(Tween tween) => Tween = tween;

    /// <summary>The sequence as a tween: loops, delay, callbacks, kill, restart.</summary>
    public Tween Tween { get; }

    public bool IsActive => Tween.IsActive;

    /// <summary>The time line's length so far (one loop).</summary>
    public float Duration => Tween.Duration;

    /// <summary>Places the tween at the end of the time line.</summary>
    public Sequence Append(Tween tween)
    {
        if (Editable() is { } sequence) Place(sequence, tween, sequence.Duration);
        return this;
    }

    /// <summary>Places the tween where the last placed one starts, so both play together.</summary>
    public Sequence Join(Tween tween)
    {
        if (Editable() is { } sequence) Place(sequence, tween, sequence.LastStart);
        return this;
    }

    /// <summary>Places the tween at the given time of the line.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        CheckTime(time, nameof(time));
        if (Editable() is { } sequence) Place(sequence, tween, time);
        return this;
    }

    /// <summary>Lengthens the time line by a pause.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds, nameof(seconds));
        Editable()?.Extend(seconds);
        return this;
    }

    /// <summary>Calls the callback when the time line reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Editable() is { } sequence) sequence.AddCallback(sequence.Duration, callback);
        return this;
    }

    public static implicit operator Tween(Sequence sequence) => sequence.Tween;

    private static void Place(SequenceTween sequence, Tween tween, double start)
    {
        var child = tween.Core ?? throw new ArgumentException("The tween to place in a sequence has ended", nameof(tween));
        if (ReferenceEquals(child, sequence)) throw new ArgumentException("A sequence cannot be placed in itself", nameof(tween));
        if (child.Owner != null) throw new ArgumentException("The tween is already in a sequence", nameof(tween));
        if (child.Started) throw new ArgumentException("A tween that has started cannot be placed in a sequence", nameof(tween));
        if (child.EffectiveLoops < 0) throw new ArgumentException("A tween with endless loops cannot be placed in a sequence", nameof(tween));
        sequence.Add(start, child);
    }

    private SequenceTween? Editable()
    {
        if (Tween.Core is not SequenceTween sequence) return null;
        if (sequence.Started) throw new InvalidOperationException("A sequence cannot change once it has started");
        return sequence;
    }

    private static void CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(name, seconds, "A time on a sequence is a finite number of seconds, 0 or more");
    }
}
