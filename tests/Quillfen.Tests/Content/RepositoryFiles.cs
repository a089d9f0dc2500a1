namespace Quillfen.Tests.Content;

/// <summary>Paths inside the repository, found from the test's own folder so nothing outside it is read.</summary>
internal static class RepositoryFiles
{
    public static string Root { get; } = FindRoot();

    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Quillfen.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException($"No Quillfen.slnx above {AppContext.BaseDirectory}");
    }
}
