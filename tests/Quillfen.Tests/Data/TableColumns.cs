namespace Quillfen.Tests.Data;

/// <summary>A table of the column list: its name and its columns from cell 2 on.</summary>
internal sealed record TableColumns(string Name, TableColumn[] Columns)
{
    public IEnumerable<TableColumn> ReadColumns => Columns.Where(c => !c.IsSkipped);
}

/// <summary>A column of the list; a skipped one is a text cell that is never read.</summary>
internal sealed record TableColumn(string? Name, string Type)
{
    public static readonly TableColumn Skipped = new(null, "-");

    public bool IsSkipped => Name == null;
}
