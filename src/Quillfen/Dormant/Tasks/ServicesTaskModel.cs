/*
 * Takes each service start as 1, without the id filter that HandOutLeafletsTaskModel applies to
 * the same message.
 */
namespace Quillfen;

/// <summary>Counts every service started.</summary>
public sealed class ServicesTaskModel : CountingTaskModel
{
    public ServicesTaskModel(int taskId, int tag, TaskType type, long param, string desc, string icon, string rewardInfo, int score)
        : base(taskId, tag, type, param, desc, icon, rewardInfo, score)
    {
    }

    protected override int EventId => StartServiceEventArgs.EventId;
}
