namespace Quillfen.Tools;

/// <summary>Finds the repository: the folder holding Quillfen.slnx, searched upwards from the working folder and the tool.</summary>
public static class RepositoryRoot
{
    public const string SolutionFile = "Quillfen.slnx";

    public static string Locate()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, SolutionFile))) return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException($"No {SolutionFile} above {Directory.GetCurrentDirectory()} or {AppContext.BaseDirectory}");
    }
}
