namespace Quillfen.Framework.DataTable;

/// <summary>A data table without its row type: what the manager and the loaders handle.</summary>
public abstract class DataTableBase
{
    private protected DataTableBase(string name)
    {
        Name = name;
    }

    /// <summary>The table name; empty for the unnamed table of a row type.</summary>
    public string Name { get; }

    /// <summary>The row type.</summary>
    public abstract Type Type { get; }

    public string FullName => Name.Length == 0 ? Type.FullName ?? Type.Name : $"{Type.FullName}.{Name}";

    public abstract int Count { get; }

    public abstract bool HasDataRow(int id);

    internal abstract bool TryLoadText(string assetName, string text, object? userData, out string? error);

    internal abstract bool TryLoadBytes(string assetName, byte[] bytes, object? userData, out string? error);

    public override string ToString() => FullName;
}
