using System.Text;

namespace Quillfen.Tools;

/// <summary>
/// Where a generator puts its output. Writing, it writes every file that changed. Checking
/// ("--check"), it writes nothing: it compares what it would write with the committed files and fails
/// naming the first that differs, so CI catches generated content that is out of date.
/// </summary>
public sealed class GeneratedFiles
{
    public const string CheckFlag = "--check";

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly string _root;
    private readonly List<string> _stale = [];
    private int _count;

    public GeneratedFiles(string root, bool check)
    {
        _root = root;
        Check = check;
    }

    /// <summary>For a tool's arguments: check when they hold "--check".</summary>
    public static GeneratedFiles ForArguments(string[] args) => new(RepositoryRoot.Locate(), args.Contains(CheckFlag));

    public bool Check { get; }

    public string Root => _root;

    /// <summary>The files that differ from their committed bytes (checking) or were rewritten (writing), repository-relative.</summary>
    public IReadOnlyList<string> Stale => _stale;

    public void WriteText(string relativePath, string text) => Write(relativePath, Utf8.GetBytes(text));

    public void Write(string relativePath, byte[] bytes)
    {
        _count++;
        var path = Path.Combine(_root, relativePath);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
        _stale.Add(relativePath.Replace('\\', '/'));
        if (Check) return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>A file the generator no longer makes: checking, it counts as stale; writing, it is deleted.</summary>
    public void Remove(string relativePath)
    {
        var path = Path.Combine(_root, relativePath);
        if (!File.Exists(path)) return;
        _stale.Add(relativePath.Replace('\\', '/'));
        if (!Check) File.Delete(path);
    }

    /// <summary>
    /// The files of a folder matching a pattern that this run did not write: a generator that made them
    /// from an entry since dropped from its list must not leave them behind.
    /// </summary>
    public void RemoveUnwritten(string relativeFolder, string searchPattern, IReadOnlyCollection<string> written)
    {
        var folder = Path.Combine(_root, relativeFolder);
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder, searchPattern))
        {
            var relative = $"{relativeFolder}/{Path.GetFileName(file)}";
            if (!written.Contains(relative)) Remove(relative);
        }
    }

    /// <summary>Says what happened and gives the exit code: 1 when checking found a stale file.</summary>
    public int Finish(string tool)
    {
        if (Check && _stale.Count > 0)
        {
            Console.Error.WriteLine($"{tool}: {_stale[0]} is out of date ({_stale.Count} of {_count} files); run: dotnet run --project tools/{tool}");
            return 1;
        }
        Console.WriteLine(Check ? $"{tool}: {_count} files up to date" : $"{tool}: {_count} files, {_stale.Count} written or removed");
        return 0;
    }
}
