namespace Quillfen.Engine.Timing;

/// <summary>
/// What a routine may yield. Yielding null waits for the next frame; an IEnumerator or a
/// <see cref="Routine"/> runs nested and resumes the parent when it ends.
/// </summary>
public abstract class Wait
{
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>What a routine waits on after the routine it yielded was stopped: the next look.</summary>
    internal static readonly Wait Released = new ReleasedWait();

    /// <summary>Waits the given seconds of scaled time, and at least until the next frame.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(Checked(seconds), realtime: false);

    /// <summary>Waits the given seconds of unscaled time (the capped real deltas), at least until the next frame.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(Checked(seconds), realtime: true);

    private static float Checked(float seconds) =>
        float.IsNaN(seconds) ? throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait needs a number of seconds") : seconds;

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, until: true);

    public static Wait While(Func<bool> condition) => new ConditionWait(condition, until: false);

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class NextFrameWait : Wait;

    internal sealed class ReleasedWait : Wait;

    internal sealed class SecondsWait(float seconds, bool realtime) : Wait
    {
        public float Duration { get; } = seconds;
        public bool Realtime { get; } = realtime;
    }

    internal sealed class ConditionWait(Func<bool> condition, bool until) : Wait
    {
        public bool Done => condition() == until;
    }
}
