/*
 * Defines the text row format cell by cell: what each column type accepts, and what the exception
 * reports when a cell is refused. Cells are separated by ';', with cell 0 free and the id in cell
 * 1. Most tests vary one cell of a scene or music row, built by the Scene and Music helpers, and
 * read back the matching property. Numbers and bools tolerate blanks around them, but strings keep
 * theirs. The last tests use row classes with skipped, vector and list columns.
 */
using System.Numerics;
using Quillfen.Framework.DataTable;

namespace Quillfen.Tests.Data;

public sealed class TextRowTests
{
    /// <summary>
    /// The asset name is in cell 2 and the int32 under test in cell 3. A bad cell throws out of
    /// ParseDataRow, so callers can expect the exception through this helper.
    /// </summary>
    private static DRScene Scene(string line)
    {
        var row = new DRScene();
        Assert.True(row.ParseDataRow(line, null));
        return row;
    }

    /// <summary>
    /// Time is cell 4, a float, and Loop is cell 5, a bool.
    /// </summary>
    private static DRMusic Music(string line)
    {
        var row = new DRMusic();
        Assert.True(row.ParseDataRow(line, null));
        return row;
    }

    /// <summary>
    /// Quotes at the ends are dropped even when unbalanced, as in the case with two before 42 and
    /// one after.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" 7 ", 7)]
    [InlineData("\t-3\t", -3)]
    [InlineData("+4", 4)]
    [InlineData("\"\"42\"", 42)]
    [InlineData("-2147483648", int.MinValue)]
    public void An_int32_cell_takes_a_sign_and_blanks_around(string cell, int expected) =>
        Assert.Equal(expected, Scene($"x;1;Home;{cell}").BackgroundMusicId);

    /// <summary>
    /// 2147483648 is one above int.MaxValue and must fail, not wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("1.0")]
    [InlineData("1,000")]
    [InlineData("0x10")]
    [InlineData("1e3")]
    [InlineData("2147483648")]
    [InlineData("abc")]
    [InlineData("1 2")]
    public void An_int32_cell_without_digits_or_with_a_point_group_or_hex_fails(string cell)
    {
        var e = Assert.Throws<DataRowParseException>(() => Scene($"x;1;Home;{cell}"));

        Assert.Equal(3, e.CellIndex);
        Assert.Equal(cell, e.CellText);
        Assert.Equal("int32", e.ExpectedType);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("False", false)]
    [InlineData("TRUE", true)]
    [InlineData(" tRuE\t", true)]
    [InlineData("\"false\"", false)]
    public void A_bool_cell_is_true_or_false_in_any_case_with_blanks_around(string cell, bool expected) =>
        Assert.Equal(expected, Music($"x;1;tips;a.ogg;1.5;{cell}").Loop);

    [Theory]
    [InlineData("1")]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("yes")]
    [InlineData("tru e")]
    public void A_bool_cell_with_digits_other_words_or_nothing_fails(string cell)
    {
        var e = Assert.Throws<DataRowParseException>(() => Music($"x;1;tips;a.ogg;1.5;{cell}"));

        Assert.Equal(5, e.CellIndex);
        Assert.Equal("bool", e.ExpectedType);
    }

    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData(" -2.25 ", -2.25f)]
    [InlineData("3", 3f)]
    [InlineData("1e3", 1000f)]
    [InlineData("+.5", 0.5f)]
    public void A_float_cell_takes_a_point_sign_and_exponent(string cell, float expected) =>
        Assert.Equal(expected, Music($"x;1;tips;a.ogg;{cell};true").Time);

    /// <summary>
    /// Group separators are refused as well; a parser that allowed them would read "1,5" as 15.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1,5")]
    [InlineData("1,000.5")]
    [InlineData("one")]
    public void A_float_cell_that_is_empty_or_uses_a_comma_fails(string cell)
    {
        var e = Assert.Throws<DataRowParseException>(() => Music($"x;1;tips;a.ogg;{cell};true"));

        Assert.Equal(4, e.CellIndex);
        Assert.Equal("float", e.ExpectedType);
    }

    /// <summary>
    /// Only quotes at the very ends go, however many there are. In " \"Home\" " the outer
    /// characters are blanks, so its quotes stay, and a quote between other characters is kept.
    /// </summary>
    [Theory]
    [InlineData("\"Home\"", "Home")]
    [InlineData("\"\"\"Home\"\"", "Home")]
    [InlineData("say \"hi\" now", "say \"hi\" now")]
    [InlineData("\"a\"b\"", "a\"b")]
    [InlineData("  Home  ", "  Home  ")]
    [InlineData(" \"Home\" ", " \"Home\" ")]
    [InlineData("\"\"", "")]
    [InlineData("", "")]
    public void A_string_cell_loses_double_quotes_at_its_ends_and_nothing_else(string cell, string expected) =>
        Assert.Equal(expected, Scene($"x;1;{cell};0").AssetName);

    [Fact]
    public void Cell_zero_is_free_and_cells_after_the_last_column_are_ignored()
    {
        // The final ';' opens one more, empty cell, which is ignored like the others after cell 3.
        var row = Scene("anything at all;5;Home;3;extra;\"more\";");

        Assert.Equal(5, row.Id);
        Assert.Equal("Home", row.AssetName);
        Assert.Equal(3, row.BackgroundMusicId);
    }

    [Fact]
    public void A_missing_trailing_column_fails_naming_the_cell()
    {
        var e = Assert.Throws<DataRowParseException>(() => Scene("x;5;Home"));

        Assert.Equal(3, e.CellIndex);
        // Null marks a cell that is not there; a cell that is present but empty reports an empty
        // string.
        Assert.Null(e.CellText);
        Assert.Equal("cell 3 is missing (expected int32)", e.Message);
    }

    /// <summary>
    /// The skipped cell still counts, so the asset name comes from cell 3.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ignored")]
    [InlineData("\"quoted\"")]
    [InlineData("not a number 1.5")]
    public void A_ui_form_row_ignores_cell_2_whatever_it_holds(string cell2)
    {
        var row = new DRUIForm();

        Assert.True(row.ParseDataRow($"x;100;{cell2};MenuForm;Default;false;true", null));

        Assert.Equal((100, "MenuForm", "Default", false, true), (row.Id, row.AssetName, row.UIGroupName, row.AllowMultiInstance, row.PauseCoveredUIForm));
    }

    [Fact]
    public void A_level_row_takes_its_names_from_cell_3_and_reads_vectors_and_lists()
    {
        var row = new DRLevel();

        // Commas divide the parts within a cell. The last cell, "7", shows that a single number
        // still makes a list.
        Assert.True(row.ParseDataRow("x;9;not read;Level.Name;Level.Desc;3;Group;50;1.5,2,-3;0,90,0;1,2,3;7", null));

        Assert.Equal("Level.Name", row.NameId);
        Assert.Equal("Level.Desc", row.DescriptionId);
        Assert.Equal(new Vector3(1.5f, 2f, -3f), row.PlayerPosition);
        Assert.Equal(new Vector3(0f, 90f, 0f), row.PlayerQuaternion);
        Assert.Equal([1, 2, 3], row.WaveIds);
        Assert.Equal([7], row.AllowTowers);
    }

    /// <summary>
    /// The column is a string, so the '|' passes through untouched; as an int32 list this cell
    /// would fail.
    /// </summary>
    [Fact]
    public void A_girl_config_default_keeps_its_id_list_as_text_for_its_readers()
    {
        var row = new DRGirlConfig();

        Assert.True(row.ParseDataRow("x;200010001;Name;Desc;1;0|310010303;1;2", null));

        Assert.Equal("0|310010303", row.Default);
        Assert.Equal(1, row.EntityId);
    }
}
