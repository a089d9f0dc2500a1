using System.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;

namespace Quillfen.Bench;

/// <summary>A headless host with no game booted, over a temporary folder removed afterwards, for engine-only measurements.</summary>
public static class BareHeadlessHost
{
    private const int WarmupFrames = 2_000;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(1);

    public static void Run(Action<HeadlessHost> measure)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillfen-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var options = new HostOptions
            {
                ContentRoot = folder,
                DataFolder = Path.Combine(folder, "data"),
                Clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
                Random = new DefaultRandomSource(1),
            };
            using var host = new HeadlessHost(options);
            measure(host);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A short cost for a growth series: a fresh host built by <paramref name="build"/>, 200 frames, then the
    /// median of 300 frames' times (or of what <paramref name="sample"/> reads after each).
    /// </summary>
    public static double MedianFrame(Action<HeadlessHost> build, Func<double>? sample = null)
    {
        var median = 0.0;
        Run(host =>
        {
            build(host);
            for (var i = 0; i < 200; i++) host.RunFrame(HeadlessHost.DefaultDelta);
            var samples = new double[300];
            for (var i = 0; i < samples.Length; i++)
            {
                var start = Stopwatch.GetTimestamp();
                host.RunFrame(HeadlessHost.DefaultDelta);
                samples[i] = sample?.Invoke() ?? Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            median = Stats.Median(samples);
        });
        return median;
    }

    /// <summary>
    /// Runs frames for at least 2,000 frames and one second, long enough for the runtime to replace the
    /// first-tier code of the frame loop with optimised code; returns how many.
    /// </summary>
    public static int WarmUp(HeadlessHost host)
    {
        var warmup = Stopwatch.StartNew();
        var frames = 0;
        while (frames < WarmupFrames || warmup.Elapsed < WarmupTime)
        {
            host.RunFrame(HeadlessHost.DefaultDelta);
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Runs the frames one by one and prints the median and p95 of each frame's time (or of what
    /// <paramref name="sample"/> reads after the frame), the bytes allocated and the gen-0 collections;
    /// the target is met with the median at most <paramref name="targetMilliseconds"/> and 0 B.
    /// </summary>
    public static void Measure(HeadlessHost host, int frames, string what, double targetMilliseconds, TextWriter output, Func<double>? sample = null)
    {
        var samples = new double[frames];
        var maxBytes = 0L;
        var startBytes = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var ticksBefore = Stopwatch.GetTimestamp();
            host.RunFrame(HeadlessHost.DefaultDelta);
            var ticksAfter = Stopwatch.GetTimestamp();
            maxBytes = Math.Max(maxBytes, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
            samples[i] = sample?.Invoke() ?? (ticksAfter - ticksBefore) * 1000.0 / Stopwatch.Frequency;
        }
        var totalBytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        var median = Stats.Median(samples);

        output.WriteLine($"{what + " median",-19}{median:0.0000} ms");
        output.WriteLine($"{what + " p95",-19}{Stats.Percentile(samples, 95):0.0000} ms");
        output.WriteLine($"allocated          {(double)totalBytes / frames:0.##} B/frame (most in one frame: {maxBytes} B)");
        output.WriteLine($"gen0 collections   {GC.CollectionCount(0) - collections}");
        var met = median <= targetMilliseconds && totalBytes == 0;
        output.WriteLine($"target             median <= {targetMilliseconds} ms and 0 B/frame: {(met ? "met" : "MISSED")}");
    }
}
