/*
 * Carries an int reward value in a pooled event; Create overwrites whatever the acquired instance
 * held, and Clear puts 0 back so no old value lingers.
 */
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen;

public sealed class AddRewardValueEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<AddRewardValueEventArgs>();

    public int RewardValue { get; private set; }

    public static AddRewardValueEventArgs Create(int rewardValue)
    {
        var e = ReferencePool.Acquire<AddRewardValueEventArgs>();
        e.RewardValue = rewardValue;
        return e;
    }

    public override void Clear() => RewardValue = 0;

    public override int Id => EventId;
}
