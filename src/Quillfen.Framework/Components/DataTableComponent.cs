using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.DataTable;
using Quillfen.Framework.Event;
using Quillfen.Framework.Resource;

namespace Quillfen.Framework.Components;

/// <summary>
/// The data-table manager: tables of typed rows by row type and name. <see cref="ReadData(DataTableBase, string, int, object?)"/>
/// loads the asset through the resource manager and parses it on the main thread when it arrives, then
/// reports on the event bus, queued, with <see cref="LoadDataTableSuccessEventArgs"/> or
/// <see cref="LoadDataTableFailureEventArgs"/>; a failure is also logged once as an error.
/// </summary>
public sealed class DataTableComponent : FrameworkComponent, IDataTableComponent
{
    private readonly DataTableManager _manager = new();
    private LoadAssetSuccessCallback? _onLoaded;
    private LoadAssetFailureCallback? _onLoadFailed;

    public DataTableManager Manager => _manager;

    public int Count => _manager.Count;

    public IDataTable<T> CreateDataTable<T>(string? name = null) where T : DataRowBase, new() => _manager.CreateDataTable<T>(name);

    public DataTableBase CreateDataTable(Type dataRowType) => _manager.CreateDataTable(dataRowType);

    public DataTableBase CreateDataTable(Type dataRowType, string? name) => _manager.CreateDataTable(dataRowType, name);

    public bool HasDataTable<T>(string? name = null) where T : DataRowBase => _manager.HasDataTable<T>(name);

    public bool HasDataTable(Type dataRowType, string? name = null) => _manager.HasDataTable(dataRowType, name);

    /// <summary>The table of a row type and name, or null when none was created.</summary>
    public IDataTable<T>? GetDataTable<T>(string? name = null) where T : DataRowBase => _manager.GetDataTable<T>(name);

    public DataTableBase? GetDataTable(Type dataRowType, string? name = null) => _manager.GetDataTable(dataRowType, name);

    public DataTableBase[] GetAllDataTables() => _manager.GetAllDataTables();

    public bool DestroyDataTable<T>(string? name = null) where T : DataRowBase => _manager.DestroyDataTable<T>(name);

    public bool DestroyDataTable(Type dataRowType, string? name = null) => _manager.DestroyDataTable(dataRowType, name);

    public bool DestroyDataTable(DataTableBase dataTable) => _manager.DestroyDataTable(dataTable);

    public void ReadData(DataTableBase dataTable, string dataTableAssetName) =>
        ReadData(dataTable, dataTableAssetName, ResourceComponent.DefaultPriority, null);

    public void ReadData(DataTableBase dataTable, string dataTableAssetName, object? userData) =>
        ReadData(dataTable, dataTableAssetName, ResourceComponent.DefaultPriority, userData);

    public void ReadData(DataTableBase dataTable, string dataTableAssetName, int priority) =>
        ReadData(dataTable, dataTableAssetName, priority, null);

    /// <summary>
    /// Starts reading the asset into the table and returns at once; the outcome arrives as a load event
    /// carrying the asset name and <paramref name="userData"/>. An asset ending in ".bytes" is read in the
    /// binary form, any other as text.
    /// </summary>
    public void ReadData(DataTableBase dataTable, string dataTableAssetName, int priority, object? userData)
    {
        ArgumentNullException.ThrowIfNull(dataTable);
        ArgumentException.ThrowIfNullOrEmpty(dataTableAssetName);
        _onLoaded ??= OnDataTableAssetLoaded;
        _onLoadFailed ??= OnDataTableAssetFailed;
        GetSibling<ResourceComponent>().LoadAsset(dataTableAssetName, typeof(TextAsset), priority, _onLoaded, _onLoadFailed, new ReadRequest(dataTable, userData));
    }

    internal override void FrameworkShutdown()
    {
        foreach (var table in _manager.GetAllDataTables()) _manager.DestroyDataTable(table);
    }

    private void OnDataTableAssetLoaded(string assetName, object asset, float duration, object? userData)
    {
        var request = (ReadRequest)userData!;
        var loaded = _manager.TryLoadAsset(request.Table, assetName, ((TextAsset)asset).Bytes, request.UserData, out var error);
        // The rows are all the table keeps; the text may go with the next unload of unused assets.
        GetSibling<ResourceComponent>().UnloadAsset(asset);
        if (loaded)
        {
            GetSibling<EventComponent>().Fire(this, LoadDataTableSuccessEventArgs.Create(assetName, duration, request.UserData));
            return;
        }
        Fail(assetName, error ?? $"{assetName}: the table could not be read", request.UserData);
    }

    private void OnDataTableAssetFailed(string assetName, AssetLoadStatus status, string errorMessage, object? userData) =>
        Fail(assetName, errorMessage, ((ReadRequest)userData!).UserData);

    private void Fail(string assetName, string errorMessage, object? userData)
    {
        Log.Error($"Data table not read: {errorMessage}");
        GetSibling<EventComponent>().Fire(this, LoadDataTableFailureEventArgs.Create(assetName, errorMessage, userData));
    }

    private sealed record ReadRequest(DataTableBase Table, object? UserData);
}
