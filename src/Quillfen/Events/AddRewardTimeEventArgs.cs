/*
 * Carries an int reward time in a pooled event; instances come from Create, since the setter is
 * private, and Clear returns the value to 0 for reuse.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class AddRewardTimeEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<AddRewardTimeEventArgs>();

    public int RewardTime { get; private set; }

    public static AddRewardTimeEventArgs Create(int rewardTime)
    {
        var e = ReferencePool.Acquire<AddRewardTimeEventArgs>();
        e.RewardTime = rewardTime;
        return e;
    }

    public override void Clear() => RewardTime = 0;

    public override int Id => EventId;
}
