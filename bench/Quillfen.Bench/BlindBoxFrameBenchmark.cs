using System.Diagnostics;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.UI;
using Quillfen.Framework.Components;
using Raylib_cs;

namespace Quillfen.Bench;

/// <summary>
/// The blind box with its doll revealed: the shipped game sent there by a doll ticket and played through its
/// four bags and the front, then left on the steady stage (the grid hand punching over the first slot, the
/// bag camera rendering into the screen's picture, the doll idling). Headless first, for its allocations
/// and time; then the same stage in the desktop window at 540 × 960, for its frame rate.
/// </summary>
public sealed class BlindBoxFrameBenchmark : IBenchmark
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3000;
    private const int DesktopFrames = 600;
    private const int MaxFrames = 3000;
    private const string HandPath = "Framework/UI Form Instances/UI Group - Default/BlindBoxForm(Clone)/Hand";

    public string Name => "blindbox-frame";

    public string Description => "blind-box frame with the doll revealed: headless allocations (target 0 B), desktop 540x960 frame rate (target 60 fps; starts Xvfb without a display)";

    public void Run(TextWriter output)
    {
        using (var game = new ShippedMenuGame())
        {
            var host = game.Host;
            Reveal(host, () => host.Step(), GameEntry.Procedure);
            if (host.FindByPath(HandPath) is not { ActiveSelf: true }) throw new InvalidOperationException("The grid hand is not punching over a slot");
            for (var i = 0; i < WarmupFrames; i++) host.Step();
            var samples = new List<double>(MeasuredFrames);
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                host.Step();
                samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
            output.WriteLine($"headless      median {Stats.Median(samples):F3} ms   p95 {Stats.Percentile(samples, 95):F3} ms   allocated {bytes:F1} B per frame (target 0 B), {GC.CollectionCount(0) - collections} gen-0 collections");
        }

        using var bench = new BenchWindow("blindbox");
        var window = bench.Host;
        var bootstrap = bench.Bootstrap;
        Reveal(window, () => window.Tick(), bootstrap.GetComponent<ProcedureComponent>());
        for (var i = 0; i < WarmupFrames / 3; i++) window.Tick();
        var frames = new List<double>(DesktopFrames);
        Stats.TimeFrames(() => window.Tick(), DesktopFrames, frames);
        var median = Stats.Median(frames);
        output.WriteLine($"desktop       {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} on {bench.DisplayName}: median {median:F3} ms ({1000 / median:F0} fps)   p95 {Stats.Percentile(frames, 95):F3} ms (target 60 fps: {(median <= 1000.0 / 60 ? "met" : "MISSED")})");
    }

    /// <summary>From the title to the revealed doll: every tap and zipper goes through the procedure and the screen as their relays would hand them on.</summary>
    private static void Reveal(GameHost host, Action frame, ProcedureComponent procedures)
    {
        Until(frame, () => procedures.CurrentProcedure is ProcedureMenu && host.FindByPath(ShippedMenuGame.PlayButtonPath) is { ActiveInHierarchy: true }, "the title offers its start");
        host.SaveStore.SetInt(Constant.Setting.DollProxy_UnlockNextDollCount, 1);
        host.FindByPath(ShippedMenuGame.PlayButtonPath)!.GetComponent<Button>()!.OnClick.Invoke();
        Until(frame, () => procedures.CurrentProcedure is ProcedureBlindBox { BlindBoxForm: not null }, "the blind box");
        var procedure = (ProcedureBlindBox)procedures.CurrentProcedure!;
        var camera = SceneObject.Find("BoxCamera")!.GetComponent<Camera>()!;
        var screen = camera.WorldToScreenPoint(new Vector3(0f, 1.2f, 4f));
        var tap = new PointerEvent(0) { Position = new Vector2(screen.X, screen.Y) };
        while (true)
        {
            Until(frame, () => procedure.CanOpenDollBoxDoor || procedure.CanShowDoll, "the box is ready");
            var front = procedure.CanShowDoll;
            procedure.OnPointerDown(tap);
            if (front) break;
            Until(frame, () => procedure.DressUpGo != null && procedure.DollItemBoxAnimator?.Controller != null, "a bag waits");
            procedure.DragZipper(1f);
            for (var i = 0; i < 30; i++) frame();
            procedure.BlindBoxForm!.OnClickCollection();
        }
        for (var i = 0; i < 180; i++) frame();
    }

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
