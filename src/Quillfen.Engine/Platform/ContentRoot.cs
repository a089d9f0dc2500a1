namespace Quillfen.Engine.Platform;

/// <summary>Finds the folder that holds Assets/: next to the executable, else up from the working folder.</summary>
public static class ContentRoot
{
    public const string AssetsFolderName = "Assets";

    public static string Locate()
    {
        var candidates = new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() };
        foreach (var start in candidates)
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (Directory.Exists(Path.Combine(dir.FullName, AssetsFolderName))) return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException($"No '{AssetsFolderName}' folder next to {AppContext.BaseDirectory} or above {Directory.GetCurrentDirectory()}");
    }
}
