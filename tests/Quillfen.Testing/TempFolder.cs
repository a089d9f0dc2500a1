using System.Text;

namespace Quillfen.Testing;

/// <summary>
/// A fresh temporary folder for one test, deleted with everything in it at the end: a content root
/// (holding Assets/) and a data folder inside it, for games that need both.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "quillfen-test")
    {
        Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(System.IO.Path.Combine(ContentRoot, "Assets"));
        Directory.CreateDirectory(DataFolder);
    }

    public string Root { get; }

    /// <summary>The folder itself, for tests that need just one folder.</summary>
    public string Path => Root;

    public string ContentRoot => System.IO.Path.Combine(Root, "content");

    public string DataFolder => System.IO.Path.Combine(Root, "data");

    /// <summary>A path inside the folder.</summary>
    public string File(string relativePath) => System.IO.Path.Combine(Root, relativePath.Replace('/', System.IO.Path.DirectorySeparatorChar));

    /// <summary>Writes a file under the content root by its asset name ("Assets/...").</summary>
    public string WriteAsset(string assetName, string text) => WriteAsset(assetName, Encoding.UTF8.GetBytes(text));

    public string WriteAsset(string assetName, byte[] bytes) => Write(System.IO.Path.Combine(ContentRoot, assetName.Replace('/', System.IO.Path.DirectorySeparatorChar)), bytes);

    /// <summary>Writes a file outside the content root, as a font installed on the machine would be.</summary>
    public string WriteOutside(string relativePath, byte[] bytes) => Write(File(relativePath), bytes);

    /// <summary>Copies a folder of the built content (next to the test assembly) into the content root.</summary>
    public void CopyShippedAssets(string assetFolder = "Assets")
    {
        var from = System.IO.Path.Combine(AppContext.BaseDirectory, assetFolder);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = System.IO.Path.GetRelativePath(AppContext.BaseDirectory, file);
            Write(System.IO.Path.Combine(ContentRoot, relative), System.IO.File.ReadAllBytes(file));
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }
}
