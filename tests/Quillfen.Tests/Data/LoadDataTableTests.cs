/*
 * Covers LoadDataTable, which turns a name such as "GirlConfig_Spring" into a row class and a
 * table name, creates the table and starts its read. The recording component creates tables in a
 * real manager but only notes the reads, so no asset is needed. A name that cannot be resolved
 * ends in a warning, whereas a repeated load throws.
 */
using Quillfen.Engine.Diagnostics;

namespace Quillfen.Tests.Data;

public sealed class LoadDataTableTests
{
    private const string Asset = "Assets/GameMain/DataTables/GirlConfig.txt";

    /// <summary>
    /// xUnit builds a new instance for each case, so every case starts with no tables and no reads.
    /// </summary>
    private readonly RecordingDataTableComponent _component = new();

    [Theory]
    [InlineData("GirlConfig", typeof(DRGirlConfig), "")]
    [InlineData("GirlConfig_Spring", typeof(DRGirlConfig), "Spring")]
    [InlineData("UIForm", typeof(DRUIForm), "")]
    [InlineData("Level_Two", typeof(DRLevel), "Two")]
    public void A_name_creates_the_table_of_its_row_class_and_reads_it_at_the_data_table_priority(string name, Type rowType, string tableName)
    {
        var userData = new object();

        _component.LoadDataTable(name, Asset, userData);

        var read = Assert.Single(_component.Reads);
        Assert.Same(_component.Manager.GetDataTable(rowType, tableName), read.Table);
        Assert.Equal(tableName, read.Table.Name);
        Assert.Equal(Asset, read.AssetName);
        Assert.Equal(100, read.Priority);
        Assert.Same(userData, read.UserData);
    }

    /// <summary>
    /// "__" splits into three empty parts, and "_GirlConfig" has an empty first part, which leaves
    /// the bare prefix as class name. Lookup is case-sensitive, so "girlconfig" finds nothing.
    /// </summary>
    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData("GirlConfig_Spring_Extra", "more than two")]
    [InlineData("__", "more than two")]
    [InlineData("NoSuchTable", "Quillfen.DRNoSuchTable")]
    [InlineData("girlconfig", "Quillfen.DRgirlconfig")]
    [InlineData("_GirlConfig", "'Quillfen.DR' for")]
    public void A_refused_name_loads_nothing_and_only_warns(string? name, string warning)
    {
        using var log = Log.Capture();

        _component.LoadDataTable(name, Asset, null);

        Assert.Empty(_component.Reads);
        // The name must be refused before a table is created, or an empty table would stay
        // registered.
        Assert.Equal(0, _component.Manager.Count);
        Assert.Contains(warning, Assert.Single(log.Warnings).Message);
    }

    [Fact]
    public void Loading_the_same_table_twice_is_refused_at_once_without_a_second_read()
    {
        _component.LoadDataTable("Scene", Asset, null);

        Assert.Throws<InvalidOperationException>(() => _component.LoadDataTable("Scene", Asset, null));
        Assert.Single(_component.Reads);
    }
}
