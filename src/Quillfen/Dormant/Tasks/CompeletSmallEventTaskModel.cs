/*
 * Filters the shared completed-event message down to small events, so one small event can also
 * advance a task that counts both sizes.
 */
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>Counts small map events.</summary>
public sealed class CompeletSmallEventTaskModel : CountingTaskModel
{
    public CompeletSmallEventTaskModel(int taskId, int tag, TaskType type, long param, string desc, string icon, string rewardInfo, int score)
        : base(taskId, tag, type, param, desc, icon, rewardInfo, score)
    {
    }

    protected override int EventId => MapEventCompeleteEventArgs.EventId;

    /// <summary>
    /// A 0 makes the base class ignore the message.
    /// </summary>
    protected override long Step(GameEventArgs e) => ((MapEventCompeleteEventArgs)e).MapEventType == EventTypeConst.SmallEvent ? 1 : 0;
}
