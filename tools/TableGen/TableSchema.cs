namespace Quillfen.TableGen;

/// <summary>A column of a table; a column without a type is a text cell that is never read.</summary>
internal sealed record Column(string? Name, ColumnType? Type)
{
    public bool IsSkipped => Type == null;
}

internal sealed record TableSchema(string Name, IReadOnlyList<Column> Columns, int LineNumber)
{
    public string ClassName => "DR" + Name;

    /// <summary>
    /// Reads the column list: one table a line, its name and then its columns in file order from cell 2,
    /// each "Name:type" or "-" for a cell that is never read. Blank lines and lines starting with '#' are skipped.
    /// </summary>
    public static IReadOnlyList<TableSchema> Parse(string text, string sourceName)
    {
        var tables = new List<TableSchema>();
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var lineNumber = i + 1;
            var name = words[0];
            Check(IsIdentifier(name), sourceName, lineNumber, $"'{name}' is not a table name");
            Check(tables.All(t => t.Name != name), sourceName, lineNumber, $"table '{name}' is listed twice");
            var columns = new List<Column>();
            foreach (var word in words.Skip(1))
            {
                if (word == "-")
                {
                    columns.Add(new Column(null, null));
                    continue;
                }
                var colon = word.IndexOf(':');
                Check(colon > 0, sourceName, lineNumber, $"'{word}' is not Name:type");
                var columnName = word[..colon];
                var type = ColumnType.Find(word[(colon + 1)..]);
                Check(IsIdentifier(columnName) && columnName != "Id", sourceName, lineNumber, $"'{columnName}' is not a column name");
                Check(type != null, sourceName, lineNumber, $"'{word[(colon + 1)..]}' is not one of {string.Join(", ", ColumnType.All.Select(t => t.Name))}");
                Check(columns.All(c => c.Name != columnName), sourceName, lineNumber, $"column '{columnName}' is listed twice");
                columns.Add(new Column(columnName, type));
            }
            Check(columns.Any(c => !c.IsSkipped), sourceName, lineNumber, $"table '{name}' has no column");
            tables.Add(new TableSchema(name, columns, lineNumber));
        }
        return tables;
    }

    private static bool IsIdentifier(string text) =>
        text.Length > 0 && (char.IsLetter(text[0]) || text[0] == '_') && text.All(c => char.IsLetterOrDigit(c) || c == '_');

    private static void Check(bool condition, string sourceName, int lineNumber, string message)
    {
        if (!condition) throw new FormatException($"{sourceName} line {lineNumber}: {message}");
    }
}
