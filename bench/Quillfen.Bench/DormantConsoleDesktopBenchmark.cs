/*
 * Times desktop window frames at the title with the handbook and the debug console open. Run boots
 * the game on a throwaway data folder, ticks it until the menu procedure is current, then hands
 * the host to DormantScenes.Open, which expects a game at its title. Warm-up frames follow, and
 * after them come the timed ones.
 */
using Quillfen.Desktop;
using Quillfen.Desktop.Platform;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Storage;
using Quillfen.Framework.Bootstrap;

namespace Quillfen.Bench;

/// <summary>
/// The shipped game in the desktop window at 540 × 960 (Xvfb when there is no display), unthrottled, with
/// the handbook and the debug console shown: what a frame of both costs drawn.
/// </summary>
public sealed class DormantConsoleDesktopBenchmark : IBenchmark
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 1200;

    public string Name => "dormant-console-desktop";

    public string Description => "desktop frames per second with the handbook and the debug console at 540x960 (target 60 or more; starts Xvfb without a display)";

    public void Run(TextWriter output)
    {
        using var display = VirtualDisplay.StartIfNeeded();
        var folder = Directory.CreateTempSubdirectory("quillfen-bench-");
        try
        {
            var options = new HostOptions
            {
                ContentRoot = ContentRoot.Locate(),
                DataFolder = Path.Combine(folder.FullName, "data"),
                Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
            };
            using var host = new DesktopHost(options, SqliteSaveStore.Open) { FrameCapLifted = true };
            host.Boot(new FrameworkBootstrap());
            // Find may return null early in the boot; the pattern then fails like any other
            // procedure, so the loop keeps ticking.
            for (var frame = 0; !(host.World.Services.Find<Framework.Components.ProcedureComponent>()?.CurrentProcedure is ProcedureMenu); frame++)
            {
                if (frame > 600) throw new InvalidOperationException("The shipped game did not reach its menu");
                host.Tick();
            }
            // The step must be a window tick here, because the default one runs a headless frame.
            // A false result from Tick stops the run instead of timing a closed window.
            DormantScenes.Open(host, _ => host.Tick() ? 1 : throw new InvalidOperationException("The window closed"));
            for (var i = 0; i < WarmupFrames; i++) host.Tick();
            var samples = new List<double>(MeasuredFrames);
            Stats.TimeFrames(() => host.Tick(), MeasuredFrames, samples);
            var median = Stats.Median(samples);
            output.WriteLine($"window {(int)host.Platform.ScreenSize.X}x{(int)host.Platform.ScreenSize.Y}, handbook {DormantScenes.PageLabel(host)}, {MeasuredFrames} frames");
            // Frame times become rates as 1000 / ms, so a 4 ms median prints 250 fps.
            output.WriteLine($"median {median:F3} ms ({1000.0 / median:F0} fps)   p95 {Stats.Percentile(samples, 95):F3} ms ({1000.0 / Stats.Percentile(samples, 95):F0} fps) (target 60 fps or more)");
        }
        finally
        {
            // The host is scoped to the try block, so it is already disposed when its data folder
            // goes.
            folder.Delete(recursive: true);
        }
    }
}
