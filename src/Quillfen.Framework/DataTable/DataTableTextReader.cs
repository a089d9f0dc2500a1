namespace Quillfen.Framework.DataTable;

/// <summary>
/// Reads the text form: lines end at CR, LF or CR LF, the last needs no line end; empty lines and lines
/// whose very first character is '#' are skipped; every other line is one row.
/// </summary>
internal static class DataTableTextReader
{
    private const char ByteOrderMark = '\uFEFF';

    public static bool TryRead<T>(DataTable<T> table, string assetName, string text, object? userData, out string? error)
        where T : DataRowBase, new()
    {
        ArgumentNullException.ThrowIfNull(text);
        var startCount = table.Count;
        table.EnsureCapacity(startCount + CountLineEnds(text) + 1);
        var position = Start(text);
        var lineNumber = 0;
        while (NextLine(text, ref position, out var line))
        {
            lineNumber++;
            if (IsSkipped(line)) continue;

            var row = new T();
            string? reason;
            try
            {
                reason = row.ParseDataRow(line, userData) ? null : DataRowFailure.Refused;
            }
            catch (Exception e)
            {
                reason = DataRowFailure.Describe(e);
            }
            if (reason == null && !table.TryAddRow(row, out var existingIndex))
            {
                reason = existingIndex >= startCount
                    ? $"duplicate id {row.Id} (first on line {LineOfRow(text, existingIndex - startCount)})"
                    : $"duplicate id {row.Id} (already in the table)";
            }
            if (reason != null)
            {
                table.TruncateTo(startCount);
                error = $"{assetName} line {lineNumber}: {reason}";
                return false;
            }
        }
        error = null;
        return true;
    }

    private static int Start(string text) => text.Length > 0 && text[0] == ByteOrderMark ? 1 : 0;

    private static bool IsSkipped(ReadOnlySpan<char> line) => line.IsEmpty || line[0] == '#';

    private static bool NextLine(string text, ref int position, out ReadOnlySpan<char> line)
    {
        if (position >= text.Length)
        {
            line = default;
            return false;
        }
        var rest = text.AsSpan(position);
        var end = rest.IndexOfAny('\r', '\n');
        if (end < 0)
        {
            line = rest;
            position = text.Length;
        }
        else
        {
            line = rest[..end];
            position += rest[end] == '\r' && end + 1 < rest.Length && rest[end + 1] == '\n' ? end + 2 : end + 1;
        }
        return true;
    }

    // An upper bound of the row count, so a large table fills without growing its storage.
    private static int CountLineEnds(string text)
    {
        var lineFeeds = text.AsSpan().Count('\n');
        return lineFeeds > 0 ? lineFeeds : text.AsSpan().Count('\r');
    }

    // Only a duplicate id needs the line of an earlier row, so it is found again rather than kept for every row.
    private static int LineOfRow(string text, int rowIndex)
    {
        var position = Start(text);
        var lineNumber = 0;
        var rows = 0;
        while (NextLine(text, ref position, out var line))
        {
            lineNumber++;
            if (!IsSkipped(line) && rows++ == rowIndex) return lineNumber;
        }
        return lineNumber;
    }
}
