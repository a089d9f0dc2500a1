using System.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.UI;

namespace Quillfen.Bench;

/// <summary>
/// The layout pass on the screens-frame scene (ten open screens of 50 widgets, a grid of buttons and a
/// recycling list of 200 entries whose cells are row groups): steady headless frames in which nothing
/// changes, counting the layout trees rebuilt and timing the frame's two passes (before the raycasts and
/// before the draw); then one-row scrolls of one list, counting the trees each rebuilds.
/// </summary>
public sealed class LayoutFrameBenchmark : IBenchmark
{
    private const int WarmupFrames = 2000;
    private const int MeasuredFrames = 5000;
    private const int Scrolls = 20;

    public string Name => "layout-frame";

    public string Description => "Layout trees rebuilt and time in layout per steady headless frame of 10 screens x 50 widgets; trees per one-row scroll";

    public void Run(TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("quillfen-bench-layout-");
        try
        {
            ScreensFrameBenchmark.WriteContent(folder.FullName);
            using var host = new HeadlessHost(new HostOptions { ContentRoot = folder.FullName, DataFolder = Path.Combine(folder.FullName, "data") });
            var forms = ScreensFrameBenchmark.Open(host, frames => host.Step(frames));
            var world = host.World;
            var layout = LayoutRebuilder.For(world);
            for (var i = 0; i < WarmupFrames; i++) host.RunFrame(1f / 60f);

            var trees = layout.RebuiltTrees;
            var samples = new List<double>(MeasuredFrames);
            for (var i = 0; i < MeasuredFrames; i++)
            {
                host.RunFrame(1f / 60f);
                // The frame's own layout work, done again: fitting the canvases and the pass, twice.
                var start = Stopwatch.GetTimestamp();
                UIEventSystem.PrepareCanvases(world);
                UIEventSystem.PrepareCanvases(world);
                samples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            }
            var steadyTrees = layout.RebuiltTrees - trees;

            // For comparison: every tree laid out from scratch twice a frame.
            var full = new List<double>(500);
            var treesBefore = layout.RebuiltTrees;
            for (var i = 0; i < 500; i++)
            {
                var start = Stopwatch.GetTimestamp();
                LayoutRebuilder.RebuildAll(world);
                LayoutRebuilder.RebuildAll(world);
                full.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            }
            var treesPerPass = (layout.RebuiltTrees - treesBefore) / 1000;

            var perScroll = new List<int>(Scrolls);
            for (var i = 0; i < Scrolls; i++)
            {
                var before = layout.RebuiltTrees;
                forms[0].ScrollOneRow();
                host.RunFrame(1f / 60f);
                perScroll.Add(layout.RebuiltTrees - before);
                // Let the drift die down so the next scroll starts from rest.
                for (var f = 0; f < 120; f++) host.RunFrame(1f / 60f);
            }

            output.WriteLine($"steady        {forms.Count} screens x {BenchForm.Widgets} widgets, {MeasuredFrames} frames");
            output.WriteLine($"trees rebuilt {steadyTrees} in all (target 0)");
            output.WriteLine($"layout        median {Stats.Median(samples):F2} us   p95 {Stats.Percentile(samples, 95):F2} us per frame (target 5 us)");
            output.WriteLine($"from scratch  median {Stats.Median(full):F1} us per frame for {treesPerPass} trees twice");
            output.WriteLine($"one-row scroll trees rebuilt per scroll: {string.Join(" ", perScroll)} (target 1 each)");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
