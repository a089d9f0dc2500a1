using System.Diagnostics;
using System.Globalization;
using Quillfen.Desktop.Tests.Input;

namespace Quillfen.Desktop.Tests.Entry;

/// <summary>The game's real entry run as a child process, with the environment a test gives it.</summary>
internal sealed class EntryProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private readonly Process _process;
    private readonly List<string> _output = [];

    private EntryProcess(Process process) => _process = process;

    /// <summary>Every line the game wrote so far, standard output and error together.</summary>
    public IReadOnlyList<string> Output
    {
        get
        {
            lock (_output) return _output.ToList();
        }
    }

    /// <summary>Starts the entry in the folder (the test's own output by default) with the variables set or, when null, removed, and the arguments given.</summary>
    public static EntryProcess Start(IReadOnlyDictionary<string, string?> environment, string? folder = null, params string[] arguments)
    {
        folder ??= AppContext.BaseDirectory;
        var host = Path.Combine(folder, "Quillfen.Desktop");
        var start = File.Exists(host) ? new ProcessStartInfo(host) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(folder, "Quillfen.Desktop.dll") } };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = folder;
        foreach (var name in LocaleVariables) start.Environment.Remove(name);
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("The entry did not start");
        var entry = new EntryProcess(process);
        process.OutputDataReceived += (_, e) => entry.Add(e.Data);
        process.ErrorDataReceived += (_, e) => entry.Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return entry;
    }

    private void Add(string? line)
    {
        if (line == null) return;
        lock (_output) _output.Add(line);
    }

    /// <summary>Waits until a line contains the text; fails with the output so far when it does not come.</summary>
    public void WaitForLine(string text)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < Patience)
        {
            // Once the game has ended, its last lines are flushed by the time the wait returns.
            var ended = _process.HasExited;
            if (ended) _process.WaitForExit();
            if (Output.Any(line => line.Contains(text, StringComparison.Ordinal))) return;
            if (ended) break;
            Thread.Sleep(50);
        }
        throw new TimeoutException($"No line with '{text}' from the game; it wrote:\n{string.Join('\n', Output)}");
    }

    /// <summary>The game's window, once it is there.</summary>
    public string Window() =>
        XDoTool.Run("search", "--sync", "--all", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture), "--name", $"^{DesktopHost.Title}$").Split('\n')[0];

    /// <summary>Closes the game's windows as their close buttons would, until the game ends; gives its exit code.</summary>
    public int CloseWindowAndWait()
    {
        var pid = _process.Id.ToString(CultureInfo.InvariantCulture);
        var waited = Stopwatch.StartNew();
        while (!_process.HasExited && waited.Elapsed < Patience)
        {
            // A window that is replaced by another (the message after a failed start) may be gone by now.
            using var search = XDoTool.Start("search", "--all", "--pid", pid, "--name", $"^{DesktopHost.Title}$");
            var ids = search.StandardOutput.ReadToEnd();
            search.WaitForExit();
            foreach (var id in ids.Split('\n', StringSplitOptions.RemoveEmptyEntries)) WindowCloser.Close(ulong.Parse(id, CultureInfo.InvariantCulture));
            _process.WaitForExit(TimeSpan.FromMilliseconds(500));
        }
        return WaitForExit();
    }

    /// <summary>Waits for the game to end and gives its exit code.</summary>
    public int WaitForExit()
    {
        if (!_process.WaitForExit(Patience))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end; it wrote:\n{string.Join('\n', Output)}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
