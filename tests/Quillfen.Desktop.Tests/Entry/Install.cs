/*
 * Builds a throwaway copy of the test's output folder in which the game can be started but finds a
 * missing or damaged launcher description.
 */
using System.Runtime.InteropServices;

namespace Quillfen.Desktop.Tests.Entry;

/// <summary>A copy of the built game whose Assets/ holds nothing but the given launcher description.</summary>
internal static class Install
{
    public static string Broken(string parent, string? launcher)
    {
        var from = AppContext.BaseDirectory;
        var to = Directory.CreateDirectory(Path.Combine(parent, "install-" + Guid.NewGuid().ToString("N"))).FullName;
        // Just the top-level files are copied, so the real Assets folder stays behind; the running
        // platform's native libraries sit in a subfolder and follow below.
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        var natives = Path.Combine("runtimes", RuntimeInformation.RuntimeIdentifier);
        if (Directory.Exists(Path.Combine(from, natives))) Copy(Path.Combine(from, natives), Path.Combine(to, natives));
        var assets = Directory.CreateDirectory(Path.Combine(to, "Assets")).FullName;
        // With null the Assets folder stays empty, which gives the missing-file case.
        if (launcher != null) File.WriteAllText(Path.Combine(assets, "Launcher.json"), launcher);
        return to;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
