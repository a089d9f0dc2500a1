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
}
