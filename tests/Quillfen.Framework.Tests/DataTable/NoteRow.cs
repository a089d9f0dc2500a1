/*
 * Gives the table tests one row type that can be parsed from both forms, and Record to build
 * binary input for it. The binary parser and Record have to agree on field order and encoding, so
 * a change to one needs the same change in the other.
 */
using System.Globalization;
using System.Text;
using Quillfen.Framework.DataTable;

namespace Quillfen.Framework.Tests.DataTable;

/// <summary>A small row for the reader tests: "free;id;text;count" in text, id, text and count in binary.</summary>
public sealed class NoteRow : DataRowBase
{
    private int _id;

    public override int Id => _id;

    public string Text { get; private set; } = "";

    public int Count { get; private set; }

    /// <summary>
    /// Cell 0 is never looked at, and cells after the fourth are ignored. There is no quoting, so a
    /// text cannot contain a semicolon.
    /// </summary>
    public override bool ParseDataRow(string dataRowString, object? userData)
    {
        var cells = dataRowString.Split(';');
        _id = Int32Cell(cells, 1);
        Text = cells.Length > 2 ? cells[2] : throw new DataRowParseException(2, null, "string");
        Count = Int32Cell(cells, 3);
        return true;
    }

    public override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData)
    {
        // The reader sees only this record's slice, so a row that is too short runs into the end
        // of the stream instead of reading on into the next record.
        using var reader = new BinaryReader(new MemoryStream(dataRowBytes, startIndex, length, false), Encoding.UTF8);
        _id = reader.Read7BitEncodedInt();
        Text = reader.ReadString();
        Count = reader.ReadInt32();
        return true;
    }

    /// <summary>
    /// The row is written to its own stream first, because its length has to stand before it.
    /// Record(1, "a", 1) gives 1 byte of id, 2 of text and 4 of count, so 7, and 8 with the length
    /// byte.
    /// </summary>
    public static byte[] Record(int id, string text, int count)
    {
        var row = new MemoryStream();
        // Disposing the writer flushes it; leaveOpen is needed because row.Length would throw on a
        // closed stream.
        using (var writer = new BinaryWriter(row, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write7BitEncodedInt(id);
            writer.Write(text);
            writer.Write(count);
        }
        var record = new MemoryStream();
        using (var writer = new BinaryWriter(record, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write7BitEncodedInt((int)row.Length);
            writer.Write(row.ToArray());
        }
        return record.ToArray();
    }

    /// <summary>
    /// Reports a missing cell with a null text and an unreadable one with its content, which is how
    /// the two messages come to differ. Signs and surrounding blanks are accepted, but "1.5" is
    /// not.
    /// </summary>
    private static int Int32Cell(string[] cells, int index)
    {
        if (index >= cells.Length) throw new DataRowParseException(index, null, "int32");
        return int.TryParse(cells[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new DataRowParseException(index, cells[index], "int32");
    }
}
