using System.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Testing;

namespace Quillfen.Bench;

/// <summary>
/// The shipped game headless, starting stage 1 as the parkour menu does: the frames from entering the run
/// state to the run's load-done (all its templates loaded, the road and the runner placed), a stage's plan
/// and initial road on their own, and steady frames of the stage with its segments recycling.
/// </summary>
public sealed class ParkourRunStartBenchmark : IBenchmark
{
    private const int StartRepeats = 5;
    private const double StartTargetMilliseconds = 50;
    private const int BuildRepeats = 50;
    private const double BuildTargetMilliseconds = 1;
    private const int SteadyFrames = 500;
    private const double SteadyTargetMilliseconds = 0.5;
    private const int StageId = 1;

    public string Name => "parkour-run-start";

    public string Description => "stage 1 from entering the run state to load-done (target summed under 50 ms), its plan and initial road (under 1 ms), a steady stage frame (0 B)";

    public void Run(TextWriter output)
    {
        using var game = new ShippedMenuGame(memoryStore: true);
        var host = game.Host;
        var starts = new double[StartRepeats];
        var frames = 0;
        for (var i = 0; i < StartRepeats; i++)
        {
            (starts[i], frames) = Start(host);
            if (i < StartRepeats - 1) Leave(host);
        }
        var warm = Stats.Median(starts[1..]);
        output.WriteLine($"start              first {starts[0]:0.0} ms (cold: code and templates met for the first time), then {string.Join(", ", starts[1..].Select(s => s.ToString("0.0")))} ms over {frames} frames each");
        output.WriteLine($"start target       warm median {warm:0.0} ms <= {StartTargetMilliseconds} ms: {(warm <= StartTargetMilliseconds ? "met" : "MISSED")}; first {(starts[0] <= StartTargetMilliseconds ? "met" : "MISSED")}");

        var run = (ParkourStageGameProxy)ParkourGameProxy.Instance!;
        var plans = new double[BuildRepeats];
        var roads = new double[BuildRepeats];
        for (var i = 0; i < BuildRepeats; i++)
        {
            var t = Stopwatch.GetTimestamp();
            run.SetStageId(StageId, [0, 0, 0]);
            plans[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            ClearRoad(run);
            t = Stopwatch.GetTimestamp();
            run.InitRoad();
            roads[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var build = Stats.Median(plans) + Stats.Median(roads);
        output.WriteLine($"plan and road      plan median {Stats.Median(plans):0.000} ms, initial road median {Stats.Median(roads):0.000} ms (pools warm); {build:0.000} ms (target {BuildTargetMilliseconds} ms: {(build <= BuildTargetMilliseconds ? "met" : "MISSED")})");

        // A fresh start for the steady frames; the runner cannot be hurt, so the road recycles to the finish.
        Leave(host);
        Start(host);
        run = (ParkourStageGameProxy)ParkourGameProxy.Instance!;
        host.StepUntil(() => run.CanController, "the countdown is over", 600);
        run.invincibleValue = 1;
        ParkourRunFrameBenchmark.Fill(run);
        FillPlanned(run);
        host.Step(60);
        var distance = run.gameDistance;
        BareHeadlessHost.Measure(host, SteadyFrames, "stage frame", SteadyTargetMilliseconds, output);
        output.WriteLine($"road               {(run.gameDistance - distance) / ParkourGameProxy.CELL_Z} segments recycled, {run.GameCoin} coins taken, finished {run.gameFinish}");

        // Where the bytes go: frames that take a coin (its ping), frames that recycle a segment, the rest, and the finish.
        long coinBytes = 0, recycleBytes = 0, otherBytes = 0;
        int coinFrames = 0, recycleFrames = 0, otherFrames = 0;
        for (var i = 0; i < SteadyFrames && !run.gameFinish; i++)
        {
            var coins = run.GameCoin;
            var segments = run.gameDistance;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame(HeadlessHost.DefaultDelta);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (run.gameFinish) output.WriteLine($"finish frame       {bytes} B (stars saved, the payment, the result screen asked for)");
            else if (run.GameCoin != coins) (coinBytes, coinFrames) = (coinBytes + bytes, coinFrames + 1);
            else if (run.gameDistance != segments) (recycleBytes, recycleFrames) = (recycleBytes + bytes, recycleFrames + 1);
            else (otherBytes, otherFrames) = (otherBytes + bytes, otherFrames + 1);
        }
        output.WriteLine($"by frame           coin {Per(coinBytes, coinFrames)}, recycle {Per(recycleBytes, recycleFrames)}, other {Per(otherBytes, otherFrames)}");
    }

    private static string Per(long bytes, int frames) => frames == 0 ? "none" : $"{(double)bytes / frames:0} B over {frames} frames";

    /// <summary>Makes stage 1 as the menu does, enters the run scene and sums the frames from the run state to load-done.</summary>
    private static (double Milliseconds, int Frames) Start(HeadlessHost host)
    {
        var procedures = GameEntry.Procedure;
        ParkourStageGameProxy.InitInstance(StageId, [0, 0, 0]);
        var run = ParkourGameProxy.Instance!;
        var done = false;
        run.onLoadDone += () => done = true;
        procedures.Fsm!.SetData(ProcedureChangeScene.NextSceneIdDataName, ProcedureChangeScene.ParkourGameSceneId);
        procedures.ChangeCurrentTo(typeof(ProcedureChangeScene));
        var total = 0.0;
        var frames = 0;
        var entered = false;
        for (var i = 0; i < 2_000 && !done; i++)
        {
            var t = Stopwatch.GetTimestamp();
            host.RunFrame(HeadlessHost.DefaultDelta);
            var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            // The frame whose scene change enters the run state counts: the run starts in it.
            entered |= procedures.CurrentProcedure is ProcedureParkourGame;
            if (!entered) continue;
            total += ms;
            frames++;
        }
        if (!done) throw new TimeoutException($"the run never raised load-done: {procedures.CurrentProcedure?.GetType().Name}, instance {ParkourGameProxy.Instance != null}, ready {run.readyAsset}, pending {run.readAssetCount}");
        return (total, frames);
    }

    /// <summary>The pools a stage plan reaches besides the run-frame benchmark's: letters, power-ups, the finish ground.</summary>
    private static void FillPlanned(ParkourGameProxy run)
    {
        var names = new List<string> { run.GroundPoolName(run.GetGroundId(ParkourGameRoadCpt.GroundCode_Finish)) };
        for (var letter = 'A'; letter <= 'Z'; letter++) names.Add(run.ItemPoolName(20000 + letter));
        for (var id = ParkourGameProxy.ItemID_Shield; id <= ParkourGameProxy.ItemID_Umbrella; id++) names.Add(run.ItemPoolName(id));
        var taken = new List<Engine.Core.SceneObject>();
        foreach (var name in names)
        {
            for (var i = 0; i < 2; i++) taken.Add(run.TakeFromPool(name)!);
            foreach (var go in taken) ParkourGameProxy.ReturnToPool(go);
            taken.Clear();
        }
    }

    private static void Leave(HeadlessHost host)
    {
        GameEntry.Procedure.GetProcedure<ProcedureParkourGame>()!.BackToHome();
        host.StepUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureParkourMenu, "the parkour menu scene", 900);
        // A second in the menu, as a player takes to start the next run; the last loading screen has faded out by then.
        host.Step(60);
    }

    private static void ClearRoad(ParkourGameProxy run)
    {
        foreach (var road in run.parkourGameRoadCptList)
        {
            road.Dispose();
            Engine.Core.EngineObject.DestroyImmediate(road.SceneObject);
        }
        run.parkourGameRoadCptList.Clear();
        run.genRoadLength = 0;
    }
}
