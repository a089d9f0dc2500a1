/*
 * Supplies the message to listen to; the base class adds its default step of 1 per message and
 * completes at the goal.
 */
namespace Quillfen;

/// <summary>Counts every rewarded advertisement that paid out.</summary>
public sealed class AdTimesTaskModel : CountingTaskModel
{
    public AdTimesTaskModel(int taskId, int tag, TaskType type, long param, string desc, string icon, string rewardInfo, int score)
        : base(taskId, tag, type, param, desc, icon, rewardInfo, score)
    {
    }

    protected override int EventId => PlayAdEventArgs.EventId;
}
