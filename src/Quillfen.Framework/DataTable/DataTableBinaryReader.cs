/*
 * Fills a table from back-to-back records in one byte array, all or nothing. TryRead alternates
 * between TryReadLength, which decodes a prefix and moves the shared position past it, and a new
 * row that parses the bytes after it. The first bad record removes the rows this call added and
 * ends the load; rows from earlier loads stay.
 */
namespace Quillfen.Framework.DataTable;

/// <summary>
/// Reads the binary form: records with no header, each a 7-bit encoded byte count and that many bytes,
/// until the data is used up.
/// </summary>
internal static class DataTableBinaryReader
{
    private const int MaxLengthBytes = 5;

    public static bool TryRead<T>(DataTable<T> table, string assetName, byte[] bytes, object? userData, out string? error)
        where T : DataRowBase, new()
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var startCount = table.Count;
        var position = 0;
        var record = 0;
        while (position < bytes.Length)
        {
            var recordStart = position;
            record++;
            var reason = TryReadLength(bytes, ref position, out var length);
            T? row = null;
            if (reason == null)
            {
                row = new T();
                try
                {
                    reason = row.ParseDataRow(bytes, position, length, userData) ? null : DataRowFailure.Refused;
                }
                catch (Exception e)
                {
                    reason = DataRowFailure.Describe(e);
                }
                // Advances by the declared length, not by what the row consumed, so a row that
                // leaves bytes unread does not shift the next record.
                position += length;
            }
            if (reason == null && !table.TryAddRow(row!, out var existingIndex))
            {
                // Each earlier record of this call added one row, so with 10 rows at the start,
                // index 12 is record 3.
                reason = existingIndex >= startCount
                    ? $"duplicate id {row!.Id} (first in record {existingIndex - startCount + 1})"
                    : $"duplicate id {row!.Id} (already in the table)";
            }
            if (reason != null)
            {
                table.TruncateTo(startCount);
                error = $"{assetName} record {record} at byte {recordStart}: {reason}";
                return false;
            }
        }
        error = null;
        return true;
    }

    private static string? TryReadLength(byte[] bytes, ref int position, out int length)
    {
        length = 0;
        for (var i = 0; i < MaxLengthBytes; i++)
        {
            if (position >= bytes.Length) return "the record length is cut short";
            var b = bytes[position++];
            // The lowest seven bits come first: bytes AC 02 give 44 + (2 << 7) = 300.
            length |= (b & 0x7F) << (7 * i);
            if ((b & 0x80) == 0)
            {
                // Bit 3 of a fifth byte lands on the sign bit.
                if (length < 0) return $"the record length {length} is negative";
                var left = bytes.Length - position;
                return length > left ? $"the record of {length} bytes is cut short ({left} left)" : null;
            }
        }
        return "the record length runs past five bytes";
    }
}
