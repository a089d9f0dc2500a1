using System.ComponentModel;
using System.Diagnostics;

namespace Quillfen.Engine.Platform;

/// <summary>Asks fontconfig's fc-match about an installed font, run directly (no shell) with a time limit.</summary>
public static class Fontconfig
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>fc-match's answer for the pattern in the given --format, trimmed; null without fc-match or an answer.</summary>
    public static string? Match(string pattern, string format)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("--format=" + format);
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
            if (process.ExitCode != 0) return null;
            var answer = output.Result.Trim();
            return answer.Length == 0 ? null : answer;
        }
        catch (Win32Exception)
        {
            return null;
        }
    }
}
