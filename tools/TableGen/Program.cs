using Quillfen.TableGen;
using Quillfen.Tools;

// Usage: dotnet run --project tools/TableGen [-- --check]
// Reads tools/TableGen/tables.txt and writes every row class to src/Quillfen/Data/Rows and the column list
// the tests check them against. With --check it writes nothing and fails when a committed file is stale.
var output = GeneratedFiles.ForArguments(args);
var root = output.Root;

const string ListPath = "tools/TableGen/tables.txt";
const string RowsFolder = "src/Quillfen/Data/Rows";
const string ColumnListPath = "tests/Quillfen.Tests/Data/DataTableColumns.cs";

IReadOnlyList<TableSchema> tables;
try
{
    tables = TableSchema.Parse(File.ReadAllText(Path.Combine(root, ListPath)), ListPath);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

var outputs = new Dictionary<string, string>(StringComparer.Ordinal);
foreach (var table in tables) outputs[$"{RowsFolder}/{table.ClassName}.cs"] = RowClassWriter.Write(table);
outputs[ColumnListPath] = ColumnListWriter.Write(tables);

foreach (var (path, content) in outputs) output.WriteText(path, content);
// An entry dropped from the list must not leave its file behind.
output.RemoveUnwritten(RowsFolder, "DR*.cs", outputs.Keys);
Console.WriteLine($"{tables.Count} tables");
return output.Finish("TableGen");
