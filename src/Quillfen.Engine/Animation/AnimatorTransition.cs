namespace Quillfen.Engine.Animation;

/// <summary>
/// A way from one state (by index; -1 for any state) to another when every condition holds and, with an
/// exit time, once the state's normalized time has reached it; the poses blend over <see cref="BlendSeconds"/>.
/// </summary>
public sealed record AnimatorTransition(int From, int To, IReadOnlyList<AnimatorCondition> Conditions, float? ExitTime, float BlendSeconds)
{
    public bool FromAnyState => From < 0;
}
