using System.Diagnostics;

namespace Quillfen.Desktop.Tests.Input;

/// <summary>Drives the X server's real mouse, so the window gets events as from a player.</summary>
internal static class XDoTool
{
    /// <summary>Starts xdotool with the arguments; the caller runs frames until it has exited.</summary>
    public static Process Start(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start (apt-get install xdotool)");
    }

    /// <summary>Runs xdotool to the end and gives its output; fails with its error output.</summary>
    public static string Run(params string[] arguments)
    {
        using var process = Start(arguments);
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {error}");
        return output.Trim();
    }

    /// <summary>The window of this process with the given title.</summary>
    public static string Window(string title) =>
        Run("search", "--all", "--pid", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", $"^{title}$").Split('\n')[0];
}
