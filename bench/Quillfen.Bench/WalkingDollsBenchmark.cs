/*
 * Measures a fixed group of animated characters twice, on a headless game and then in a real
 * window. ShowWalking requests the dolls for both; they are not usable on return, so each caller
 * steps its host until all report ready, and only then warms up and samples. Headless has no
 * renderer, so its frame reads the skinned matrices itself. InWindow boots the framework as far as
 * the title, adds a camera aimed at the dolls and separates drawing from the rest of the tick.
 * Game state is reached through the static GameEntry, so a game must be running before ShowWalking
 * is called.
 */
using System.Diagnostics;
using System.Numerics;
using Quillfen.Desktop;
using Quillfen.Desktop.Platform;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Storage;
using Quillfen.Framework.Bootstrap;

namespace Quillfen.Bench;

/// <summary>
/// Five dressed dolls walking on the shipped game headless (the doll's step, its animator on the walk loop and
/// its skinned pieces, whose world matrices are read every frame as the renderer reads them), after a warm-up:
/// the bytes allocated per frame and the frame time. Then the same five in the window at the title, seen by a
/// camera of their own drawn over the title's, so the renderer's skinned, textured and multi-material path counts too.
/// </summary>
public sealed class WalkingDollsBenchmark : IBenchmark
{
    private const int Dolls = 5;
    private const int WarmupFrames = 2_000;
    private const int MeasuredFrames = 5_000;

    public string Name => "walking-dolls";

    public string Description => "five walking dolls, headless and in the window (target 0 B per frame; starts Xvfb without a display)";

    private const int WindowWarmupFrames = 300;
    private const int WindowFrames = 1_000;
    /// <summary>
    /// The place the dolls stand and the window's camera is aimed at; both are computed from it, so
    /// moving it moves the two together.
    /// </summary>
    private static readonly Vector3 Stage = new(100f, 0f, 100f);

    public void Run(TextWriter output)
    {
        Headless(output);
        InWindow(output);
    }

    private static List<DollData> ShowWalking()
    {
        // The first five rows are used, so the table must hold at least that many.
        var girls = GameEntry.DataTable.GetDataTable<DRGirlConfig>()!.GetAllDataRows();
        var shown = new List<DollData>();
        for (var i = 0; i < Dolls; i++)
        {
            // The dolls stand 1.2 apart along x, from 100 to 104.8.
            var data = new DollData(GameEntry.Entity.GenerateSerialId(), girls[i].EntityId, girls[i].Id) { Position = Stage + new Vector3(i * 1.2f, 0f, 0f) };
            data.SetDollDefaultDress();
            // Dress and animation are set on the data before the doll is requested, so that it can
            // appear walking from the start.
            data.Anima = Doll.Anima.Walk;
            GameEntry.Entity.ShowDoll(data);
            shown.Add(data);
        }
        return shown;
    }

    private static void Headless(TextWriter output)
    {
        using var game = new ShippedMenuGame(memoryStore: true);
        var host = game.Host;
        var shown = ShowWalking();
        // The meshes are collected only after this wait, as a doll that is still being dressed
        // would yield an incomplete list that is never refreshed.
        host.StepUntil(() => shown.TrueForAll(d => d.AllReady()), "the dolls are dressed", 60);
        var skins = new List<SkinnedMeshRenderer>();
        foreach (var data in shown)
        {
            var doll = (Doll)GameEntry.Entity.GetGameEntity(data.Id)!;
            skins.AddRange(doll.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>());
        }
        var pieces = 0;
        foreach (var skin in skins) pieces += skin.Pieces.Count;

        // Collects one number from each matrix and is printed at the end, which gives the reads a
        // visible result so that they cannot be optimised away as unused.
        var sink = 0f;
        void Frame()
        {
            host.Step();
            foreach (var skin in skins)
            {
                // Hidden meshes are skipped here, yet they are still part of the mesh and piece
                // totals printed below.
                if (!skin.SceneObject.ActiveInHierarchy) continue;
                for (var p = 0; p < skin.Pieces.Count; p++) sink += skin.PieceWorldMatrix(p).M41;
            }
        }

        for (var i = 0; i < WarmupFrames; i++) Frame();
        var samples = new List<double>(MeasuredFrames);
        var collections = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
        // Checked after the last measured frame: dolls that had fallen back to another state would
        // make the figures describe a different load, and the report says so.
        var walking = shown.TrueForAll(d => ((Doll)GameEntry.Entity.GetGameEntity(d.Id)!).Model.animator!.CurrentStateName == "Walk");
        output.WriteLine($"dolls              {Dolls}, {(walking ? "all in Walk" : "NOT ALL WALKING")}, {skins.Count} skinned meshes, {pieces} pieces (checksum {sink:F0})");
        output.WriteLine($"frame              median {Stats.Median(samples):F3} ms   p95 {Stats.Percentile(samples, 95):F3} ms   ({MeasuredFrames} frames after {WarmupFrames})");
        // The verdict uses the exact figure and the text a rounded one, so 100 bytes over 5000
        // frames print as 0.0 B and still read MISSED.
        output.WriteLine($"allocated          {bytes:F1} B per frame, {GC.CollectionCount(0) - collections} gen-0 collections (target 0 B: {(bytes == 0 ? "met" : "MISSED")})");
    }

    private static void InWindow(TextWriter output)
    {
        using var display = VirtualDisplay.StartIfNeeded();
        var folder = Directory.CreateTempSubdirectory("quillfen-bench-walking-");
        try
        {
            // Declared inside the try, so the host is closed before the finally block deletes the
            // folder that holds its data.
            using var host = new DesktopHost(new HostOptions { ContentRoot = ContentRoot.Locate(), DataFolder = Path.Combine(folder.FullName, "data") }, SqliteSaveStore.Open)
            {
                FrameCapLifted = true,
            };
            var bootstrap = new FrameworkBootstrap();
            host.Boot(bootstrap);
            var procedures = bootstrap.GetComponent<Framework.Components.ProcedureComponent>();
            // The dolls come from tables and entities that the boot sets up, so nothing is shown
            // before the menu procedure is current.
            WindowTicks.Until(host, () => procedures.CurrentProcedure is ProcedureMenu, "the title");
            var shown = ShowWalking();
            var cameraObject = new SceneObject(host.World, "Walking Dolls Camera");
            cameraObject.KeepAcrossSceneLoads();
            // Half the row's length: 4 × 0.6 = 2.4 puts the aim at x = 102.4, midway between the
            // first and last doll, and 1 above the ground.
            var middle = Stage + new Vector3((Dolls - 1) * 0.6f, 1f, 0f);
            cameraObject.Transform.Position = middle + new Vector3(0f, 0.5f, -9f);
            cameraObject.Transform.LookAt(middle);
            var camera = cameraObject.AddComponent<Camera>();
            // The depth orders the cameras; this one has to come after the title's for the dolls
            // to be drawn on top.
            camera.Depth = 10f;
            camera.FieldOfView = 40f;
            WindowTicks.Until(host, () => shown.TrueForAll(d => d.AllReady()), "the dolls are dressed");
            for (var i = 0; i < WindowWarmupFrames; i++) host.Tick();

            var samples = new List<double>(WindowFrames);
            var own = new List<double>(WindowFrames);
            long bytes = 0;
            var allocating = 0;
            for (var i = 0; i < WindowFrames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.Tick();
                var elapsed = Stopwatch.GetElapsedTime(start);
                samples.Add(elapsed.TotalMilliseconds);
                // A tick of 5 ms with 3 ms of drawing leaves 2 ms of own work.
                own.Add((elapsed - host.LastDrawTime).TotalMilliseconds);
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += allocated;
                // Counting the frames as well as the bytes tells a steady leak from a single
                // burst: 24,000 bytes in one frame average 24.0 B, but show as 1 of 1000 frames.
                if (allocated > 0) allocating++;
            }
            var perFrame = (double)bytes / WindowFrames;
            output.WriteLine($"in the window      {host.Platform.ScreenSize.X}x{host.Platform.ScreenSize.Y}, the title under the dolls' camera, {host.Renderer.Drawn.Meshes} meshes drawn");
            output.WriteLine($"frame              median {Stats.Median(samples):F3} ms   p95 {Stats.Percentile(samples, 95):F3} ms   ({WindowFrames} frames after {WindowWarmupFrames})");
            output.WriteLine($"own work           median {Stats.Median(own):F3} ms per frame outside the draw");
            output.WriteLine($"allocated          {perFrame:F1} B per frame, {allocating} of {WindowFrames} frames allocated (target 0 B: {(perFrame == 0 ? "met" : "MISSED")})");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
