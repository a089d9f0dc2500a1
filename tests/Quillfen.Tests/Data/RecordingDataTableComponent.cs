using Quillfen.Framework.DataTable;

namespace Quillfen.Tests.Data;

/// <summary>The loader's view of the data-table component: tables come from a real manager, reads are recorded.</summary>
internal sealed class RecordingDataTableComponent : IDataTableComponent
{
    public DataTableManager Manager { get; } = new();

    public List<(DataTableBase Table, string AssetName, int Priority, object? UserData)> Reads { get; } = [];

    public DataTableBase CreateDataTable(Type dataRowType, string? name) => Manager.CreateDataTable(dataRowType, name);

    public void ReadData(DataTableBase dataTable, string dataTableAssetName, int priority, object? userData) =>
        Reads.Add((dataTable, dataTableAssetName, priority, userData));
}
