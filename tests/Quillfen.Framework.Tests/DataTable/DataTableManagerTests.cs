/*
 * Covers how the manager creates, finds and destroys tables, without a running game. A table is
 * identified by its row type together with an optional name, and the generic and the Type
 * overloads work on the same set, so the tests create through one and look up through the other.
 * Loading is used only to show that a destroyed table takes no rows and that a table created by
 * Type is also the typed one. Each test has its own manager.
 */
using Quillfen.Framework.DataTable;

namespace Quillfen.Framework.Tests.DataTable;

public sealed class DataTableManagerTests
{
    private readonly DataTableManager _manager = new();

    /// <summary>
    /// Refusal must hold for unnamed and named tables alike.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Second")]
    public void A_second_table_of_the_same_row_type_and_name_is_refused_at_once(string? name)
    {
        _manager.CreateDataTable<NoteRow>(name);

        // The second request goes through the Type overload, so this also shows that both
        // overloads share one set of keys. The count stays at 1.
        var e = Assert.Throws<InvalidOperationException>(() => _manager.CreateDataTable(typeof(NoteRow), name));
        Assert.Contains(typeof(NoteRow).FullName!, e.Message);
        Assert.Equal(1, _manager.Count);
    }

    [Fact]
    public void Named_and_unnamed_tables_of_one_row_type_are_kept_apart()
    {
        var unnamed = _manager.CreateDataTable<NoteRow>();
        var named = _manager.CreateDataTable(typeof(NoteRow), "Second");

        Assert.Same(unnamed, _manager.GetDataTable<NoteRow>());
        Assert.Same(named, _manager.GetDataTable<NoteRow>("Second"));
        Assert.Same(named, _manager.GetDataTable(typeof(NoteRow), "Second"));
        Assert.Equal("Second", named.Name);
        // The full name is the row type's full name, with a dot and the table name added only when
        // the table has one.
        Assert.Equal($"{typeof(NoteRow).FullName}.Second", named.FullName);
        Assert.Equal(typeof(NoteRow).FullName, ((DataTableBase)unnamed).FullName);
        Assert.True(_manager.HasDataTable<NoteRow>("Second"));
        // Asking for an unknown name gives null and does not throw.
        Assert.Null(_manager.GetDataTable<NoteRow>("Third"));
        Assert.Equal(2, _manager.GetAllDataTables().Length);
    }

    [Fact]
    public void A_destroyed_table_is_gone_and_a_late_read_into_it_fails()
    {
        var table = _manager.CreateDataTable(typeof(NoteRow), null);

        Assert.True(_manager.DestroyDataTable<NoteRow>());
        // A second destroy, this time by instance, returns false because the manager no longer
        // holds the table.
        Assert.False(_manager.DestroyDataTable(table));
        Assert.False(_manager.HasDataTable(typeof(NoteRow)));
        Assert.Null(_manager.GetDataTable<NoteRow>());

        // The caller still has the reference, and the text itself is a valid row, so the load
        // fails only because the table is no longer held.
        Assert.False(_manager.TryLoadText(table, "Note.txt", "a;1;x;0", out var error));
        Assert.Equal($"Note.txt: data table '{typeof(NoteRow).FullName}' is not held by this manager", error);
        Assert.Equal(0, table.Count);

        // The key is free again after the destroy, and creating under it gives a new table instead
        // of reviving the old one.
        var replacement = _manager.CreateDataTable<NoteRow>();
        Assert.NotSame(table, replacement);
        Assert.True(_manager.DestroyDataTable((DataTableBase)replacement));
    }

    /// <summary>
    /// string is not a row type, DataRowBase is only the base, and NoDefaultConstructorRow cannot
    /// be built without an id. Each is refused when the table is created, before a row is read.
    /// </summary>
    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(DataRowBase))]
    [InlineData(typeof(NoDefaultConstructorRow))]
    public void Only_a_concrete_row_type_with_a_parameterless_constructor_gets_a_table(Type type)
    {
        var e = Assert.Throws<ArgumentException>(() => _manager.CreateDataTable(type, null));
        Assert.Contains(type.FullName!, e.Message);
        Assert.Equal(0, _manager.Count);
    }

    [Fact]
    public void A_table_created_by_type_is_the_typed_table_of_its_rows()
    {
        var table = _manager.CreateDataTable(typeof(NoteRow), null);

        Assert.True(_manager.TryLoadText(table, "Note.txt", "a;3;x;0", out var error), error);
        // The table was created from a Type value, yet it must implement the typed interface,
        // because callers cast between the two views.
        var typed = Assert.IsAssignableFrom<IDataTable<NoteRow>>(table);
        Assert.Equal(typeof(NoteRow), table.Type);
        Assert.True(table.HasDataRow(3));
        Assert.Equal("x", typed.GetDataRow(3)!.Text);
    }

    /// <summary>
    /// A proper row in other respects: taking an id in the primary constructor leaves it without a
    /// parameterless one, and that alone gets it refused.
    /// </summary>
    public sealed class NoDefaultConstructorRow(int id) : DataRowBase
    {
        public override int Id => id;

        public override bool ParseDataRow(string dataRowString, object? userData) => true;

        public override bool ParseDataRow(byte[] dataRowBytes, int startIndex, int length, object? userData) => true;
    }
}
