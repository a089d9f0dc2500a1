/*
 * Runs table text through a real DataTableManager, from creating the table to reading its rows
 * back. Loading reports failure through a false result and an error text, not an exception. The
 * tests fix the wording of that error, that a failed load leaves no rows, and the order of the
 * rows.
 */
using Quillfen.Framework.DataTable;

namespace Quillfen.Tests.Data;

/// <summary>Game tables through the framework's reader, as the preload loads them.</summary>
public sealed class DataTableLoadingTests
{
    private readonly DataTableManager _manager = new();

    [Fact]
    public void A_bad_cell_fails_the_table_with_the_asset_the_line_and_the_reason()
    {
        const string asset = "Assets/GameMain/DataTables/Scene.txt";
        var table = _manager.CreateDataTable<DRScene>();
        var text = "#\tId\tAssetName\tBackgroundMusicId\r\n#\tint\tstring\tint\r\n\r\n;1;Menu;1\r\n;2;Home;2\r\n\r\n;3;Doll;abc\r\n";

        Assert.False(_manager.TryLoadText((DataTableBase)table, asset, text, out var error));

        Assert.Equal("Assets/GameMain/DataTables/Scene.txt line 7: cell 3 'abc' is not an int32", error);
        // The two good rows before the bad one are not kept either.
        Assert.Equal(0, table.Count);
    }

    [Fact]
    public void Rows_of_a_game_table_keep_the_file_order_for_its_readers()
    {
        var table = _manager.CreateDataTable<DRSceneListConfig>();

        Assert.True(_manager.TryLoadText((DataTableBase)table, "SceneListConfig.txt", ";3;30\n;1;10\n;2;20", out var error), error);

        // File order holds although the ids run 3, 1, 2.
        Assert.Equal([30, 10, 20], table.GetAllDataRows().Select(r => r.SceneId));
        Assert.Equal(20, table.GetDataRow(2)!.SceneId);
    }
}
