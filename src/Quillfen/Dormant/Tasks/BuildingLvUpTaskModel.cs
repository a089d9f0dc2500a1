/*
 * Names the level-up message for the base class, whose default step makes each one worth 1,
 * whichever building it concerns.
 */
namespace Quillfen;

/// <summary>Counts every building level-up.</summary>
public sealed class BuildingLvUpTaskModel : CountingTaskModel
{
    public BuildingLvUpTaskModel(int taskId, int tag, TaskType type, long param, string desc, string icon, string rewardInfo, int score)
        : base(taskId, tag, type, param, desc, icon, rewardInfo, score)
    {
    }

    protected override int EventId => BuildingLvUpEventArgs.EventId;
}
