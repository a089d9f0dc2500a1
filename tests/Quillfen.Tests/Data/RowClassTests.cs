/*
 * Holds the row classes to the column list in DataTableColumns, by reflection for their shape and
 * by parsing for their behaviour. For each table, Value makes one value per read column; TextLine
 * and BinaryRow encode the same values in the two formats, and both parsed rows must give them
 * back. Values are matched to columns by their index among the read columns, so skipped columns
 * must never advance that index.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Quillfen.Framework.DataTable;

namespace Quillfen.Tests.Data;

/// <summary>Every row class against the column list it was generated from.</summary>
public sealed class RowClassTests
{
    /// <summary>
    /// Maps the list's type names to property types. A new column type needs an entry here, an arm
    /// in Value, a case in BinaryRow and, unless plain conversion to text suffices, an arm in Cell.
    /// </summary>
    private static readonly Dictionary<string, Type> ClrTypes = new()
    {
        ["int32"] = typeof(int),
        ["float"] = typeof(float),
        ["bool"] = typeof(bool),
        ["string"] = typeof(string),
        ["vector3"] = typeof(Vector3),
        ["int32[]"] = typeof(int[]),
        ["datetime"] = typeof(DateTime),
    };

    public static TheoryData<string> TableNames() => new(DataTableColumns.Tables.Select(t => t.Name));

    /// <summary>
    /// Single makes an unknown or duplicate table name fail at once.
    /// </summary>
    private static TableColumns Table(string name) => DataTableColumns.Tables.Single(t => t.Name == name);

    [Fact]
    public void The_loader_finds_exactly_the_row_classes_of_the_list()
    {
        // The fixed count catches a table lost from both the list and the classes, which the
        // comparison below cannot see. Change it when a table is added or removed.
        Assert.Equal(63, DataTableColumns.Tables.Count);
        Assert.Equal(
            DataTableColumns.Tables.Select(t => "Quillfen.DR" + t.Name).Order(StringComparer.Ordinal),
            DataRowClassRegistry.All.Select(t => t.FullName!).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void A_row_class_declares_one_property_per_column_in_column_order(string tableName)
    {
        var table = Table(tableName);
        var type = DataRowClassRegistry.Find(tableName);

        Assert.NotNull(type);
        Assert.Equal("DR" + tableName, type.Name);
        Assert.True(type.IsSealed && type.IsSubclassOf(typeof(DataRowBase)));
        // Rows are created through Activator, which needs this public constructor.
        Assert.NotNull(type.GetConstructor(Type.EmptyTypes));
        var generate = type.GetMethod("GeneratePropertyArray", BindingFlags.Instance | BindingFlags.NonPublic);
        Assert.True(generate is { IsPrivate: true, ReturnType.Name: "Void" } && generate.GetParameters().Length == 0);
        Assert.Equal(typeof(int), type.GetField("m_Id", BindingFlags.Instance | BindingFlags.NonPublic)?.FieldType);

        // Reflection promises no order, so the metadata token stands in for declaration order. Id
        // is left out because the list starts at cell 2.
        var properties = type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
            .Where(p => p.Name != nameof(DataRowBase.Id))
            .OrderBy(p => p.MetadataToken)
            .ToList();
        Assert.Equal(table.ReadColumns.Select(c => (c.Name, ClrTypes[c.Type])), properties.Select(p => ((string?)p.Name, p.PropertyType)));
        Assert.All(properties, p => Assert.True(p.GetMethod!.IsPublic && p.SetMethod is { IsPrivate: true }, p.Name));
    }

    /// <summary>
    /// A line and a record built from the column list with distinct values per column give rows that hold
    /// each value under its column's name: a swapped or missing column shows in either form.
    /// </summary>
    [Theory]
    [MemberData(nameof(TableNames))]
    public void A_text_row_and_its_binary_record_give_equal_rows(string tableName)
    {
        var table = Table(tableName);
        var type = DataRowClassRegistry.Find(tableName)!;
        // The variants differ in form as well as value: 1 quotes the text cells and uses
        // one-element lists, 2 puts quotes and a non-ASCII letter inside strings.
        for (var variant = 0; variant < 3; variant++)
        {
            var id = 1000 + variant;
            var columns = table.ReadColumns.ToList();
            var values = columns.Select((c, k) => Value(c, k, variant)).ToList();

            var textRow = (DataRowBase)Activator.CreateInstance(type)!;
            Assert.True(textRow.ParseDataRow(TextLine(table, id, values, variant), null));

            var (bytes, start, length) = BinaryRow(columns, id, values);
            var binaryRow = (DataRowBase)Activator.CreateInstance(type)!;
            Assert.True(binaryRow.ParseDataRow(bytes, start, length, null));

            Assert.Equal(id, textRow.Id);
            Assert.Equal(id, binaryRow.Id);
            for (var k = 0; k < columns.Count; k++)
            {
                var property = type.GetProperty(columns[k].Name!)!;
                // Arrays are compared element by element here, not by reference.
                Assert.Equal(values[k], property.GetValue(textRow));
                Assert.Equal(values[k], property.GetValue(binaryRow));
            }
        }
    }

    /// <summary>
    /// Values must survive both formats exactly. For k = 1 and variant 2 the int32 is -(2 * 7919 +
    /// 26) = -15864; floats are multiples of a quarter, which have no rounding error; dates stop at
    /// whole seconds because the text form does. Strings must not contain ';', which would split
    /// the cell. The day is 2 + k, so a datetime column needs an index of at most 26 to fit into
    /// February.
    /// </summary>
    private static object Value(TableColumn column, int k, int variant) => column.Type switch
    {
        "int32" => ((k + 1) * 7919 + variant * 13) * (k % 3 == 1 ? -1 : 1),
        "float" => ((k + 1) * 1.25f + variant * 0.5f) * (k % 2 == 1 ? -1 : 1),
        // Bit `variant` of the column index tells apart any two of up to eight neighbouring bool columns.
        "bool" => ((k >> variant) & 1) == 1,
        "string" => variant == 2 ? $"{column.Name} \"{k}\" ü" : $"{column.Name}-{k}-{variant}",
        "vector3" => new Vector3(k + 0.5f, -(k + 1.5f), variant),
        "int32[]" => variant == 1 ? new[] { k } : new[] { k, -variant, 1000 + k },
        "datetime" => new DateTime(2000 + k, 1 + variant, 2 + k, 3, 4, 5 + variant),
        _ => throw new ArgumentException($"Unknown column type '{column.Type}'", nameof(column)),
    };

    private static string TextLine(TableColumns table, int id, List<object> values, int variant)
    {
        var cells = new List<string> { "free", id.ToString(CultureInfo.InvariantCulture) };
        var k = 0;
        foreach (var column in table.Columns)
        {
            // A skipped column still fills a cell but uses up no value, so later cells stay
            // aligned with their columns.
            cells.Add(column.IsSkipped ? "not read" : Cell(values[k++]));
        }
        cells.Add("extra");
        // One variant wraps every cell in quotes, which the reader trims.
        return string.Join(';', variant == 1 ? cells.Select(c => $"\"{c}\"") : cells);
    }

    /// <summary>
    /// "R" keeps floats exact, and the mixed case of the bool words is deliberate input, since the
    /// reader accepts either.
    /// </summary>
    private static string Cell(object value) => value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        bool b => b ? "True" : "false",
        Vector3 v => string.Create(CultureInfo.InvariantCulture, $"{v.X:R},{v.Y:R},{v.Z:R}"),
        int[] list => string.Join(',', list),
        DateTime d => d.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture)!,
    };

    private static (byte[] Bytes, int Start, int Length) BinaryRow(List<TableColumn> columns, int id, List<object> values)
    {
        var stream = new MemoryStream();
        // The writer is disposed before the length is taken, and leaveOpen lets the trailing bytes
        // be added afterwards.
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            // Bytes before and after the row: the row must keep to its own range.
            writer.Write(new byte[] { 0xEE, 0xEE, 0xEE });
            writer.Write7BitEncodedInt32(id);
            for (var k = 0; k < columns.Count; k++)
            {
                switch (values[k])
                {
                    // A single int32 is written in the 7-bit form, but the list below has a fixed
                    // four-byte count and elements.
                    case int i: writer.Write7BitEncodedInt32(i); break;
                    case float f: writer.Write(f); break;
                    case bool b: writer.Write(b); break;
                    case string s: writer.Write(s); break;
                    case Vector3 v: writer.Write(v.X); writer.Write(v.Y); writer.Write(v.Z); break;
                    case int[] list:
                        writer.Write(list.Length);
                        foreach (var element in list) writer.Write(element);
                        break;
                    case DateTime d: writer.Write(d.Ticks); break;
                }
            }
        }
        // Measured before the trailing bytes go in; subtracting the 3 leading ones leaves the row
        // alone.
        var length = (int)stream.Length - 3;
        stream.Write([0xEE, 0xEE]);
        return (stream.ToArray(), 3, length);
    }
}
