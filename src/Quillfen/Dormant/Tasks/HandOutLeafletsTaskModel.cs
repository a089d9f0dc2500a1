using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>Counts services started that are the leaflet service (a row of the service table with id 1301).</summary>
public sealed class HandOutLeafletsTaskModel : CountingTaskModel
{
    public HandOutLeafletsTaskModel(int taskId, int tag, TaskType type, long param, string desc, string icon, string rewardInfo, int score)
        : base(taskId, tag, type, param, desc, icon, rewardInfo, score)
    {
    }

    protected override int EventId => StartServiceEventArgs.EventId;

    public const int LeafletServiceId = 1301;

    protected override long Step(GameEventArgs e) =>
        GameEntry.DataTable.GetDataTable<DRServiceConfig>()?.GetDataRow(((StartServiceEventArgs)e).ServiceId) is { Id: LeafletServiceId } ? 1 : 0;
}
