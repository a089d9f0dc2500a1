namespace Quillfen.Engine.Timing;

/// <summary>
/// What a routine may yield. Yielding null waits for the next frame; an IEnumerator or a
/// <see cref="Routine"/> runs nested and resumes the parent when it ends.
/// </summary>
public abstract class Wait
{
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Waits the given seconds of scaled time.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realtime: false);

    /// <summary>Waits the given seconds of unscaled time.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, realtime: true);

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, until: true);

    public static Wait While(Func<bool> condition) => new ConditionWait(condition, until: false);

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class NextFrameWait : Wait;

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
