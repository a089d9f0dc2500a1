using System.Reflection;
using Quillfen.Framework.Resource;

namespace Quillfen.Framework.DataTable;

/// <summary>
/// Keeps the data tables by row type and name, and fills them from asset contents. Reading the asset
/// and reporting the outcome is the caller's: the Try methods parse synchronously and give one error.
/// </summary>
public sealed class DataTableManager
{
    /// <summary>The extension of an asset read in the binary form; any other asset is read as text.</summary>
    public const string BinaryAssetExtension = ".bytes";

    private readonly Dictionary<(Type Type, string Name), DataTableBase> _tables = [];

    public int Count => _tables.Count;

    public bool HasDataTable<T>(string? name = null) where T : DataRowBase => HasDataTable(typeof(T), name);

    public bool HasDataTable(Type dataRowType, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(dataRowType);
        return _tables.ContainsKey((dataRowType, name ?? ""));
    }

    /// <summary>The table of a row type and name, or null when none was created.</summary>
    public IDataTable<T>? GetDataTable<T>(string? name = null) where T : DataRowBase =>
        GetDataTable(typeof(T), name) as IDataTable<T>;

    public DataTableBase? GetDataTable(Type dataRowType, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(dataRowType);
        return _tables.GetValueOrDefault((dataRowType, name ?? ""));
    }

    public DataTableBase[] GetAllDataTables() => [.. _tables.Values];

    /// <summary>Creates an empty table; a second table of the same row type and name is refused.</summary>
    public IDataTable<T> CreateDataTable<T>(string? name = null) where T : DataRowBase, new()
    {
        var table = new DataTable<T>(name ?? "");
        Add(table);
        return table;
    }

    public DataTableBase CreateDataTable(Type dataRowType, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(dataRowType);
        if (!typeof(DataRowBase).IsAssignableFrom(dataRowType) || dataRowType.IsAbstract || dataRowType.GetConstructor(Type.EmptyTypes) == null)
        {
            throw new ArgumentException($"'{dataRowType.FullName}' is not a data row type with a public parameterless constructor", nameof(dataRowType));
        }
        var tableType = typeof(DataTable<>).MakeGenericType(dataRowType);
        var table = (DataTableBase)Activator.CreateInstance(tableType, BindingFlags.Instance | BindingFlags.NonPublic, null, [name ?? ""], null)!;
        Add(table);
        return table;
    }

    public bool DestroyDataTable<T>(string? name = null) where T : DataRowBase => DestroyDataTable(typeof(T), name);

    public bool DestroyDataTable(Type dataRowType, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(dataRowType);
        return _tables.Remove((dataRowType, name ?? ""));
    }

    public bool DestroyDataTable(DataTableBase dataTable)
    {
        ArgumentNullException.ThrowIfNull(dataTable);
        return IsManaged(dataTable) && _tables.Remove((dataTable.Type, dataTable.Name));
    }

    public bool TryLoadText(DataTableBase dataTable, string assetName, string text, out string? error) =>
        TryLoadText(dataTable, assetName, text, null, out error);

    /// <summary>
    /// Parses a whole text asset into the table. On failure the table keeps none of the asset's rows and
    /// <paramref name="error"/> names the asset, the line and the reason.
    /// </summary>
    public bool TryLoadText(DataTableBase dataTable, string assetName, string text, object? userData, out string? error)
    {
        ArgumentNullException.ThrowIfNull(dataTable);
        ArgumentNullException.ThrowIfNull(text);
        return CheckManaged(dataTable, assetName, out error) && dataTable.TryLoadText(assetName, text, userData, out error);
    }

    public bool TryLoadBytes(DataTableBase dataTable, string assetName, byte[] bytes, out string? error) =>
        TryLoadBytes(dataTable, assetName, bytes, null, out error);

    /// <summary>Parses a whole binary asset into the table; the error names the record and its byte offset.</summary>
    public bool TryLoadBytes(DataTableBase dataTable, string assetName, byte[] bytes, object? userData, out string? error)
    {
        ArgumentNullException.ThrowIfNull(dataTable);
        ArgumentNullException.ThrowIfNull(bytes);
        return CheckManaged(dataTable, assetName, out error) && dataTable.TryLoadBytes(assetName, bytes, userData, out error);
    }

    /// <summary>
    /// Parses an asset's raw content: an asset whose name ends in ".bytes" in the binary form, any other as
    /// text, UTF-8 unless a byte-order mark names UTF-16 (either order), as configuration and dictionaries are read.
    /// </summary>
    public bool TryLoadAsset(DataTableBase dataTable, string assetName, byte[] content, object? userData, out string? error)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        ArgumentNullException.ThrowIfNull(content);
        return assetName.EndsWith(BinaryAssetExtension, StringComparison.OrdinalIgnoreCase)
            ? TryLoadBytes(dataTable, assetName, content, userData, out error)
            : TryLoadText(dataTable, assetName, TextAsset.Decode(content), userData, out error);
    }

    private void Add(DataTableBase table)
    {
        if (!_tables.TryAdd((table.Type, table.Name), table))
        {
            throw new InvalidOperationException($"Data table '{table.FullName}' already exists");
        }
    }

    private bool IsManaged(DataTableBase dataTable) =>
        _tables.TryGetValue((dataTable.Type, dataTable.Name), out var kept) && ReferenceEquals(kept, dataTable);

    // An asynchronous read may complete after its table was destroyed; its rows have nowhere to go.
    private bool CheckManaged(DataTableBase dataTable, string assetName, out string? error)
    {
        error = IsManaged(dataTable) ? null : $"{assetName}: data table '{dataTable.FullName}' is not held by this manager";
        return error == null;
    }
}
