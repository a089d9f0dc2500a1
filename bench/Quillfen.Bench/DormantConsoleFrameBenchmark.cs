using System.Diagnostics;
using Quillfen.Engine.Hosting;

namespace Quillfen.Bench;

/// <summary>
/// The shipped game headless at its title with the park features' runner going, the handbook open on its
/// first page and the debug console shown on its "Dormant" window: the GUI's two passes, the handbook and
/// the runner every frame.
/// </summary>
public sealed class DormantConsoleFrameBenchmark : IBenchmark
{
    private const int WarmupFrames = 1000;
    private const int MeasuredFrames = 6000;
    private const int BlockFrames = 60;

    public string Name => "dormant-console-frame";

    public string Description => "headless frame with the handbook and the debug console open, runner going (target 0 B)";

    public void Run(TextWriter output)
    {
        using var game = new ShippedMenuGame(memoryStore: true);
        var host = game.Host;
        DormantScenes.Open(host);
        for (var i = 0; i < WarmupFrames; i++) host.Step();

        // Measured in one-second blocks: the runner's own periodic work (its playlist, saves and clean-up
        // every several seconds) allocates in a few of them; a block without it is the steady frame.
        var samples = new List<double>(MeasuredFrames);
        var blocks = new List<double>(MeasuredFrames / BlockFrames);
        for (var b = 0; b < MeasuredFrames / BlockFrames; b++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < BlockFrames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                host.Step();
                samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            blocks.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)BlockFrames);
        }
        var quiet = blocks.Count(b => b == 0);
        output.WriteLine($"handbook page {DormantScenes.PageLabel(host)}, console controls {Engine.Gui.DebugGui.For(host.World)!.Controls.Count}, {MeasuredFrames} frames in {blocks.Count} one-second blocks");
        output.WriteLine($"median {Stats.Median(samples):F3} ms   p95 {Stats.Percentile(samples, 95):F3} ms");
        output.WriteLine($"allocated: median block {Stats.Median(blocks):F1} B per frame (target 0 B), {quiet} of {blocks.Count} blocks 0 B, all blocks {blocks.Average():F1} B per frame (the runner's periodic work)");
    }
}
