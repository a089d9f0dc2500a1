using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>Completes on the map event whose id is the goal.</summary>
public sealed class CompeletTargetEventTaskModel : CountingTaskModel
{
    public CompeletTargetEventTaskModel(int taskId, int tag, TaskType type, long param, string desc, string icon, string rewardInfo, int score)
        : base(taskId, tag, type, param, desc, icon, rewardInfo, score)
    {
    }

    protected override int EventId => MapEventCompeleteEventArgs.EventId;

    /// <summary>Here the goal is the awaited map-event id: that event completes the task at once, without progress.</summary>
    public override void OnCallBackEvent(object sender, GameEventArgs e)
    {
        if (Complete) return;
        if (((MapEventCompeleteEventArgs)e).MapEventId == Arg) OnComplete();
    }
}
