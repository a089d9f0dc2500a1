/*
 * Pins down the binary table format: records follow one another, each led by its length as a 7-bit
 * encoded integer, with no record count in front. NoteRow.Record builds well-formed records,
 * BrokenData damages the second of two, and Load passes the bytes to a fresh manager's table.
 * Failures must name the record, counted from 1, and the byte offset where it starts.
 */
using Quillfen.Framework.DataTable;

namespace Quillfen.Framework.Tests.DataTable;

public sealed class DataTableBinaryReaderTests
{
    private const string Asset = "Assets/GameMain/DataTables/Note.bytes";

    private readonly DataTableManager _manager = new();

    /// <summary>
    /// Works once per test, because it creates the unnamed NoteRow table and the manager refuses a
    /// second one of that row type.
    /// </summary>
    private (IDataTable<NoteRow> Table, bool Loaded, string? Error) Load(byte[] bytes)
    {
        var table = _manager.CreateDataTable<NoteRow>();
        var loaded = _manager.TryLoadBytes((DataTableBase)table, Asset, bytes, out var error);
        return (table, loaded, error);
    }

    [Fact]
    public void Records_are_read_until_the_data_is_used_up_in_file_order()
    {
        // The ids vary the encoded width: 300 takes two bytes and -1 takes five. The last record
        // has an empty text.
        var bytes = NoteRow.Record(300, "first", 1).Concat(NoteRow.Record(-1, "second", 2)).Concat(NoteRow.Record(5, "", 3)).ToArray();

        var (table, loaded, error) = Load(bytes);

        Assert.True(loaded, error);
        Assert.Equal([300, -1, 5], table.GetAllDataRows().Select(r => r.Id));
        Assert.Equal("second", table.GetDataRow(-1)!.Text);
        Assert.Equal(3, table.GetDataRow(5)!.Count);
    }

    public static TheoryData<byte[], string> BrokenData()
    {
        var first = NoteRow.Record(1, "a", 1);
        var second = NoteRow.Record(2, "b", 2);
        var at = first.Length;
        // Each case puts a good record before the bad one, so the offset is never 0. Record(1,
        // "a", 1) is 7 bytes of row plus 1 of length, so at is 8; cutting 2 bytes off the second
        // leaves 5 of its 7. 0x85 announces a further length byte that is absent, a fifth 0xFF
        // still asks for more, and four 0xFF with 0x0F set all 32 bits, which is -1. Length 3
        // covers id 2 and the text "a" but no count.
        return new TheoryData<byte[], string>
        {
            { [.. first, .. second[..^2]], $"record 2 at byte {at}: the record of {second.Length - 1} bytes is cut short ({second.Length - 3} left)" },
            { [.. first, 0x85], $"record 2 at byte {at}: the record length is cut short" },
            { [.. first, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01], $"record 2 at byte {at}: the record length runs past five bytes" },
            { [.. first, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F], $"record 2 at byte {at}: the record length -1 is negative" },
            { [.. first, 0x03, 0x02, 0x01, 0x61], $"record 2 at byte {at}: the row ends before all its fields are read" },
            { [.. first, .. NoteRow.Record(1, "again", 9)], $"record 2 at byte {at}: duplicate id 1 (first in record 1)" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void A_bad_record_fails_the_table_with_its_number_and_byte_offset(byte[] bytes, string reason)
    {
        var (table, loaded, error) = Load(bytes);

        Assert.False(loaded);
        Assert.Equal($"{Asset} {reason}", error);
        // The good first record is not kept either: a failed load adds no rows.
        Assert.Equal(0, table.Count);
    }

    [Fact]
    public void An_asset_ending_in_bytes_is_read_in_the_binary_form_any_other_as_text()
    {
        var binary = _manager.CreateDataTable<NoteRow>("binary");
        var text = _manager.CreateDataTable<NoteRow>("text");

        // The form follows the asset name's ending and not the content. The text bytes begin with
        // a UTF-8 byte order mark, which must not disturb the row.
        Assert.True(_manager.TryLoadAsset((DataTableBase)binary, Asset, NoteRow.Record(4, "b", 1), null, out var binaryError), binaryError);
        Assert.True(_manager.TryLoadAsset((DataTableBase)text, "Assets/GameMain/DataTables/Note.txt", "\uFEFFa;8;t;2\n"u8.ToArray(), null, out var textError), textError);

        Assert.Equal(4, binary.GetAllDataRows().Single().Id);
        Assert.Equal(8, text.GetAllDataRows().Single().Id);
    }
}
