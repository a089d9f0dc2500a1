/*
 * Tests the growth-series command's exit code and verdict, and the limits of its linearity rule.
 * The command is fed Planted, a benchmark whose flag picks a linear or a quadratic cost, so the
 * expected verdict is known beforehand. Output goes to a StringWriter that the tests then read.
 */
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
        // TrimEnd drops the final line break, which would otherwise keep the verdict from being
        // the end of the text.
        Assert.EndsWith($": {verdict}", output.ToString().TrimEnd());
    }

    [Fact]
    public void The_series_command_names_a_benchmark_it_does_not_know()
    {
        var output = new StringWriter();

        Assert.Equal(1, GrowthSeries.Command([new Planted(false)], ["nothing-like-it"], output));
        Assert.Contains("'nothing-like-it'", output.ToString());
    }

    /// <summary>
    /// Both limits are inclusive, as the first row shows; each other row breaks one limit by 0.1
    /// and keeps the other.
    /// </summary>
    [Theory]
    [InlineData(1.0, 15.0, 150.0, true)]
    [InlineData(1.0, 15.1, 20.0, false)]
    [InlineData(1.0, 2.0, 150.1, false)]
    public void A_series_is_linear_up_to_fifteen_and_a_hundred_and_fifty_times(double cost1, double cost10, double cost100, bool linear) =>
        Assert.Equal(linear, GrowthSeries.IsLinear(cost1, cost10, cost100));

    /// <summary>
    /// Takes items off the front of an array (each removal moves all the rest, so N of them cost N²) or off
    /// its back. The cost is the number of element moves, not time, so the verdict never depends on the machine.
    /// </summary>
    private sealed class Planted(bool quadratic) : ISizedBenchmark
    {
        public string Name => quadratic ? "planted-quadratic" : "planted-linear";

        public string Description => "a step planted for the series check";

        public string SizeName => "items";

        public int DefaultSize => 200;

        public int SeriesSize => 200;

        public string CostName => "element moves";

        public void Run(TextWriter output) => Run(output, DefaultSize);

        public void Run(TextWriter output, int size) => output.WriteLine(Cost(size));

        /// <summary>
        /// The quadratic case costs count - 1 shifts plus one removal a round: 3 items cost 3 + 2 +
        /// 1 = 6, and 200 cost 20100, against 3 and 200 in the linear case.
        /// </summary>
        public double Cost(int size)
        {
            var items = new int[size];
            var count = size;
            long moves = 0;
            while (count > 0)
            {
                if (quadratic)
                {
                    for (var i = 1; i < count; i++) items[i - 1] = items[i];
                    moves += count - 1;
                }
                moves++;
                count--;
            }
            return moves;
        }
    }
}
