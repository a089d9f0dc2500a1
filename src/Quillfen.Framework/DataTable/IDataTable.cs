namespace Quillfen.Framework.DataTable;

/// <summary>The rows of one table, keyed by id and kept in the order of the file.</summary>
public interface IDataTable<T> where T : DataRowBase
{
    /// <summary>The table name; empty for the unnamed table of a row type.</summary>
    string Name { get; }

    string FullName { get; }

    Type Type { get; }

    int Count { get; }

    bool HasDataRow(int id);

    T? GetDataRow(int id);

    /// <summary>Every row, in file order, as a new array.</summary>
    T[] GetAllDataRows();

    /// <summary>Every row, in file order, into <paramref name="results"/> (cleared first).</summary>
    void GetAllDataRows(List<T> results);
}
