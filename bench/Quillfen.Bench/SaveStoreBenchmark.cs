/*
 * Measures how long single calls on the SQLite save store take, and how long it takes to open and
 * close. Run picks a unique folder and removes it whatever happens. Measure warms up on a separate
 * store, then times each operation on a second one, closes it and opens it again with its data.
 * Time collects one sample per call and Report turns the samples into a table row. The order of
 * the operations matters, because later ones work on keys that earlier ones wrote.
 */
using System.Diagnostics;
using System.Globalization;
using Quillfen.Engine.Storage;

namespace Quillfen.Bench;

/// <summary>
/// The save store's latency: each set is one write-through SQLite statement (WAL, synchronous=NORMAL), each
/// get a look-up in the in-memory mirror. Every call is timed on its own. The store lives in a fresh folder
/// under QUILLFEN_BENCH_DIR (default: the temp folder), removed afterwards.
/// </summary>
public sealed class SaveStoreBenchmark : IBenchmark
{
    private const int Calls = 5_000;

    public string Name => "save-store";

    public string Description => $"SqliteSaveStore set/get latency over {Calls:N0} calls each, and open time";

    public void Run(TextWriter output)
    {
        var root = Environment.GetEnvironmentVariable("QUILLFEN_BENCH_DIR");
        // An empty variable counts as unset. The GUID keeps runs that share a parent folder apart.
        var folder = Path.Combine(string.IsNullOrEmpty(root) ? Path.GetTempPath() : root, $"quillfen-save-bench-{Guid.NewGuid():N}");
        try
        {
            Measure(folder, output);
        }
        finally
        {
            // Directory.Delete throws on a missing folder, which would hide the first exception if
            // the run failed before the folder was made.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static void Measure(string folder, TextWriter output)
    {
        output.WriteLine($"folder {folder}, {Environment.ProcessorCount} cores, {RuntimeVersion()}");
        output.WriteLine($"{"operation",-34} {"calls",7} {"median µs",10} {"p99 µs",9} {"max µs",9}");

        // Warm up the JIT and SQLite on a store of its own.
        using (var warm = SqliteSaveStore.Open(Path.Combine(folder, "warm-up")))
        {
            for (var i = 0; i < 500; i++)
            {
                warm.SetInt($"w{i}", i);
                warm.SetString($"s{i}", "warm");
                warm.GetInt($"w{i}");
                warm.GetString($"s{i}");
                warm.TryGetInt("missing", out _);
            }
        }

        var data = Path.Combine(folder, "data");
        // The warm-up has already paid for JIT compilation and for loading SQLite, so this times
        // the opening of an empty store and not the first use in the process.
        var opened = Stopwatch.GetTimestamp();
        var store = SqliteSaveStore.Open(data);
        var openEmpty = Stopwatch.GetElapsedTime(opened).TotalMilliseconds;
        // Keys are built beforehand, so that string formatting stays out of the timed calls.
        var intKeys = Enumerable.Range(0, Calls).Select(i => $"progress.level.{i}").ToArray();
        var stringKeys = Enumerable.Range(0, Calls).Select(i => $"doll.{i}.outfit").ToArray();
        var text = "outfit:ribbon-blue;hat:straw;shoes:red";
        try
        {
            // Must come before the overwrite row: this pass inserts the keys that the next one
            // replaces.
            Report(output, "SetInt (new key)", Time(i => store.SetInt(intKeys[i], i)));
            Report(output, "SetInt (overwrite)", Time(i => store.SetInt(intKeys[i], -i)));
            Report(output, $"SetString (new key, {text.Length} chars)", Time(i => store.SetString(stringKeys[i], text)));
            // The index is appended so that each call writes a value that differs from the stored
            // one. Building that string is part of the sample.
            Report(output, "SetString (overwrite)", Time(i => store.SetString(stringKeys[i], text + i.ToString(CultureInfo.InvariantCulture))));
            // Replaces the ints under the same keys with longs, which the GetLong loop below then
            // reads back.
            Report(output, "SetLong", Time(i => store.SetLong(intKeys[i], long.MaxValue - i)));
            Report(output, "GetInt (hit)", Time(i => store.GetInt(stringKeys[i])));
            Report(output, "GetString (hit)", Time(i => store.GetString(stringKeys[i])));
            Report(output, "TryGetInt (missing key)", Time(i => store.TryGetInt("missing.key", out _)));
            Report(output, "HasKey", Time(i => store.HasKey(intKeys[i])));

            // Gets are far below a per-call timer's cost: the mean over whole passes says more.
            var sum = 0L;
            var perGet = 0.0;
            for (var round = 0; round < 3; round++)
            {
                var start = Stopwatch.GetTimestamp();
                for (var pass = 0; pass < 100; pass++)
                {
                    for (var i = 0; i < Calls; i++) sum += store.GetLong(intKeys[i]);
                }
                // Nanoseconds per get: the ticks of 500,000 calls become nanoseconds and are
                // divided by that count, so 10 ms gives 20 ns. Each round overwrites the last,
                // which leaves the third, warmest one to be printed, in µs.
                perGet = (Stopwatch.GetTimestamp() - start) * 1e9 / Stopwatch.Frequency / (100.0 * Calls);
            }
            // The test on sum uses the result of the gets, so the JIT can't discard the loop's
            // work as dead.
            output.WriteLine($"{"GetLong, mean over 500,000",-34} {"",7} {perGet / 1000,10:F3}{(sum == 42 ? " " : "")}");
        }
        finally
        {
            var closing = Stopwatch.GetTimestamp();
            // The store has to be closed before the same folder is reopened below and before Run
            // deletes it, also when a measurement throws.
            store.Dispose();
            output.WriteLine($"{"Dispose (checkpoints the WAL)",-34} {"",7} {Stopwatch.GetElapsedTime(closing).TotalMilliseconds * 1000,10:F0}");
        }

        var reopening = Stopwatch.GetTimestamp();
        using (var reopened = SqliteSaveStore.Open(data))
        {
            var reopen = Stopwatch.GetElapsedTime(reopening).TotalMilliseconds;
            output.WriteLine($"open, empty folder: {openEmpty:F2} ms; reopen with {reopened.Count:N0} keys: {reopen:F2} ms");
        }
    }

    /// <summary>
    /// Calls the delegate with 0 to Calls - 1, which matches the length of the key arrays. The list
    /// gets its full capacity first, so it never grows between samples.
    /// </summary>
    private static List<double> Time(Action<int> call)
    {
        var samples = new List<double>(Calls);
        for (var i = 0; i < Calls; i++)
        {
            var start = Stopwatch.GetTimestamp();
            call(i);
            var end = Stopwatch.GetTimestamp();
            // At a frequency of 1,000,000,000 ticks per second, 2,500 ticks come out as 2.5 µs.
            samples.Add((end - start) * 1e6 / Stopwatch.Frequency); // not TimeSpan: its 100 ns ticks are too coarse
        }
        return samples;
    }

    private static void Report(TextWriter output, string name, List<double> samples) =>
        output.WriteLine($"{name,-34} {samples.Count,7} {Stats.Median(samples),10:F3} {Stats.Percentile(samples, 99),9:F3} {samples.Max(),9:F1}");

    private static string RuntimeVersion() => System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription;
}
