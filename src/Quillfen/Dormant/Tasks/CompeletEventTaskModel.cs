/*
 * Listens to the completed-event message shared by the map event tasks and filters it by event
 * type in Step.
 */
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>Counts small and large map events, not performances.</summary>
public sealed class CompeletEventTaskModel : CountingTaskModel
{
    public CompeletEventTaskModel(int taskId, int tag, TaskType type, long param, string desc, string icon, string rewardInfo, int score)
        : base(taskId, tag, type, param, desc, icon, rewardInfo, score)
    {
    }

    protected override int EventId => MapEventCompeleteEventArgs.EventId;

    /// <summary>
    /// Any other type is worth 0, on which the base class returns without touching or saving the
    /// progress.
    /// </summary>
    protected override long Step(GameEventArgs e) => ((MapEventCompeleteEventArgs)e).MapEventType is EventTypeConst.SmallEvent or EventTypeConst.LargeEvent ? 1 : 0;
}
