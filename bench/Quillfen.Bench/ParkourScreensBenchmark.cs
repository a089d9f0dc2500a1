/*
 * Measures the parkour screens in two passes: first on a headless game with a memory store, then
 * on a real window fed by a temporary save folder. ToTheMenu and StartRun carry either host to the
 * state to be measured. They take the frame step as a delegate because one host advances with Step
 * and the other with Tick. Until does the waiting for both by polling a condition between frames.
 * Both passes reach the game through the static GameEntry and ParkourGameProxy.Instance, so the
 * headless game is disposed before the desktop one boots.
 */
using System.Diagnostics;
using Quillfen.Desktop;
using Quillfen.Desktop.Platform;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Storage;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;
using Quillfen.Testing;
using Raylib_cs;

namespace Quillfen.Bench;

/// <summary>
/// The runner's screens: how many frames the parkour menu takes from its open request to a filled screen
/// with its theme picture, headless; the bytes of the in-run screen's own frame with two power-up slots
/// shown; and the desktop frame rate of a stage run with the HUD over a full road at 540 × 960.
/// </summary>
public sealed class ParkourScreensBenchmark : IBenchmark
{
    private const int MeasuredFrames = 3000;
    private const int DesktopFrames = 600;
    /// <summary>
    /// Bounds the polling in Until and the fill loop in Run, so a screen that does not arrive ends
    /// in a TimeoutException instead of a hang.
    /// </summary>
    private const int MaxFrames = 3000;

    public string Name => "parkour-screens";

    public string Description => "parkour menu open to filled (target 2 frames), HUD frame bytes (target 0 B), desktop 540x960 run with the HUD (target 60 fps; starts Xvfb without a display)";

    public void Run(TextWriter output)
    {
        using (var game = new ShippedMenuGame(memoryStore: true))
        {
            var host = game.Host;
            var procedures = GameEntry.Procedure;
            ToTheMenu(host, () => host.Step(), procedures);
            var menu = (ProcedureParkourMenu)procedures.CurrentProcedure!;
            var form = menu.ParkourMenuForm!;
            // Open again once the first opening has loaded what it needs, as every later visit finds it.
            form.Close(true);
            host.Step();
            GameEntry.UI.OpenUIForm(UIFormId.ParkourMenuForm, menu);
            Until(() => host.Step(), () => form.Available, "the menu opens again");
            var frames = 0;
            // The state is tested before each step, so a form that is already filled with its
            // picture counts 0 frames.
            while (!(form.Available && form.Filled && form.ThemeBgShown))
            {
                if (++frames > MaxFrames) throw new TimeoutException("the menu did not fill");
                host.Step();
            }
            output.WriteLine($"menu               from its open to filled with its picture in {frames} frames (target 2: {(frames <= 2 ? "met" : "MISSED")})");

            StartRun(host, () => host.Step(), menu);
            var hud = (ParkourGameForm)GameEntry.UI.GetUIForm(UIFormId.ParkourGameForm, null)!;
            var run = ParkourGameProxy.Instance!;
            run.MoveSpeed = 0f;
            run.UseItem(ParkourGameProxy.ItemID_Magnet);
            run.UseItem(ParkourGameProxy.ItemID_Beverage);
            // The slots are filled in ahead of the byte count, so what the first updates set up
            // for them stays out of the figure.
            for (var i = 0; i < 5; i++) hud.UpdateUseItemUI();
            // The array must exist before the byte counter is read: its 3,000 doubles take 24,000
            // bytes, which would show up as 8 B/frame.
            var samples = new double[MeasuredFrames];
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The host is not stepped in here, so time and bytes belong to the two HUD updates
            // alone and not to the rest of a game frame.
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                hud.UpdateUseItemUI();
                hud.UpdateCoinUI();
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Samples are in milliseconds, hence the factor of 1000 for µs. The verdict tests the
            // total and not the rounded figure: 10 bytes over 3,000 frames print as 0 B/frame and
            // still count as missed.
            output.WriteLine($"HUD frame          two slots and the coins: median {Stats.Median(samples) * 1000:F1} µs, {(double)bytes / MeasuredFrames:0.##} B/frame (target 0 B: {(bytes == 0 ? "met" : "MISSED")})");
        }

        // Declared outside the try block so that the display outlives the window. On the way out
        // the window is disposed first, then the folder is deleted, then the display goes.
        using var display = VirtualDisplay.StartIfNeeded();
        var folder = Directory.CreateTempSubdirectory("quillfen-bench-parkour-screens-");
        try
        {
            using var window = new DesktopHost(new HostOptions { ContentRoot = ContentRoot.Locate(), DataFolder = Path.Combine(folder.FullName, "data") }, SqliteSaveStore.Open)
            {
                // With the cap in place the frame times would include the wait for the next frame,
                // and the rate would show the cap and not the cost.
                FrameCapLifted = true,
            };
            var bootstrap = new FrameworkBootstrap();
            window.Boot(bootstrap);
            var procedures = bootstrap.GetComponent<ProcedureComponent>();
            ToTheMenu(window, () => window.Tick(), procedures);
            StartRun(window, () => window.Tick(), (ProcedureParkourMenu)procedures.CurrentProcedure!);
            // The runner takes no harm, so the measured frames are all of the road going by under the HUD.
            ParkourGameProxy.Instance!.invincibleValue += 1_000_000;
            for (var i = 0; i < 200; i++) window.Tick();
            // Room for the samples is reserved up front, so the list does not grow while frames
            // are being timed.
            var frames = new List<double>(DesktopFrames);
            Stats.TimeFrames(() => window.Tick(), DesktopFrames, frames);
            var median = Stats.Median(frames);
            // The same road with the HUD hidden tells what the screen itself costs.
            var hudObject = GameEntry.UI.GetUIForm(UIFormId.ParkourGameForm, null)!.SceneObject;
            hudObject.SetActive(false);
            var bare = new List<double>(DesktopFrames);
            Stats.TimeFrames(() => window.Tick(), DesktopFrames, bare);
            hudObject.SetActive(true);
            output.WriteLine($"desktop, no HUD    median {Stats.Median(bare):F3} ms ({1000 / Stats.Median(bare):F0} fps)");
            // The limit is 1000.0 / 60, about 16.67 ms, so a median of 16.5 ms meets it; integer
            // division would cut it to 16.
            output.WriteLine($"desktop            {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} on {display?.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "the desktop"}: median {median:F3} ms ({1000 / median:F0} fps)   p95 {Stats.Percentile(frames, 95):F3} ms (target 60 fps: {(median <= 1000.0 / 60 ? "met" : "MISSED")})");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void ToTheMenu(GameHost host, Action frame, ProcedureComponent procedures)
    {
        Until(frame, () => procedures.CurrentProcedure is ProcedureMenu, "the title");
        // The scene id goes into the state machine's data before the switch, so that it is there
        // once the scene change procedure takes over.
        procedures.Fsm!.SetData(ProcedureChangeScene.NextSceneIdDataName, ProcedureChangeScene.ParkourMenuSceneId);
        procedures.ChangeCurrentTo(typeof(ProcedureChangeScene));
        Until(frame, () => procedures.CurrentProcedure is ProcedureParkourMenu { ParkourMenuForm: { Filled: true, ThemeBgShown: true } }, "the parkour menu");
    }

    private static void StartRun(GameHost host, Action frame, ProcedureParkourMenu menu)
    {
        menu.StartGame(1, [1, 1, 1]);
        // Both patterns are simply false on null, so polling can begin before the form or the run
        // exists. Run relies on this wait when it uses the form and the proxy with a
        // null-forgiving operator.
        Until(frame, () => GameEntry.UI.GetUIForm(UIFormId.ParkourGameForm, null) is ParkourGameForm { Wired: true } && ParkourGameProxy.Instance is { CanController: true }, "the run under its HUD");
    }

    /// <summary>
    /// Steps frames until the condition holds. The test comes before the step, so a condition that
    /// already holds costs no frame; the text in what only names the missed state in the exception.
    /// </summary>
    private static void Until(Action frame, Func<bool> condition, string what)
    {
        for (var i = 0; i < MaxFrames; i++)
        {
            if (condition()) return;
            frame();
        }
        throw new TimeoutException($"Not reached after {MaxFrames} frames: {what}");
    }
}
