using System.Diagnostics;

namespace Quillfen.Desktop.Rendering;

/// <summary>Asks fontconfig for a font file, without a shell; null when there is no fc-match or no usable answer.</summary>
internal static class SystemFontLocator
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    public static string? Find(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--format=%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill();
                return null;
            }
            var path = output.Result.Trim();
            return IsLoadable(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>Raylib reads single TrueType and OpenType files, not collections.</summary>
    private static bool IsLoadable(string path)
    {
        if (path.Length == 0 || !File.Exists(path)) return false;
        var extension = Path.GetExtension(path);
        return extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }
}
