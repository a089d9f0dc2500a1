namespace Quillfen.Tests.Content;

/// <summary>The shipped content of the repository, found from the test's own folder so nothing outside it is read.</summary>
internal static class ContentFiles
{
    public static string RepositoryRoot { get; } = FindRoot();

    /// <summary>The content root: the folder that holds "Assets/".</summary>
    public static string ContentRoot => RepositoryRoot;

    /// <summary>The full path of an asset name such as "Assets/GameMain/DataTables/Scene.txt".</summary>
    public static string AssetPath(string assetName) => Path.Combine(RepositoryRoot, assetName.Replace('/', Path.DirectorySeparatorChar));

    public static string ReadAsset(string assetName) => File.ReadAllText(AssetPath(assetName));

    /// <summary>The names of the tables shipped as text, without extension, in name order.</summary>
    public static IReadOnlyList<string> TableNames() =>
        [.. Directory.GetFiles(AssetPath("Assets/GameMain/DataTables"), "*.txt").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!];

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillfen.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException($"No Quillfen.slnx above {AppContext.BaseDirectory}");
    }
}
