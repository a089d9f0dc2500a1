/*
 * Drives a host that the caller has already brought to the state worth measuring; nothing here
 * sets up a scene. Warm-up frames and measured frames use the same call and delta, so both
 * exercise the same path. The verdict is only printed, so a missed target neither throws nor
 * reaches the caller.
 */
using System.Diagnostics;
using Quillfen.Engine.Hosting;

namespace Quillfen.Bench;

/// <summary>
/// Times headless frames one by one after a warm-up long enough for the runtime to replace the first-tier
/// code of the frame loop, reading the thread's allocated bytes around each, and prints the figures.
/// </summary>
public static class HeadlessFrameTimer
{
    private const int WarmupFrames = 2_000;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(1);
    private const int MeasuredFrames = 5_000;

    public static void Run(HeadlessHost host, double targetMilliseconds, TextWriter output)
    {
        var warmup = Stopwatch.StartNew();
        var warmupFrames = 0;
        // Both conditions must hold to stop: at 0.1 ms a frame, 2,000 frames take 0.2 s, so the
        // loop goes on to about 10,000.
        while (warmupFrames < WarmupFrames || warmup.Elapsed < WarmupTime)
        {
            host.RunFrame(HeadlessHost.DefaultDelta);
            warmupFrames++;
        }

        // Allocated before the first byte reading, so the array is not charged to the frames.
        var samples = new double[MeasuredFrames];
        var maxBytes = 0L;
        var startBytes = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var ticksBefore = Stopwatch.GetTimestamp();
            host.RunFrame(HeadlessHost.DefaultDelta);
            var ticksAfter = Stopwatch.GetTimestamp();
            maxBytes = Math.Max(maxBytes, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
            samples[i] = (ticksAfter - ticksBefore) * 1000.0 / Stopwatch.Frequency;
        }
        // Read before the statistics and the output strings, which may allocate themselves.
        var totalBytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        var median = Stats.Median(samples);

        output.WriteLine($"frames measured    {MeasuredFrames} (after {warmupFrames} warm-up frames)");
        output.WriteLine($"frame median       {median:0.0000} ms");
        output.WriteLine($"frame p95          {Stats.Percentile(samples, 95):0.0000} ms");
        output.WriteLine($"allocated          {(double)totalBytes / MeasuredFrames:0.##} B/frame (most in one frame: {maxBytes} B)");
        output.WriteLine($"gen0 collections   {GC.CollectionCount(0) - collections}");
        // The raw total is tested because 10 bytes over 5,000 frames would print as 0 B/frame.
        var met = median < targetMilliseconds && totalBytes == 0;
        output.WriteLine($"target             median < {targetMilliseconds} ms and 0 B/frame: {(met ? "met" : "MISSED")}");
    }
}
