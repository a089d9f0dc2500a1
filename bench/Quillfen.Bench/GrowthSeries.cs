using System.Diagnostics;
using System.Globalization;

namespace Quillfen.Bench;

/// <summary>
/// The cost of a sized benchmark at ×1, ×10 and ×100 of its size. It counts as linear when the ×10 cost
/// is at most 15 times the ×1 cost and the ×100 cost at most 150 times.
/// </summary>
public static class GrowthSeries
{
    public const double TenfoldLimit = 15;
    public const double HundredfoldLimit = 150;

    public static bool IsLinear(double cost1, double cost10, double cost100) =>
        cost10 <= TenfoldLimit * cost1 && cost100 <= HundredfoldLimit * cost1;

    /// <summary>
    /// The series command: every sized benchmark, or those named. Exits 0 when all are linear, 2 when one
    /// is not, 1 when a name matches none.
    /// </summary>
    public static int Command(IEnumerable<ISizedBenchmark> benchmarks, IReadOnlyCollection<string> names, TextWriter output)
    {
        var all = benchmarks.ToList();
        var unknown = names.Where(n => all.All(b => b.Name != n)).ToList();
        if (unknown.Count > 0)
        {
            output.WriteLine($"No sized benchmark named {string.Join(", ", unknown.Select(n => $"'{n}'"))}");
            return 1;
        }
        output.WriteLine("== series");
        return Run(all.Where(b => names.Count == 0 || names.Contains(b.Name)), output) ? 0 : 2;
    }

    /// <summary>Prints each benchmark's series; false when any of them grows faster than linear.</summary>
    public static bool Run(IEnumerable<ISizedBenchmark> benchmarks, TextWriter output)
    {
        var allLinear = true;
        foreach (var benchmark in benchmarks)
        {
            var sizes = new[] { benchmark.SeriesSize, benchmark.SeriesSize * 10, benchmark.SeriesSize * 100 };
            // Runs at the smallest size for a second first, so the runtime has compiled the optimised code
            // before anything counts; then the least of three costs at each size, as a busy machine only adds.
            var warmup = Stopwatch.StartNew();
            do benchmark.Cost(sizes[0]);
            while (warmup.Elapsed < TimeSpan.FromSeconds(1));
            var costs = new double[sizes.Length];
            for (var i = 0; i < sizes.Length; i++)
            {
                costs[i] = double.MaxValue;
                for (var run = 0; run < 3; run++) costs[i] = Math.Min(costs[i], benchmark.Cost(sizes[i]));
            }
            var linear = IsLinear(costs[0], costs[1], costs[2]);
            allLinear &= linear;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{benchmark.Name,-18} {benchmark.CostName} by {benchmark.SizeName}: " +
                $"{sizes[0]:N0} {costs[0]:0.####} ms, {sizes[1]:N0} {costs[1]:0.####} ms (x{costs[1] / costs[0]:0.#}), " +
                $"{sizes[2]:N0} {costs[2]:0.####} ms (x{costs[2] / costs[0]:0.#}): {(linear ? "linear" : "NOT LINEAR")}"));
        }
        return allLinear;
    }
}
