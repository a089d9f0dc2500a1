/*
 * Measures cold starts by launching the game as a child process and reading its redirected
 * standard output. Run calls Start several times in a row; each call returns one array of
 * milliseconds, and Run turns the collected arrays into medians, ranges and verdicts. Positions in
 * Moments tie everything together: the output handler finds a slot by matching the logged text,
 * and the report reads the same slots by number. The handler runs on other threads than the
 * caller, so the two share the array under a lock and meet at an event.
 */
using System.Diagnostics;
using System.Globalization;
using Quillfen.Desktop.Platform;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Platform;

namespace Quillfen.Bench;

/// <summary>
/// Start-up as the player sees it: the real executable started with a fresh data folder, timed from just
/// before the process is started to the moments the game logs once at debug level (the window's first
/// frame, the title's first frame, the first frame its start button takes a press). The executable is
/// QUILLFEN_EXECUTABLE, else the game's next to this benchmark.
/// </summary>
public sealed class StartupProcessBenchmark : IBenchmark
{
    private const int Runs = 5;
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    /// <summary>
    /// The texts must equal what the game logs, character for character, and their order is the
    /// index into each run's times: 0 window, 1 title, 2 start button.
    /// </summary>
    private static readonly string[] Moments = ["the window's first frame", "the title's first frame", "the start button takes a press"];

    public string Name => "startup-process";

    public string Description => "process start to the window's first frame, the title and a usable start button (starts Xvfb without a display)";

    public void Run(TextWriter output)
    {
        using var display = VirtualDisplay.StartIfNeeded();
        // An empty variable counts as unset and falls back to the executable beside the benchmark.
        var executable = Environment.GetEnvironmentVariable("QUILLFEN_EXECUTABLE") is { Length: > 0 } given
            ? given
            : Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Quillfen.Desktop.exe" : "Quillfen.Desktop");
        output.WriteLine($"executable    {Path.GetFileName(executable)}, {Runs} starts, each with a fresh data folder");
        var runs = new List<double[]>();
        for (var run = 0; run < Runs; run++)
        {
            var times = Start(executable);
            runs.Add(times);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start {run + 1}       window {times[0]:0} ms, title {times[1]:0} ms, start button usable {times[2]:0} ms"));
        }
        // The usable start's target is ours alone: the fake SDK's login wait is the SDK's, reported apart below.
        var targets = new[] { 400.0, double.NaN, double.NaN };
        for (var m = 0; m < Moments.Length; m++)
        {
            var at = runs.Select(r => r[m]).ToList();
            // NaN marks a moment without a target of its own, so only the window's frame gets a
            // verdict here; a median of exactly 400 ms is a miss.
            var target = double.IsNaN(targets[m]) ? "" : $" (target under {targets[m]:0} ms: {(Stats.Median(at) < targets[m] ? "met" : "MISSED")})";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Moments[m]}: median {Stats.Median(at):0} ms, range {at.Min():0}–{at.Max():0} ms{target}"));
        }
        // The wait is subtracted within each run before the median is taken, since a difference of
        // two medians could mix different runs.
        var login = runs.Select(r => r[2] - r[1]).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"title to usable start (the SDK's login): median {Stats.Median(login):0} ms, range {login.Min():0}–{login.Max():0} ms"));
        // After the title's first frame the start button waits for nothing but the login.
        var ours = runs.Select(r => r[1]).ToList();
        var verdict = Stats.Median(ours) < 1000.0 ? "met" : "MISSED";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"usable start less the SDK's login: median {Stats.Median(ours):0} ms, range {ours.Min():0}–{ours.Max():0} ms (target under 1000 ms: {verdict})"));
    }

    private static double[] Start(string executable)
    {
        var folder = Directory.CreateTempSubdirectory("quillfen-bench-start-");
        var times = new double[Moments.Length];
        // A slot stays NaN until its line arrives, so an unlogged moment cannot pass for 0 ms.
        Array.Fill(times, double.NaN);
        var seen = 0;
        var done = new ManualResetEventSlim();
        try
        {
            var info = new ProcessStartInfo(executable)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = Path.GetDirectoryName(executable)!,
            };
            info.Environment[GameIdentity.DataFolderVariable] = Path.Combine(folder.FullName, "data");
            info.Environment[Desktop.Program.LogLevelVariable] = nameof(LogLevel.Debug);
            var started = DateTime.UtcNow;
            using var process = new Process { StartInfo = info };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line) return;
                var at = line.IndexOf(StartupMoments.Prefix, StringComparison.Ordinal);
                if (at < 0) return;
                var rest = line[(at + StartupMoments.Prefix.Length)..];
                // Splits "the title's first frame at STAMP more" into the moment before the last "
                // at " and the stamp after it; the 4 skips those four characters, and the stamp
                // ends at the next space.
                var split = rest.LastIndexOf(" at ", StringComparison.Ordinal);
                var stamp = rest[(split + 4)..].Split(' ')[0];
                var index = Array.IndexOf(Moments, rest[..split]);
                if (index < 0 || !DateTime.TryParse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when)) return;
                // Output events arrive on pool threads while the caller waits, so slot and counter
                // change together. The counter counts matching lines, which relies on each moment
                // being logged once.
                lock (times)
                {
                    times[index] = (when.ToUniversalTime() - started).TotalMilliseconds;
                    if (++seen == Moments.Length) done.Set();
                }
            };
            process.ErrorDataReceived += (_, _) => { };
            // The handler captures the variable, not its value, so it subtracts this later
            // reading, which leaves the set-up above out of the times.
            started = DateTime.UtcNow;
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var finished = done.Wait(Timeout);
            if (!process.HasExited) process.Kill();
            // Without a time limit this call also waits for the redirected output to end, so no
            // handler still writes to the array on return, and the process is gone before its data
            // folder is deleted.
            process.WaitForExit();
            if (!finished) throw new TimeoutException($"The game did not log its start-up moments within {Timeout.TotalSeconds} s");
            return times;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
