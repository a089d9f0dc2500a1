using Quillfen.Testing;
using Quillfen.Engine.Platform;

namespace Quillfen.Tests.Support;

/// <summary>A temporary content root holding a copy of the shipped Assets/, for tests that break one file of it.</summary>
internal sealed class ShippedContentCopy : IDisposable
{
    private readonly TempFolder _folder = new("quillfen-content");

    public ShippedContentCopy()
    {
        var from = Path.Combine(ContentRoot.Locate(), ContentRoot.AssetsFolderName);
        var to = Path.Combine(Root, ContentRoot.AssetsFolderName);
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    public string Root => _folder.ContentRoot;

    /// <summary>The file of an asset path ("Assets/GameMain/...") in the copy.</summary>
    public string PathOf(string assetName) => Path.Combine(Root, assetName.Replace('/', Path.DirectorySeparatorChar));

    public void Dispose() => _folder.Dispose();
}
