/*
 * Times the in-place restart of the game on one headless host and compares the managed memory held
 * after the first restart with that after the last. Run boots to the title, then calls Restart
 * again and again on the same world, so whatever a restart leaves behind adds up. ToTitle detects
 * the end of both the launch and each restart by looking for the active menu form, and
 * RetainedBytes is called only between restarts, so its collections stay out of the times.
 */
using System.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Framework.Bootstrap;
using Quillfen.Testing;

namespace Quillfen.Bench;

/// <summary>
/// The in-place restart of the shipped game, headless on a memory store: from the frame that asks for it
/// (as the language screens do) to the first frame that shows the title again, and the memory the process
/// keeps after 20 restarts against after one.
/// </summary>
public sealed class RestartBenchmark : IBenchmark
{
    private const string MenuFormPath = "Framework/UI Form Instances/UI Group - Default/MenuForm(Clone)";
    private const int Restarts = 20;
    private const int MaxFrames = 600;

    public string Name => "restart";

    public string Description => "restart to the title's first frame (median of 20) and the memory kept after 20 restarts against one";

    public void Run(TextWriter output)
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "quillfen-bench-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HostOptions
            {
                ContentRoot = ContentRoot.Locate(),
                DataFolder = dataFolder,
                Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
            }, _ => new MemorySaveStore());
            host.Boot(new FrameworkBootstrap());
            var frames = ToTitle(host);
            output.WriteLine($"launch to the title: {frames} frames");

            var times = new List<double>();
            // The first restart is reported on its own and kept out of the median.
            var first = Restart(host, out var firstFrames);
            var afterOne = RetainedBytes();
            // Starts at 1 because the first restart is one of the 20, so 19 times are collected
            // and the memory difference spans 19 restarts.
            for (var i = 1; i < Restarts; i++) times.Add(Restart(host, out _));
            var afterAll = RetainedBytes();

            output.WriteLine($"first restart: {first:N1} ms, {firstFrames} frames");
            output.WriteLine($"later restarts ({times.Count}): median {Stats.Median(times):N1} ms, p10 {Stats.Percentile(times, 10):N1} ms, p90 {Stats.Percentile(times, 90):N1} ms");
            output.WriteLine($"retained after 1 restart: {afterOne / 1024.0:N0} KiB; after {Restarts}: {afterAll / 1024.0:N0} KiB; difference {(afterAll - afterOne) / 1024.0:N0} KiB");
        }
        finally
        {
            // A folder that is missing or still in use raises an IOException, which is dropped so
            // that clean-up neither spoils a finished run nor hides an earlier exception.
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static double Restart(HeadlessHost host, out int frames)
    {
        var watch = Stopwatch.StartNew();
        host.World.RequestRestart();
        // One frame runs before the title is looked for, since the old title may still be showing
        // right after the request and would end the wait at once. This frame is the 1 added below:
        // if ToTitle returns 2, the restart took 3 frames.
        host.RunFrame(HeadlessHost.DefaultDelta);
        frames = 1 + ToTitle(host);
        watch.Stop();
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>Runs frames until the title screen shows; how many it took.</summary>
    private static int ToTitle(HeadlessHost host)
    {
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            // A missing object and an inactive one both fail the pattern, so the search can go on
            // while the scene is being rebuilt.
            if (host.FindByPath(MenuFormPath) is { ActiveInHierarchy: true }) return frame;
            host.RunFrame(HeadlessHost.DefaultDelta);
        }
        throw new InvalidOperationException($"The title did not show within {MaxFrames} frames of the restart");
    }

    private static long RetainedBytes()
    {
        // The second collection frees objects that were kept alive only until their finalizers had
        // run, so the figure reflects what is still referenced.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
