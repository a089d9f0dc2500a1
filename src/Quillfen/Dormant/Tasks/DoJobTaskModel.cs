/*
 * Names the job reward message; the inherited step adds 1 for each one, whatever the size of the
 * reward.
 */
namespace Quillfen;

/// <summary>Counts every job reward collected.</summary>
public sealed class DoJobTaskModel : CountingTaskModel
{
    public DoJobTaskModel(int taskId, int tag, TaskType type, long param, string desc, string icon, string rewardInfo, int score)
        : base(taskId, tag, type, param, desc, icon, rewardInfo, score)
    {
    }

    protected override int EventId => GetJobRewardEventArgs.EventId;
}
