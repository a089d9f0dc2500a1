/*
 * Replaces the default step of 1 with the purchase's own count, which the base class adds to the
 * progress.
 */
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>Counts the items bought, by each purchase's count.</summary>
public sealed class BuyShopItemTaskModel : CountingTaskModel
{
    public BuyShopItemTaskModel(int taskId, int tag, TaskType type, long param, string desc, string icon, string rewardInfo, int score)
        : base(taskId, tag, type, param, desc, icon, rewardInfo, score)
    {
    }

    protected override int EventId => BuyShopItemEventArgs.EventId;

    /// <summary>
    /// One purchase of 5 items moves the progress by 5.
    /// </summary>
    protected override long Step(GameEventArgs e) => ((BuyShopItemEventArgs)e).BuyCount;
}
