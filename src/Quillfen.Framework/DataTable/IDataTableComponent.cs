namespace Quillfen.Framework.DataTable;

/// <summary>
/// What the game's table loader needs of the data-table component: create a table for a row type, then
/// have the table's rows read from an asset. The read reports later, through the load success and failure
/// events, with the asset name and the user data.
/// </summary>
public interface IDataTableComponent
{
    /// <summary>Creates the table; a second table of the same row type and name throws at once.</summary>
    DataTableBase CreateDataTable(Type dataRowType, string? name);

    /// <summary>Starts reading the asset into the table and returns at once.</summary>
    void ReadData(DataTableBase dataTable, string dataTableAssetName, int priority, object? userData);
}
