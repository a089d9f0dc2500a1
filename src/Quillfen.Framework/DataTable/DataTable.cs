namespace Quillfen.Framework.DataTable;

/// <summary>The rows of one table. Created by <see cref="DataTableManager"/>; filled by its loaders.</summary>
public sealed class DataTable<T> : DataTableBase, IDataTable<T> where T : DataRowBase, new()
{
    private readonly Dictionary<int, T> _rowsById = [];
    private readonly List<T> _rows = [];

    internal DataTable(string name)
        : base(name)
    {
    }

    public override Type Type => typeof(T);

    public override int Count => _rows.Count;

    public override bool HasDataRow(int id) => _rowsById.ContainsKey(id);

    public T? GetDataRow(int id) => _rowsById.GetValueOrDefault(id);

    public T[] GetAllDataRows() => [.. _rows];

    public void GetAllDataRows(List<T> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(_rows);
    }

    internal override bool TryLoadText(string assetName, string text, object? userData, out string? error) =>
        DataTableTextReader.TryRead(this, assetName, text, userData, out error);

    internal override bool TryLoadBytes(string assetName, byte[] bytes, object? userData, out string? error) =>
        DataTableBinaryReader.TryRead(this, assetName, bytes, userData, out error);

    internal void EnsureCapacity(int capacity)
    {
        _rowsById.EnsureCapacity(capacity);
        _rows.EnsureCapacity(capacity);
    }

    /// <summary>Adds a row, or gives the file-order index of the row that already has its id.</summary>
    internal bool TryAddRow(T row, out int existingIndex)
    {
        if (!_rowsById.TryAdd(row.Id, row))
        {
            existingIndex = _rows.IndexOf(_rowsById[row.Id]);
            return false;
        }
        _rows.Add(row);
        existingIndex = -1;
        return true;
    }

    /// <summary>Drops the rows from <paramref name="count"/> on: a table that fails to load keeps none of its new rows.</summary>
    internal void TruncateTo(int count)
    {
        for (var i = count; i < _rows.Count; i++) _rowsById.Remove(_rows[i].Id);
        _rows.RemoveRange(count, _rows.Count - count);
    }
}
