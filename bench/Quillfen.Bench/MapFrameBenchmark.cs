/*
 * Plays one scenario on two hosts in turn, each handing over its own frame call as a delegate, so
 * that setup and measurement are shared code. IntoTheStudio takes a host from the title to the
 * studio, gives three dolls their spots and warms up; Measure must follow it, because it casts the
 * current procedure to the map's. Both reach the game through static entry points such as
 * GameEntry and not through the host alone.
 */
using System.Diagnostics;
using System.Globalization;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.UI;
using Quillfen.Framework.Components;
using Quillfen.Testing;

namespace Quillfen.Bench;

/// <summary>
/// The shipped game in the Music Studio with its five dolls: three use the guitar (a sound), the drum kit (a
/// sound and the cymbal's animator) and the stage (the spotlight's fill) for the whole measurement, two walk
/// between random points, the camera on the drums. Headless first (median frame and bytes per frame), then
/// in its window at 540 × 960 with the frame cap lifted (median frame time against 60 fps, and the part of it
/// outside the draw).
/// </summary>
public sealed class MapFrameBenchmark : IBenchmark
{
    private const int Town = 1004;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3000;
    private const int MaxFrames = 3000;

    public string Name => "map-frame";

    public string Description => "a map frame with five dolls, three on spots (targets: headless median under 0.5 ms and 0 B per frame; 60 fps in the window; starts Xvfb without a display)";

    public void Run(TextWriter output)
    {
        // The braces end the headless game's life before the window is created, so the two never
        // share the static game state.
        using (var game = new ShippedMenuGame())
        {
            var host = game.Host;
            IntoTheStudio(host, () => host.RunFrame(HeadlessHost.DefaultDelta));
            var (bytes, ms, walking) = Measure(() => host.RunFrame(HeadlessHost.DefaultDelta));
            output.WriteLine($"headless   {MeasuredFrames} frames, {walking}");
            output.WriteLine($"           median {Stats.Median(ms):F3} ms   p95 {Stats.Percentile(ms, 95):F3} ms (target under 0.5 ms)   allocated {bytes:F1} B per frame (target 0 B)");
        }

        using var bench = new BenchWindow("map");
        var window = bench.Host;
        IntoTheStudio(window, () => window.Tick());
        var own = new List<double>(MeasuredFrames);
        // The callback runs straight after each frame, while LastDrawTime still belongs to it: a 4
        // ms frame with a 3 ms draw leaves 1 ms of own work.
        var (windowBytes, windowMs, windowWalking) = Measure(() => window.Tick(), elapsed => own.Add(elapsed - window.LastDrawTime.TotalMilliseconds));
        var median = Stats.Median(windowMs);
        output.WriteLine($"window     {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()} on {bench.DisplayName}, {MeasuredFrames} frames, {windowWalking}, {window.Renderer.Drawn.Meshes} meshes");
        // The limit is 1000 / 60, about 16.67 ms: a median of 16 ms gives 63 fps and meets it, 17
        // ms gives 59 and misses.
        output.WriteLine($"           median {median:F3} ms ({1000 / median:F0} fps; target 60: {(median <= 1000.0 / 60 ? "met" : "MISSED")})   p95 {Stats.Percentile(windowMs, 95):F3} ms   allocated {windowBytes:F1} B per frame");
        output.WriteLine($"           own work outside the draw: median {Stats.Median(own):F3} ms");
    }

    private static void IntoTheStudio(GameHost host, Action frame)
    {
        // Checks before it runs a frame, so a condition that already holds costs none. The cap
        // turns a stuck step into an exception naming it instead of an endless loop.
        void Until(Func<bool> condition, string what)
        {
            for (var i = 0; i < MaxFrames; i++)
            {
                if (condition()) return;
                frame();
            }
            throw new TimeoutException($"Not reached after {MaxFrames} frames: {what}");
        }

        Until(() => host.FindByPath(ShippedMenuGame.PlayButtonPath) is { ActiveInHierarchy: true } && GameEntry.Procedure.CurrentProcedure is ProcedureMenu, "the title offers its start");
        var save = host.SaveStore;
        // Unlocked before the scene is entered, since the wait for the studio below needs the full
        // count of dolls.
        for (var slot = 1; slot <= ProcedureMain.MapDollCount; slot++)
        {
            save.SetBool(string.Format(CultureInfo.InvariantCulture, Constant.Setting.Doll_Unlock, DollProxy.GetDollId(Town, slot)), true);
        }
        // Invokes the click handler directly, so no pointer position or raycast is involved and
        // the same line serves both hosts.
        host.FindByPath(ShippedMenuGame.PlayButtonPath)!.GetComponent<Button>()!.OnClick.Invoke();
        Until(() => GameEntry.Procedure.CurrentProcedure is ProcedureHome, "home");
        for (var i = 0; i < 60; i++) frame();
        // The map id and the next scene id are both stored before the procedure changes, so they
        // are in place when it is entered.
        GameEntry.DataNode.SetData(Constant.DataNode.MainScene_MapId, Town);
        var procedures = GameEntry.Procedure;
        procedures.Fsm!.SetData(ProcedureChangeScene.NextSceneIdDataName, ProcedureChangeScene.MainSceneId_1004);
        procedures.ChangeCurrentTo(typeof(ProcedureChangeScene));
        // Waiting for each doll's entity as well as its data matters: the loop below dereferences
        // the entities without a null check.
        Until(() => procedures.CurrentProcedure is ProcedureMain { MapForm: not null } main && main.DollDataList.Count == ProcedureMain.MapDollCount
            && main.DollDataList.All(d => GameEntry.Entity.HasEntity(d.Id)), "the studio with its five dolls");
        var map = (ProcedureMain)procedures.CurrentProcedure!;
        for (var i = 0; i < 30; i++) frame();
        // The id serves as spot number and as one-based doll position: id 1 pairs spot 1 with
        // DollDataList[0], id 3 pairs spot 3 with DollDataList[2]. The remaining dolls get no
        // target here.
        for (var id = 1; id <= 3; id++)
        {
            var spot = MapProxy.Instance.GetMapInteractiveCpt(id)!;
            // Stays longer than the measurement, so the same three spots stay in use throughout.
            spot.animaTime = 1e6f;
            var doll = (Doll)GameEntry.Entity.GetEntity(map.DollDataList[id - 1].Id)!;
            // Catch stays true while the target is set, so the target is already there when the
            // doll is let go.
            doll.Catch = true;
            doll.SetTargetByMap(id);
            doll.Catch = false;
        }
        // Centres 3 units below the second spot on X: a spot at X 10 gives 7.
        CameraManager.Instance.SetCenterPosByWorldPos(new System.Numerics.Vector3(MapProxy.Instance.GetMapInteractiveCpt(2)!.Transform.Position.X - 3f, 0f, 0f));
        for (var i = 0; i < WarmupFrames; i++) frame();
    }

    /// <summary>
    /// Keeps two byte counts: the outer one spans the loop, callback included, and gives the
    /// average; the inner one covers a single frame and only counts how many allocated. Together
    /// they tell a steady leak from a spike: 30,000 bytes are 10 B per frame whether one frame or
    /// all 3,000 made them.
    /// </summary>
    private static (double BytesPerFrame, List<double> Milliseconds, string Walking) Measure(Action frame, Action<double>? afterFrame = null)
    {
        var samples = new List<double>(MeasuredFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var allocating = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var frameBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            frame();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            samples.Add(elapsed);
            if (GC.GetAllocatedBytesForCurrentThread() > frameBefore) allocating++;
            afterFrame?.Invoke(elapsed);
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
        // A snapshot taken after the last frame and after the final byte reading, so the query's
        // own allocations stay out. A doll whose entity is missing is not on a spot and so falls
        // into the walking figure.
        var map = (ProcedureMain)GameEntry.Procedure.CurrentProcedure!;
        var using_ = map.DollDataList.Count(d => (GameEntry.Entity.GetEntity(d.Id) as Doll)?.IsInteractiving == true);
        return (bytes, samples, $"{allocating} frames allocating, {using_} dolls on spots, {map.DollDataList.Count - using_} walking, music {(GameEntry.Sound.IsMuted(SoundExtension.MusicGroupName) ? "muted" : "playing")}");
    }
}
