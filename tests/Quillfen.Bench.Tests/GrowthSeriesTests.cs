using System.Diagnostics;

namespace Quillfen.Bench.Tests;

public sealed class GrowthSeriesTests
{
    [Theory]
    [InlineData(false, 0, "linear")]
    [InlineData(true, 2, "NOT LINEAR")]
    public void The_series_command_fails_on_a_planted_quadratic_step(bool quadratic, int exit, string verdict)
    {
        var output = new StringWriter();

        var code = GrowthSeries.Command([new Planted(quadratic)], [], output);

        Assert.Equal(exit, code);
        Assert.EndsWith($": {verdict}", output.ToString().TrimEnd());
    }

    [Fact]
    public void The_series_command_names_a_benchmark_it_does_not_know()
    {
        var output = new StringWriter();

        Assert.Equal(1, GrowthSeries.Command([new Planted(false)], ["nothing-like-it"], output));
        Assert.Contains("'nothing-like-it'", output.ToString());
    }

    [Theory]
    [InlineData(1.0, 15.0, 150.0, true)]
    [InlineData(1.0, 15.1, 20.0, false)]
    [InlineData(1.0, 2.0, 150.1, false)]
    public void A_series_is_linear_up_to_fifteen_and_a_hundred_and_fifty_times(double cost1, double cost10, double cost100, bool linear) =>
        Assert.Equal(linear, GrowthSeries.IsLinear(cost1, cost10, cost100));

    /// <summary>Takes items off the front of a list: each removal moves all the rest, so N of them cost N².</summary>
    private sealed class Planted(bool quadratic) : ISizedBenchmark
    {
        public string Name => quadratic ? "planted-quadratic" : "planted-linear";

        public string Description => "a step planted for the series check";

        public string SizeName => "items";

        public int DefaultSize => 200;

        // Large enough that the linear drain is well above the timer's grain.
        public int SeriesSize => quadratic ? 200 : 5_000;

        public string CostName => "drain";

        public void Run(TextWriter output) => Run(output, DefaultSize);

        public void Run(TextWriter output, int size) => output.WriteLine(Cost(size));

        public double Cost(int size)
        {
            var best = double.MaxValue;
            for (var run = 0; run < 3; run++)
            {
                var items = new List<int>(Enumerable.Range(0, size));
                var start = Stopwatch.GetTimestamp();
                if (quadratic)
                {
                    while (items.Count > 0) items.RemoveAt(0);
                }
                else
                {
                    while (items.Count > 0) items.RemoveAt(items.Count - 1);
                }
                best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            return best;
        }
    }
}
