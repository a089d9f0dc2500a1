namespace Quillfen.Framework.Tests.Support;

/// <summary>A content root (with Assets/) and a data folder under a fresh temporary folder, deleted at the end.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "quillfen-fw-" + Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(Root, "content");
        DataFolder = Path.Combine(Root, "data");
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Assets"));
        Directory.CreateDirectory(DataFolder);
    }

    public string Root { get; }

    public string ContentRoot { get; }

    public string DataFolder { get; }

    /// <summary>Writes a file under the content root by its asset name ("Assets/...").</summary>
    public string WriteAsset(string assetName, string text) => WriteAsset(assetName, System.Text.Encoding.UTF8.GetBytes(text));

    public string WriteAsset(string assetName, byte[] bytes)
    {
        var path = Path.Combine(ContentRoot, assetName.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Writes a file outside the content root, as a font installed on the machine would be.</summary>
    public string WriteOutside(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Root, relativePath.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
