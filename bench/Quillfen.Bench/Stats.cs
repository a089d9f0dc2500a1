/*
 * Gives the benchmarks their order statistics by the nearest-rank method, so a result is a sample
 * that was really measured and never an interpolation.
 */
namespace Quillfen.Bench;

public static class Stats
{
    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        if (samples.Count == 0) return double.NaN;
        var sorted = samples.OrderBy(x => x).ToArray();
        // With 5 samples the median is ceil(2.5) - 1 = index 2; with 4 it is index 1, the lower
        // middle one. The clamp keeps p = 0 from giving -1.
        var rank = Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[rank];
    }

    public static double Median(IReadOnlyList<double> samples) => Percentile(samples, 50);

    /// <summary>Runs a frame the given number of times, adding each one's time in milliseconds.</summary>
    public static void TimeFrames(Action frame, int frames, List<double> samples)
    {
        for (var i = 0; i < frames; i++)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            frame();
            samples.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }
}
