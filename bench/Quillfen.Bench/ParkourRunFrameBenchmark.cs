using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Mathematics;
using Quillfen.Testing;

namespace Quillfen.Bench;

/// <summary>
/// The shipped game headless in the run's scene with a run under way on the shipped templates and doll:
/// the ten segments with their obstacles, coins and decorations recycling, the runner on its fixed step,
/// physics, and the magnet and the rocket kept on.
/// </summary>
public sealed class ParkourRunFrameBenchmark : IBenchmark
{
    private const int MeasuredFrames = 5_000;
    private const double TargetMilliseconds = 0.5;

    public string Name => "parkour-run-frame";

    public string Description => "headless run frame: ten segments with items, the runner, physics, magnet and rocket on (target 0 B, median under 0.5 ms)";

    public void Run(TextWriter output)
    {
        using var game = new ShippedMenuGame(memoryStore: true);
        var host = game.Host;
        var procedures = GameEntry.Procedure;
        // Made before the scene change, as the menu makes a run; the run procedure starts and ticks it.
        var go = new SceneObject("ParkourGameProxy");
        go.KeepAcrossSceneLoads();
        var run = go.AddComponent<BenchRun>();
        run.curTheme = 1;
        run.CurRandom = new SeededRandom(1);
        procedures.Fsm!.SetData(ProcedureChangeScene.NextSceneIdDataName, ProcedureChangeScene.ParkourGameSceneId);
        procedures.ChangeCurrentTo(typeof(ProcedureChangeScene));
        host.StepUntil(() => procedures.CurrentProcedure is ProcedureParkourGame, "the run's scene", 900);
        var ticker = new SceneObject("RunTicker").AddComponent<Ticker>();
        ticker.Run = run;
        host.StepUntil(() => run.CanController && run.doll != null, "the run is counted down", 900);
        ticker.KeepPowerUps = true;
        Fill(run);

        var warmup = BareHeadlessHost.WarmUp(host);
        var recycledBefore = run.Recycled;
        var coinsBefore = run.GameCoin;
        output.WriteLine($"run                theme 1, {run.parkourGameRoadCptList.Count} segments, magnet and rocket on; {MeasuredFrames} frames after {warmup} warm-up frames");
        BareHeadlessHost.Measure(host, MeasuredFrames, "frame", TargetMilliseconds, output);
        output.WriteLine($"road               {run.Recycled - recycledBefore} segments recycled, {run.GameCoin - coinsBefore} coins taken while measured");

        // A coin's ping is a sound the sound component loads and starts; without it the frames show the run itself.
        run.SilentCoins = true;
        var coins = run.GameCoin;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) host.RunFrame(HeadlessHost.DefaultDelta);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"without coin pings {(double)bytes / MeasuredFrames:0.##} B/frame over {MeasuredFrames} frames ({run.GameCoin - coins} coins taken)");
    }

    /// <summary>
    /// Fills every pool to the most objects the road can ask of it at once, so the measured frames meet no pool
    /// that has to make an object for a rare draw (a run's pools grow to that size over its first minutes).
    /// </summary>
    internal static void Fill(ParkourGameProxy run)
    {
        var pools = new List<(string Name, int Count)>();
        foreach (var id in run.roadTemplateDic.Keys) pools.Add((run.RoadPoolName(id), 3 * ParkourGameProxy.CPT_COUNT));
        for (var i = 1; i <= 16; i++) pools.Add((run.BuildingPoolName(i), 2 * ParkourGameProxy.CPT_COUNT));
        for (var i = 1; i <= 6; i++) pools.Add((run.BuildingSpritePoolName(i), 2 * ParkourGameProxy.CPT_COUNT));
        pools.Add((run.GroundPoolName(run.GetGroundId(ParkourGameRoadCpt.GroundCode_Normal)), ParkourGameProxy.CPT_COUNT + 2));
        pools.Add((run.ItemPoolName(ParkourGameProxy.ItemID_Coin), 8 * ParkourGameProxy.CPT_COUNT));
        var taken = new List<SceneObject>();
        foreach (var (name, count) in pools)
        {
            for (var i = 0; i < count; i++) taken.Add(run.TakeFromPool(name)!);
            foreach (var go in taken) ParkourGameProxy.ReturnToPool(go);
            taken.Clear();
        }
    }

    /// <summary>A run laid out like a stage run's road: generated codes, four coins planned on every segment.</summary>
    private sealed class BenchRun : ParkourGameProxy
    {
        private const int PlannedSegments = 5_000;

        private readonly List<int> _coins = [1, 1, 1, 1];

        public int Recycled { get; private set; }

        /// <summary>Counts coins without their ping.</summary>
        public bool SilentCoins { get; set; }

        public override void OnParkourGetItemEvent(object sender, Framework.Event.GameEventArgs e)
        {
            if (SilentCoins && !gameFinish && ((ParkourGetItemEventArgs)e).ItemId == ItemID_Coin) GameCoin += 1;
            else base.OnParkourGetItemEvent(sender, e);
        }

        public override void InitRoad()
        {
            // Planned up front, as a stage run plans its road, so building a segment reads the plan and adds nothing.
            for (var i = 0; i < PlannedSegments; i++) roadItemDic[i] = _coins;
            CreateRoadChain();
            BuildInitialRoad();
        }

        protected override void OnRoadRecycled(ParkourGameRoadCpt road) => Recycled++;
    }

    /// <summary>Keeps the magnet and the rocket from running out.</summary>
    private sealed class Ticker : Behaviour
    {
        public ParkourGameProxy? Run { get; set; }

        public bool KeepPowerUps { get; set; }

        protected override void OnFrame()
        {
            if (Run is not { IsAlive: true } run || !KeepPowerUps) return;
            run.UseItem(ParkourGameProxy.ItemID_Magnet);
            run.UseItem(ParkourGameProxy.ItemID_Rocket);
        }
    }
}
