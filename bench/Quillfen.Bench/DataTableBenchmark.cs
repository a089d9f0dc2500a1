/*
 * Measures how fast the framework's text reader turns a generated dress-up table into rows. The
 * text is built once per measurement, outside the timed part, and parsed a few times untimed
 * before samples are taken. Run prints throughput and bytes per row over 30 runs, while Cost
 * returns one median time for a given table size. Both go through Parse, which throws unless every
 * row arrives, so a broken parse cannot pass for a fast one.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quillfen.Framework.DataTable;

namespace Quillfen.Bench;

/// <summary>Parses a 10,000-row dress-up table through the framework's text reader, as the preload does.</summary>
public sealed class DataTableBenchmark : ISizedBenchmark
{
    private const int Rows = 10_000;
    private const int Runs = 30;
    private const string Asset = "Assets/GameMain/DataTables/DressUpConfig.txt";

    public string Name => "data-table-parse";

    public string Description => "parse a DressUpConfig text table: rows/s and bytes allocated per row";

    public string SizeName => "table rows";

    public int DefaultSize => Rows;

    public int SeriesSize => 1_000;

    public string CostName => "median parse";

    public void Run(TextWriter output) => Run(output, Rows);

    /// <summary>
    /// A lighter measurement than Run: three untimed parses, then the median in milliseconds of
    /// seven, each after a single collection.
    /// </summary>
    public double Cost(int size)
    {
        var text = BuildTable(size);
        for (var i = 0; i < 3; i++) Parse(text, size);
        var samples = new List<double>();
        for (var run = 0; run < 7; run++)
        {
            GC.Collect();
            var start = Stopwatch.GetTimestamp();
            Parse(text, size);
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return Stats.Median(samples);
    }

    public void Run(TextWriter output, int size)
    {
        var text = BuildTable(size);
        for (var i = 0; i < 5; i++) Parse(text, size);

        var rowsPerSecond = new List<double>();
        var bytesPerRow = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            // Each run starts on a clean heap, as the one load of a table at start-up does; the previous
            // run's rows must not be collected on this run's clock.
            GC.Collect();
            // Objects with finalizers survive the first collection; once those have run, the
            // second collection can free them.
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            Parse(text, size);
            watch.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            // For example, 10,000 rows in 0.02 seconds are 500,000 rows/s.
            rowsPerSecond.Add(size / watch.Elapsed.TotalSeconds);
            bytesPerRow.Add((double)allocated / size);
        }

        output.WriteLine($"table: {size:N0} rows, {text.Length / 1024.0:N0} KiB of text, {Runs} runs");
        // These are rates, so p10 is the slow end and p90 the fast one.
        output.WriteLine($"rows/s: median {Stats.Median(rowsPerSecond):N0}, p10 {Stats.Percentile(rowsPerSecond, 10):N0}, p90 {Stats.Percentile(rowsPerSecond, 90):N0}");
        output.WriteLine($"bytes allocated per row: median {Stats.Median(bytesPerRow):N0}");
    }

    private static void Parse(string text, int rows)
    {
        // A new manager and table for each parse, so no run meets rows left by an earlier one.
        var manager = new DataTableManager();
        var table = manager.CreateDataTable(typeof(DRDressUpConfig));
        if (!manager.TryLoadText(table, Asset, text, out var error)) throw new InvalidOperationException(error);
        if (table.Count != rows) throw new InvalidOperationException($"{table.Count} rows parsed, {rows} expected");
    }

    // Shaped like the designers' file: a header comment, then Scene;Part;Name;Desc;Weight;Tag;Icon;Model;Ad;Unlock.
    private static string BuildTable(int rows)
    {
        // The fixed seed repeats the same rows for a given size. An added or reordered draw below
        // changes all the rows after it.
        var random = new Random(7);
        var s = new StringBuilder();
        s.Append("#\tId\tScene\tPart\tName\tDesc\tWeight\tTag\tIcon\tModel\tAd\tUnlock\r\n");
        s.Append("#\tint\tstring\tint\tstring\tstring\tfloat\tstring\tstring\tstring\tbool\tbool\r\n");
        for (var i = 0; i < rows; i++)
        {
            var scene = 1 + random.Next(6);
            var part = 1 + random.Next(15);
            // Part is at most 15, below the step of 100, so ids stay unique: row 2 with part 5
            // gets 310000205. The int holds out to about 18 million rows.
            var id = 310000000 + i * 100 + part;
            // No tag, one from 1 to 9, or a pair whose second is 10 to 18, so a pair never repeats
            // a tag.
            var tags = random.Next(3) switch { 0 => "", 1 => $"{1 + random.Next(9)}", _ => $"{1 + random.Next(9)}|{10 + random.Next(9)}" };
            // About a quarter of the weights are 0, the rest 0.25 to 99.75 in quarters. The
            // invariant culture keeps the decimal point on every machine.
            var weight = random.Next(4) == 0 ? "0" : (random.Next(1, 400) / 4f).ToString(CultureInfo.InvariantCulture);
            s.Append(CultureInfo.InvariantCulture, $";{id};{scene}|{scene + 1};{part};DressItem.Name{i};DressItem.Desc{i};{weight};{tags};icon_{id};model_{id};{random.Next(5) == 0};{random.Next(8) == 0}\r\n");
        }
        return s.ToString();
    }
}
