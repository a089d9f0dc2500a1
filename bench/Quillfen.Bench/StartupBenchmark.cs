/*
 * Measures two parts of getting the game running: the launch up to the scene change, and the
 * parsing of the data tables. Run times one launch alone and then a series of them, each on a new
 * host with an empty data folder. Start steps such a host until it arrives, shows a status message
 * or runs out of frames, and says which it was. ParseTables then loads each table file repeatedly,
 * without a host, and adds up the medians.
 */
using System.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;
using Quillfen.Framework.DataTable;

namespace Quillfen.Bench;

/// <summary>
/// Cold start of the real launcher, headless: from the host's construction (which opens the save store)
/// through the launch, the resource initialisation and the preload, to the frame that enters the scene
/// change. Then the parse time of every table file the content holds. The content root is
/// QUILLFEN_CONTENT_ROOT, else the Assets/ next to the executable (the repository's, copied at build).
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Runs = 15;
    private const int TableRuns = 20;
    private const int MaxFrames = 600;

    public string Name => "startup";

    public string Description => "cold start to the end of the preload (median of runs) and the parse time of every table";

    public void Run(TextWriter output)
    {
        var contentRoot = Environment.GetEnvironmentVariable("QUILLFEN_CONTENT_ROOT") is { Length: > 0 } root ? root : ContentRoot.Locate();
        output.WriteLine($"content root: {contentRoot}");

        // Reported apart from the rest, since only the first start in the process pays for JIT
        // compilation and static initialisation.
        var first = Start(contentRoot);
        output.WriteLine($"first start in this process: {first.Milliseconds:N1} ms, {first.Frames} frames, {first.Outcome}");
        var times = new List<double>();
        for (var i = 0; i < Runs; i++) times.Add(Start(contentRoot).Milliseconds);
        output.WriteLine($"later starts ({Runs}): median {Stats.Median(times):N1} ms, p10 {Stats.Percentile(times, 10):N1} ms, p90 {Stats.Percentile(times, 90):N1} ms");

        ParseTables(contentRoot, output);
    }

    private static StartResult Start(string contentRoot)
    {
        var dataFolder = Path.Combine(Environment.GetEnvironmentVariable("QUILLFEN_BENCH_DIR") ?? Path.GetTempPath(), "quillfen-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Started before the host is constructed, so that opening the save store counts
            // towards the start.
            var watch = Stopwatch.StartNew();
            using var host = new HeadlessHost(new HostOptions { ContentRoot = contentRoot, DataFolder = dataFolder });
            var bootstrap = new FrameworkBootstrap();
            host.Boot(bootstrap);
            var procedures = bootstrap.GetComponent<ProcedureComponent>();
            var status = StatusMessage.For(host.World);
            var frames = 0;
            // Three ways out: the scene change is reached, a status message appears, or 600 frames
            // have passed. The last two keep a failed launch from looping for ever.
            while (procedures.CurrentProcedure is not ProcedureChangeScene && !status.IsShown && frames < MaxFrames)
            {
                host.RunFrame(HeadlessHost.DefaultDelta);
                frames++;
            }
            watch.Stop();
            // The procedure is tested first, so a start that arrived counts as reached even if a
            // message is showing as well. Without either, the outcome names the procedure it was
            // stuck in.
            var outcome = procedures.CurrentProcedure is ProcedureChangeScene
                ? "reached the scene change"
                : status.IsShown ? $"stopped: {FirstFailure(status.Text!)}" : $"still in {procedures.CurrentProcedure?.GetType().Name ?? "no procedure"}";
            return new StartResult(watch.Elapsed.TotalMilliseconds, frames, outcome);
        }
        finally
        {
            try
            {
                // The host is closed by now, as its using scope ends with the try block. An
                // IOException is ignored, because a folder left behind doesn't spoil the
                // measurement.
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Skips the first non-empty line and returns the second: "Failed\nA\nB" gives "A". A message
    /// of one line has no second and is returned whole.
    /// </summary>
    private static string FirstFailure(string message) =>
        message.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).FirstOrDefault() ?? message;

    private static void ParseTables(string contentRoot, TextWriter output)
    {
        var folder = Path.Combine(contentRoot, "Assets", "GameMain", "DataTables");
        // Ordinal sorting gives the same order on every machine, whatever the file system or
        // culture. A missing folder becomes an empty list and ends in the message below.
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.txt").OrderBy(f => f, StringComparer.Ordinal).ToArray() : [];
        if (files.Length == 0)
        {
            output.WriteLine($"tables: none in {folder}");
            return;
        }
        var totalMedian = 0.0;
        var totalRows = 0;
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // The file name decides the row class: the prefix and the name together must be a type
            // in GameEntry's assembly. GetType returns null if there is none, and the file is then
            // listed but not timed.
            var rowType = typeof(GameEntry).Assembly.GetType($"{DataTableExtension.DataRowClassPrefixName}{name}");
            if (rowType == null)
            {
                output.WriteLine($"  {name,-24} no row class");
                continue;
            }
            // Read once, outside the timed loop, so the figures hold parsing and no disk access.
            var text = File.ReadAllText(file);
            var asset = $"Assets/GameMain/DataTables/{name}.txt";
            var times = new List<double>();
            var rows = 0;
            string? error = null;
            for (var run = 0; run < TableRuns && error == null; run++)
            {
                // Each run gets a new manager and table, so rows of an earlier run can't clash
                // with those being loaded.
                var manager = new DataTableManager();
                var table = manager.CreateDataTable(rowType);
                var watch = Stopwatch.StartNew();
                var ok = manager.TryLoadText(table, asset, text, out error);
                watch.Stop();
                // A failed load adds no sample. Its error ends the loop and is reported below in
                // place of a time.
                if (!ok) break;
                times.Add(watch.Elapsed.TotalMicroseconds);
                rows = table.Count;
            }
            if (error != null)
            {
                output.WriteLine($"  {name,-24} does not load: {error}");
                continue;
            }
            var median = Stats.Median(times);
            // Only tables that loaded reach this point, so the totals leave out files without a
            // row class or with an error.
            totalMedian += median;
            totalRows += rows;
            output.WriteLine($"  {name,-24} {rows,6:N0} rows  median {median,9:N1} µs");
        }
        // The file count covers every file found, including those skipped above. The sum is kept
        // in µs and divided by 1000, so 1,500 µs print as 1.50 ms.
        output.WriteLine($"tables: {files.Length} files, {totalRows:N0} rows, sum of medians {totalMedian / 1000:N2} ms ({TableRuns} runs each)");
    }

    private readonly record struct StartResult(double Milliseconds, int Frames, string Outcome);
}
