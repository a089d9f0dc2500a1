/*
 * Sets out the rules of the text table format: how lines end, which ones are skipped, how a bad
 * line is reported and what a failed read leaves behind. Load creates the unnamed NoteRow table
 * and feeds it a string; the tests then compare ids, texts and the exact message. Line numbers in
 * messages count from 1 over every line, skipped ones included, while cell numbers count from 0. A
 * read adds either its whole set of rows or none.
 */
using Quillfen.Framework.DataTable;

namespace Quillfen.Framework.Tests.DataTable;

public sealed class DataTableTextReaderTests
{
    private const string Asset = "Assets/GameMain/DataTables/Note.txt";

    private readonly DataTableManager _manager = new();

    /// <summary>
    /// Creates the table anew, so it can run only once per test; a second read into the same table
    /// has to call TryLoadText directly, as the failed-read test does.
    /// </summary>
    private (IDataTable<NoteRow> Table, bool Loaded, string? Error) Load(string text)
    {
        var table = _manager.CreateDataTable<NoteRow>();
        var loaded = _manager.TryLoadText((DataTableBase)table, Asset, text, out var error);
        return (table, loaded, error);
    }

    /// <summary>
    /// Keeps the order in which the table returns its rows, so comparisons also check file order.
    /// </summary>
    private static int[] Ids(IDataTable<NoteRow> table) => table.GetAllDataRows().Select(r => r.Id).ToArray();

    /// <summary>
    /// Covers CRLF, lone CR, lone LF and mixtures of them. A run of line ends gives empty lines,
    /// which produce no rows, and the last two cases stop without a final line end.
    /// </summary>
    [Theory]
    [InlineData("a;1;x;10\r\nb;2;y;20\r\nc;3;z;30\r\n")]
    [InlineData("a;1;x;10\rb;2;y;20\rc;3;z;30\r")]
    [InlineData("a;1;x;10\nb;2;y;20\nc;3;z;30\n")]
    [InlineData("a;1;x;10\nb;2;y;20\r\nc;3;z;30")]
    [InlineData("a;1;x;10\n\n\r\n\rb;2;y;20\r\n\r\nc;3;z;30")]
    public void Every_line_end_gives_the_same_rows_and_the_last_line_needs_none(string text)
    {
        var (table, loaded, error) = Load(text);

        Assert.True(loaded, error);
        Assert.Equal([1, 2, 3], Ids(table));
        Assert.Equal(["x", "y", "z"], table.GetAllDataRows().Select(r => r.Text));
        Assert.Equal(30, table.GetDataRow(3)!.Count);
    }

    /// <summary>
    /// Only a hash as the very first character makes a comment. In " #;1;blank-led;0" the first
    /// cell is " #", which NoteRow ignores, so the line becomes the row with id 1. Text without any
    /// row loads as an empty table and is no failure.
    /// </summary>
    [Theory]
    [InlineData("#;1;comment;0\na;2;row;0", new[] { 2 })]
    [InlineData("#anything at all\na;2;row;0", new[] { 2 })]
    [InlineData(" #;1;blank-led;0\na;2;row;0", new[] { 1, 2 })]
    [InlineData("\t#;1;tab-led;0", new[] { 1 })]
    [InlineData("", new int[0])]
    [InlineData("\n\r\n#only a comment\n", new int[0])]
    public void Lines_starting_with_a_hash_are_skipped_but_a_blank_before_it_makes_a_row(string text, int[] ids)
    {
        var (table, loaded, error) = Load(text);

        Assert.True(loaded, error);
        Assert.Equal(ids, Ids(table));
    }

    [Theory]
    [InlineData("a;1;x;10\n   \nb;2;y;20", 2, "cell 1 is missing (expected int32)")]
    [InlineData("a;1;x;10\nb;2;y", 2, "cell 3 is missing (expected int32)")]
    [InlineData("a;1;x;10\nno separators", 2, "cell 1 is missing (expected int32)")]
    [InlineData("\n\na;1;x;1.5", 3, "cell 3 '1.5' is not an int32")]
    [InlineData("a;1;x;10\r\n#c\r\n\r\nb;1;y;20", 4, "duplicate id 1 (first on line 1)")]
    public void A_bad_line_fails_the_table_with_one_message_naming_asset_line_and_reason(string text, int line, string reason)
    {
        var (table, loaded, error) = Load(text);

        Assert.False(loaded);
        Assert.Equal($"{Asset} line {line}: {reason}", error);
        Assert.Equal(0, table.Count);
    }

    [Fact]
    public void Two_lines_with_the_same_id_fail_even_when_all_cells_are_equal()
    {
        // Identical content does not excuse a repeated id.
        var (_, loaded, error) = Load("a;7;x;1\na;7;x;1");

        Assert.False(loaded);
        Assert.EndsWith("line 2: duplicate id 7 (first on line 1)", error);
    }

    [Fact]
    public void Rows_come_back_in_file_order_not_sorted_by_id()
    {
        var (table, loaded, error) = Load("a;50;x;0\na;3;y;0\na;17;z;0\na;-4;w;0");

        Assert.True(loaded, error);
        Assert.Equal([50, 3, 17, -4], Ids(table));
        // The list starts with one row in it, so getting exactly four ids back shows that it is
        // cleared before it is filled.
        var list = new List<NoteRow> { new() };
        table.GetAllDataRows(list);
        Assert.Equal([50, 3, 17, -4], list.Select(r => r.Id));
    }

    [Fact]
    public void A_failed_read_keeps_the_rows_the_table_had_and_none_of_its_own()
    {
        var (table, loaded, _) = Load("a;1;x;0");
        Assert.True(loaded);

        var again = _manager.TryLoadText((DataTableBase)table, Asset, "a;2;y;0\na;1;z;0", out var error);

        Assert.False(again);
        Assert.Equal($"{Asset} line 2: duplicate id 1 (already in the table)", error);
        Assert.Equal([1], Ids(table));
        Assert.False(table.HasDataRow(2));
        Assert.Null(table.GetDataRow(2));
    }

    [Fact]
    public void A_byte_order_mark_does_not_hide_a_comment_on_the_first_line()
    {
        // If the mark stayed in the text, the first character would not be a hash, and "#header"
        // would be parsed as a row that lacks cell 1.
        var (table, loaded, error) = Load("\uFEFF#header\na;1;x;0");

        Assert.True(loaded, error);
        Assert.Equal([1], Ids(table));
    }

    [Fact]
    public void A_row_that_throws_something_unexpected_still_fails_only_its_table()
    {
        var table = _manager.CreateDataTable<ThrowingRow>();

        // The exception does not reach the caller. It becomes the error text, with its type name
        // and message after the asset and line.
        var loaded = _manager.TryLoadText((DataTableBase)table, Asset, "a;1", out var error);

        Assert.False(loaded);
        Assert.Equal($"{Asset} line 1: InvalidOperationException: broken row", error);
    }

    /// <summary>
    /// Fails in both parse forms with an exception that is not a DataRowParseException, the kind
    /// NoteRow throws for bad cells.
    /// </summary>
    public sealed class ThrowingRow : DataRowBase
    {
        public override int Id => 0;

        public override bool ParseDataRow(string dataRowString, object? userData) => throw new InvalidOperationException("broken row");

        public override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData) => throw new InvalidOperationException("broken row");
    }
}
