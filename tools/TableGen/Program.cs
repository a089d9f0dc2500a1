using Quillfen.TableGen;

// Usage: dotnet run --project tools/TableGen [-- --check]
// Reads tools/TableGen/tables.txt and writes every row class to src/Quillfen/Data/Rows and the column list
// the tests check them against. With --check it writes nothing and fails when a committed file is stale.
var check = args.Contains("--check");
var root = FindRepositoryRoot(Directory.GetCurrentDirectory());
if (root == null)
{
    Console.Error.WriteLine("Run from inside the repository: no Quillfen.slnx above the working folder");
    return 2;
}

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

// A table dropped from the list must not leave its class behind.
var stale = Directory.Exists(Path.Combine(root, RowsFolder))
    ? Directory.GetFiles(Path.Combine(root, RowsFolder), "DR*.cs")
        .Select(f => $"{RowsFolder}/{Path.GetFileName(f)}")
        .Where(f => !outputs.ContainsKey(f))
        .ToList()
    : [];

var changed = 0;
foreach (var (path, content) in outputs)
{
    var fullPath = Path.Combine(root, path);
    if (File.Exists(fullPath) && File.ReadAllText(fullPath) == content) continue;
    changed++;
    if (check)
    {
        Console.Error.WriteLine($"stale: {path}");
        continue;
    }
    Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
    File.WriteAllText(fullPath, content);
}
foreach (var path in stale)
{
    changed++;
    if (check) Console.Error.WriteLine($"not in the list: {path}");
    else File.Delete(Path.Combine(root, path));
}

Console.WriteLine(check
    ? $"{tables.Count} tables, {changed} file(s) out of date"
    : $"{tables.Count} tables, {changed} file(s) written or removed");
return check && changed > 0 ? 1 : 0;

static string? FindRepositoryRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Quillfen.slnx"))) return dir.FullName;
    }
    return null;
}
