using Quillfen.Testing;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Components;
using Quillfen.Framework.DataTable;
using Quillfen.Framework.Event;
using Quillfen.Framework.Tests.Support;

namespace Quillfen.Framework.Tests.DataTable;

public sealed class DataTableComponentTests : IDisposable
{
    private const string AssetName = "Assets/GameMain/DataTables/Note.txt";

    private readonly TestGame _game = FrameworkGame.Boot();
    private readonly List<string> _events = [];

    public DataTableComponentTests()
    {
        // The handler writes asset, user data and frame into one string, so a single comparison
        // checks the content, the timing and the number of events.
        _game.Event.Subscribe(LoadDataTableSuccessEventArgs.EventId, (_, e) =>
        {
            var success = (LoadDataTableSuccessEventArgs)e;
            _events.Add($"success {success.DataTableAssetName} {success.UserData} @{_game.Frame}");
        });
        _game.Event.Subscribe(LoadDataTableFailureEventArgs.EventId, (_, e) =>
        {
            var failure = (LoadDataTableFailureEventArgs)e;
            _events.Add($"failure {failure.ErrorMessage} {failure.UserData} @{_game.Frame}");
        });
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    private DataTableComponent DataTables => _game.Get<DataTableComponent>();

    [Fact]
    public void A_read_returns_at_once_and_reports_success_with_asset_and_user_data_exactly_one_frame_later()
    {
        _game.Folder.WriteAsset(AssetName, "# free;id;text;count\n;1;one;10\n;2;two;20\n");
        var table = DataTables.CreateDataTable<NoteRow>();

        DataTables.ReadData((DataTableBase)table, AssetName, 100, "preload");

        // ReadData has returned, but neither the event nor the rows may be there before the next
        // step.
        Assert.Empty(_events);
        Assert.Equal(0, table.Count);
        _game.Step();
        Assert.Equal([$"success {AssetName} preload @2"], _events);
        Assert.Equal(["one", "two"], table.GetAllDataRows().Select(r => r.Text));
        // Further frames must not report the same read again.
        _game.Step(3);
        Assert.Single(_events);
    }

    [Fact]
    public void A_binary_asset_is_read_in_the_binary_form()
    {
        const string binaryAsset = "Assets/GameMain/DataTables/Note.bytes";
        _game.Folder.WriteAsset(binaryAsset, [.. NoteRow.Record(5, "five", 50), .. NoteRow.Record(6, "six", 60)]);
        // Creating by Type gives the untyped table that ReadData takes without a cast. The typed
        // GetDataTable below finds the same table by its name.
        var table = DataTables.CreateDataTable(typeof(NoteRow), "Binary");

        DataTables.ReadData(table, binaryAsset, "tools");
        _game.Step();

        Assert.Equal([$"success {binaryAsset} tools @2"], _events);
        Assert.Equal(60, DataTables.GetDataTable<NoteRow>("Binary")!.GetDataRow(6)!.Count);
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    public void A_table_saved_with_a_byte_order_mark_is_read_in_its_encoding(string encodingName)
    {
        // GetBytes does not write a byte order mark, so the test puts the preamble in front
        // itself: EF BB BF for utf-8, FF FE for utf-16 and FE FF for utf-16BE. The non-ASCII texts
        // would come out wrong if the mark were ignored and another encoding used.
        var encoding = System.Text.Encoding.GetEncoding(encodingName);
        _game.Folder.WriteAsset(AssetName, [.. encoding.GetPreamble(), .. encoding.GetBytes("# free;id;text;count\r\n;1;Crème;10\r\n;2;二号;20\r\n")]);
        var table = DataTables.CreateDataTable<NoteRow>();

        DataTables.ReadData((DataTableBase)table, AssetName, 0, "preload");
        _game.Step();

        Assert.Equal([$"success {AssetName} preload @2"], _events);
        Assert.Equal(["Crème", "二号"], table.GetAllDataRows().Select(r => r.Text));
    }

    [Theory]
    [InlineData(";1;one;10\n;2;two;many\n", "Assets/GameMain/DataTables/Note.txt line 2: cell 3 'many' is not an int32")]
    [InlineData(";1;one;10\n\n;1;again;11\n", "Assets/GameMain/DataTables/Note.txt line 3: duplicate id 1 (first on line 1)")]
    [InlineData(null, "'Assets/GameMain/DataTables/Note.txt' does not exist")]
    public void A_failed_read_reports_the_asset_line_and_reason_logs_one_error_and_keeps_no_rows(string? text, string expected)
    {
        if (text != null) _game.Folder.WriteAsset(AssetName, text);
        var table = DataTables.CreateDataTable<NoteRow>();
        // The capture has to be open before the step, since the failure is logged when the read
        // arrives.
        using var log = Log.Capture();

        DataTables.ReadData((DataTableBase)table, AssetName, 0, "preload");
        _game.Step();

        Assert.Equal([$"failure {expected} preload @2"], _events);
        var error = Assert.Single(log.Errors);
        Assert.Contains(expected, error.Message);
        Assert.Equal(0, table.Count);
    }

    [Fact]
    public void Tables_are_found_by_row_type_and_name_and_a_destroyed_one_is_gone_before_its_read_arrives()
    {
        _game.Folder.WriteAsset(AssetName, ";1;one;10\n");
        var unnamed = DataTables.CreateDataTable<NoteRow>();
        var named = DataTables.CreateDataTable(typeof(NoteRow), "Other");

        Assert.True(DataTables.HasDataTable<NoteRow>());
        Assert.True(DataTables.HasDataTable(typeof(NoteRow), "Other"));
        Assert.Same(unnamed, DataTables.GetDataTable<NoteRow>());
        Assert.Same(named, DataTables.GetDataTable(typeof(NoteRow), "Other"));
        Assert.Equal(2, DataTables.Count);

        // The read is still under way when its table is destroyed. It is not dropped silently: the
        // next step reports a failure that names the table by row type and name.
        DataTables.ReadData(named, AssetName, "late");
        Assert.True(DataTables.DestroyDataTable<NoteRow>("Other"));
        _game.Step();

        Assert.False(DataTables.HasDataTable<NoteRow>("Other"));
        Assert.Null(DataTables.GetDataTable<NoteRow>("Other"));
        // One event and no more: the failure is the only trace of the late read.
        var failure = Assert.Single(_events);
        Assert.StartsWith($"failure {AssetName}: data table '{typeof(NoteRow).FullName}.Other' is not held", failure);
        Assert.True(DataTables.DestroyDataTable((DataTableBase)unnamed));
        Assert.Equal(0, DataTables.Count);
    }
}
