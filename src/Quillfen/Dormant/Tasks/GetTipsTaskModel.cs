/*
 * Names the tips message; the inherited step adds 1 for each one, whatever the amount of the tip.
 */
namespace Quillfen;

/// <summary>Counts every tip collected.</summary>
public sealed class GetTipsTaskModel : CountingTaskModel
{
    public GetTipsTaskModel(int taskId, int tag, TaskType type, long param, string desc, string icon, string rewardInfo, int score)
        : base(taskId, tag, type, param, desc, icon, rewardInfo, score)
    {
    }

    protected override int EventId => GetTipsEventArgs.EventId;
}
