/*
 * Names the login message; the inherited step adds 1 each time it arrives while the task is
 * listening and incomplete.
 */
namespace Quillfen;

/// <summary>Counts every start of the game holder.</summary>
public sealed class LoginTaskModel : CountingTaskModel
{
    public LoginTaskModel(int taskId, int tag, TaskType type, long param, string desc, string icon, string rewardInfo, int score)
        : base(taskId, tag, type, param, desc, icon, rewardInfo, score)
    {
    }

    protected override int EventId => LoginEventArgs.EventId;
}
