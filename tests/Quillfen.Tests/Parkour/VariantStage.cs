using Quillfen.Engine.Core;

namespace Quillfen.Tests.Parkour;

/// <summary>
/// The run stage's small templates and scene objects with a real run variant in place of its test run, and a
/// fixture stage table. The loading screen is not opened: the loads start as soon as the run does.
/// </summary>
internal sealed class VariantStage : IDisposable
{
    /// <summary>Stages: 21 long with "AB"; 8 long; more letters than road; no letters; 20 long.</summary>
    public const string StageRows = """
        ;1;1;1;0;21;30;5;AB
        ;2;1;2;0;8;20;4;Z
        ;3;1;3;0;5;10;3;ABCDEFG
        ;4;1;4;0;12;20;5;
        ;5;1;5;0;20;40;10;CAKE
        """;

    /// <param name="stageRows">Rows of the stage table; the fixture rows when null.</param>
    public VariantStage(int seed = 7, string? stageRows = null)
    {
        Stage = new RunStage(seed);
        EngineObject.DestroyImmediate(Stage.Run.SceneObject);
        var table = GameEntry.DataTable.CreateDataTable(typeof(DRParkourConfig));
        if (!GameEntry.DataTable.Manager.TryLoadText(table, nameof(DRParkourConfig), stageRows ?? StageRows, out var error)) throw new InvalidOperationException(error);
    }

    public RunStage Stage { get; }

    public SettableRandom Random => Stage.Random;

    public Testing.TestGame Game => Stage.Game;

    public static ParkourStageGameProxy NewStage(int stageId)
    {
        ParkourStageGameProxy.InitInstance(stageId, [0, 0, 0]);
        return (ParkourStageGameProxy)ParkourGameProxy.Instance!;
    }

    public static ParkourEndlessGameProxy NewEndless(int themeId = RunStage.Theme)
    {
        ParkourEndlessGameProxy.InitInstance(themeId, [0, 0, 0]);
        return (ParkourEndlessGameProxy)ParkourGameProxy.Instance!;
    }

    public static ParkourGuideGameProxy NewGuide()
    {
        ParkourGuideGameProxy.InitInstance([0, 0, 0]);
        return (ParkourGuideGameProxy)ParkourGameProxy.Instance!;
    }

    /// <summary>Starts the run as the run procedure does and steps until it is placed; the countdown has not run.</summary>
    public void Start(ParkourGameProxy run)
    {
        run.InitGame();
        run.InitAssetDic();
        Stage.Ticker.Run = run;
        Game.StepUntil(() => run.readyAsset, "the run's loads are in", 30);
    }

    /// <summary>Starts the run and steps through the countdown until control comes.</summary>
    public void StartRunning(ParkourGameProxy run)
    {
        Start(run);
        Game.StepUntil(() => run.CanController && run.doll != null, "the countdown is over", 400);
    }

    /// <summary>Recycles the nearest segment as its passing behind the runner does.</summary>
    public static void Recycle(ParkourGameProxy run, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            var nearest = run.parkourGameRoadCptList[0];
            nearest.onDisposed!(nearest);
        }
    }

    public static ParkourGameRoadCpt Segment(ParkourGameProxy run, int roadIndex) =>
        run.parkourGameRoadCptList.Single(road => road.RoadIndex == roadIndex);

    public void Dispose() => Stage.Dispose();
}
