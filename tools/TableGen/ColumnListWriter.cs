using System.Text;

namespace Quillfen.TableGen;

/// <summary>
/// Writes the column list as test data, so the tests check every row class against the list it was
/// generated from rather than against itself.
/// </summary>
internal static class ColumnListWriter
{
    public static string Write(IReadOnlyList<TableSchema> tables)
    {
        var s = new StringBuilder();
        s.Append(RowClassWriter.Header).Append('\n');
        s.Append("namespace Quillfen.Tests.Data;\n\n");
        s.Append("internal static class DataTableColumns\n{\n");
        s.Append("    public static readonly IReadOnlyList<TableColumns> Tables =\n    [\n");
        foreach (var table in tables)
        {
            var columns = string.Join(", ", table.Columns.Select(c => c.IsSkipped ? "TableColumn.Skipped" : $"new(\"{c.Name}\", \"{c.Type!.Name}\")"));
            s.Append($"        new(\"{table.Name}\", [{columns}]),\n");
        }
        s.Append("    ];\n}\n");
        return s.ToString();
    }
}
