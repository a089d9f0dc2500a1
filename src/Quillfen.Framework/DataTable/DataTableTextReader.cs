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
        List<int>? lineNumbers = null;
        var lineNumber = 0;
        var position = text.Length > 0 && text[0] == ByteOrderMark ? 1 : 0;
        while (position < text.Length)
        {
            var rest = text.AsSpan(position);
            var end = rest.IndexOfAny('\r', '\n');
            ReadOnlySpan<char> line;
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
            lineNumber++;
            if (line.IsEmpty || line[0] == '#') continue;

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
                    ? $"duplicate id {row.Id} (first on line {lineNumbers![existingIndex - startCount]})"
                    : $"duplicate id {row.Id} (already in the table)";
            }
            if (reason != null)
            {
                table.TruncateTo(startCount);
                error = $"{assetName} line {lineNumber}: {reason}";
                return false;
            }
            (lineNumbers ??= []).Add(lineNumber);
        }
        error = null;
        return true;
    }
}
