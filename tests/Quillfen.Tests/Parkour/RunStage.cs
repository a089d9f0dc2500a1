using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Platform;
using Quillfen.Tests.Doll;

namespace Quillfen.Tests.Parkour;

/// <summary>A random source whose every answer is one settable fraction of its range.</summary>
internal sealed class SettableRandom : IRandomSource
{
    public float Fraction { get; set; } = 0.5f;

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : (int)(minInclusive + Math.Min((long)(Fraction * ((long)maxExclusive - minInclusive)), (long)maxExclusive - minInclusive - 1));

    public float Range(float minInclusive, float maxInclusive) => minInclusive + Fraction * (maxInclusive - minInclusive);

    public float Value => Fraction;
}

/// <summary>
/// A run variant for tests: no loading screen (the loads start at once), the ten segments built generatively
/// or from scripted codes by road index, and a record of how the run ended.
/// </summary>
public class TestRun : ParkourGameProxy
{
    /// <summary>Codes of the scripted build by road index; a road index without an entry is built generatively.</summary>
    public Dictionary<int, byte[]> Codes { get; } = [];

    /// <summary>The argument of each <see cref="FinishGame"/> call.</summary>
    public List<bool> Finished { get; } = [];

    public List<int> Recycled { get; } = [];

    public bool AutoGenItem { get; set; }

    /// <summary>Opens the real loading screen, as a shipped run does; otherwise the loads start at once.</summary>
    public bool UseLoadingScreen { get; set; }

    public override void LoadAsset()
    {
        if (UseLoadingScreen) base.LoadAsset();
        else InitAssetDic();
    }

    public override void InitRoad()
    {
        CreateRoadChain();
        BuildInitialRoad();
    }

    public override void FinishGame(bool complete)
    {
        Finished.Add(complete);
        base.FinishGame(complete);
    }

    protected override void BuildSegment(ParkourGameRoadCpt road, int roadIndex, ParkourGameRoadCpt? last)
    {
        if (Codes.TryGetValue(roadIndex, out var codes)) road.SetRoad(roadIndex, ParkourGameRoadCpt.GroundCode_Normal, last, AutoGenItem, codes);
        else road.SetRoad(roadIndex, ParkourGameRoadCpt.GroundCode_Normal, last, AutoGenItem);
    }

    protected override void OnRoadRecycled(ParkourGameRoadCpt road) => Recycled.Add(road.RoadIndex);
}

/// <summary>Ticks the run each frame as the run procedure does; made before the run so it ticks first.</summary>
public sealed class RunTicker : Behaviour
{
    public ParkourGameProxy? Run { get; set; }

    protected override void OnFrame()
    {
        if (Run is { IsAlive: true } run) run.OnUpdate(World.Time.DeltaTime, World.Time.UnscaledDeltaTime);
    }
}

/// <summary>
/// A parkour run on a headless collection game: the run scene's three objects, small templates for every
/// load of theme 1 (grounds, the eight road pieces, items, buildings, effects), a runner doll with its body
/// and two colliders, and a <see cref="TestRun"/> ticked by a <see cref="RunTicker"/>.
/// </summary>
internal sealed class RunStage : IDisposable
{
    public const int Theme = 1;

    public RunStage(int seed = 7, Action<Testing.TempFolder>? adjust = null)
    {
        Random = new SettableRandom();
        Collection = new CollectionGame(random: Random);
        WriteTemplates(Collection.Folder);
        adjust?.Invoke(Collection.Folder);
        LoadRoadTable();
        GameEntry.Config.AddConfig("Scene.ParkourMenu", "6");
        Ticker = new SceneObject("RunTicker").AddComponent<RunTicker>();
        MoveRoot = new SceneObject(ParkourGameProxy.MoveRootName);
        CameraPivot = new SceneObject(ParkourGameProxy.CameraPivotName);
        CameraPivot.Transform.Position = new Vector3(0f, 2.5f, 0f);
        Material = new Engine.Rendering.Material(Engine.Mathematics.Color.White, "Road");
        var mats = new SceneObject(ParkourGameProxy.MatManagerName).AddComponent<ParkourGameMatManager>();
        mats.matArray = [Material];
        Run = new SceneObject("ParkourGameProxy").AddComponent<TestRun>();
        Run.curTheme = Theme;
        Run.CurRandom = new Engine.Mathematics.SeededRandom(seed);
    }

    public CollectionGame Collection { get; }

    public SettableRandom Random { get; }

    public TestRun Run { get; }

    public RunTicker Ticker { get; }

    public SceneObject MoveRoot { get; }

    public SceneObject CameraPivot { get; }

    public Engine.Rendering.Material Material { get; }

    public Testing.TestGame Game => Collection.Game;

    public Quillfen.Doll? Doll => Run.doll;

    public void Dispose() => Collection.Dispose();

    public void Step(int frames = 1, float delta = 1f / 60f) => Game.Step(frames, delta);

    /// <summary>Starts the run and steps until its loads are in and the runner is shown; the countdown has not run.</summary>
    public void Start()
    {
        Run.InitGame();
        Ticker.Run = Run;
        Game.StepUntil(() => Run.readyAsset, "the run's loads are in", 30);
        Game.StepUntil(() => Run.dollData != null && GameEntry.Entity.GetEntity(Run.dollData.Id) is Quillfen.Doll, "the runner is shown", 30);
    }

    /// <summary>Starts the run and steps through the countdown until control comes.</summary>
    public void StartRunning()
    {
        Start();
        Game.StepUntil(() => Run.CanController && Run.doll != null, "the countdown is over", 400);
    }

    /// <summary>Steps frames of 1/30 s, so each gives one fixed step.</summary>
    public void StepRun(int steps = 1)
    {
        for (var i = 0; i < steps; i++) Game.Step(1, 1f / 30f + 1e-6f);
    }

    private static void LoadRoadTable()
    {
        var rows = string.Join('\n', new[] { 1, 2, 3, 5, 6, 7, 8, 9 }.Select(code => $";{Theme * 1000 + code * 10};{Theme};{code}"));
        var table = GameEntry.DataTable.CreateDataTable(typeof(DRParkourGameRoadConfig));
        if (!GameEntry.DataTable.Manager.TryLoadText(table, nameof(DRParkourGameRoadConfig), rows, out var error)) throw new InvalidOperationException(error);
    }

    public static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    private static void WriteTemplates(Testing.TempFolder writer)
    {
        writer.WriteAsset(AssetUtility.GetEntityAsset("Doll"), RunnerTemplate);
        writer.WriteAsset(AssetUtility.GetParkourGameGroundTemplateAsset(Id(Theme * 100)), Ground);
        writer.WriteAsset(AssetUtility.GetParkourGameGroundTemplateAsset(Id(Theme * 100 + 1)), Ground);
        foreach (var (code, pieces) in RoadPieces) writer.WriteAsset(AssetUtility.GetParkourGameRoadTemplateAsset(Id(Theme * 1000 + code * 10)), Road(pieces));
        var items = new List<int> { 1 };
        for (var letter = 'A'; letter <= 'Z'; letter++) items.Add(20000 + letter);
        for (var id = 3; id <= 8; id++) items.Add(id);
        foreach (var id in items) writer.WriteAsset(AssetUtility.GetParkourGameItemTemplateAsset(Id(id)), Item(id));
        for (var i = 1; i <= 16; i++) writer.WriteAsset(AssetUtility.GetParkourGameBuildingTemplateAsset("Building" + Id(i)), Empty);
        for (var i = 1; i <= 6; i++) writer.WriteAsset(AssetUtility.GetParkourGameBuildingTemplateAsset("BuildingSprite" + Id(i)), Empty);
        for (var id = 3; id <= 8; id++) writer.WriteAsset(AssetUtility.GetParkourItemVfxTemplateAsset("item_" + Id(id)), Empty);
    }

    private const string Empty = """{ "root": {} }""";

    private const string Ground = """
        { "root": { "layer": "Ground", "components": [{ "type": "BoxCollider", "fields": { "Center": [0, -0.5, 0], "Size": [9.6, 1, 8] } }] } }
        """;

    /// <summary>Obstacle boxes of each code: centre, size, top and front harmless.</summary>
    private static readonly (int Code, (Vector3 Center, Vector3 Size, bool Top, bool Front)[] Pieces)[] RoadPieces =
    [
        (1, [(new(0, 1.4f, 0), new(2.6f, 0.6f, 0.4f), false, false)]),
        (2, [(new(0, 0.5f, 0), new(2.6f, 1f, 0.4f), true, false)]),
        (3, [(new(0, 0.6f, 0), new(2.2f, 1.2f, 1.6f), true, false)]),
        (5, [(new(0, 1.25f, 1.2f), new(2.4f, 2.5f, 2.4f), true, true)]),
        (6, [(new(0, 1.25f, 0), new(2.4f, 2.5f, 8f), true, false)]),
        (7, [(new(0, 1.25f, 0), new(2.4f, 2.5f, 8f), true, true)]),
        (8, [(new(0, 1.25f, -1.25f), new(2.4f, 2.5f, 5.5f), true, true)]),
        (9, [(new(0, 1.25f, -2.5f), new(2.4f, 2.5f, 3f), true, true), (new(0, 1.25f, 2.5f), new(2.4f, 2.5f, 3f), true, false)]),
    ];

    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]");

    private static string Road((Vector3 Center, Vector3 Size, bool Top, bool Front)[] pieces)
    {
        var children = string.Join(",", pieces.Select((p, i) => $$"""
            { "name": "Obstacle{{i}}", "layer": "Obstacle", "components": [
              { "type": "BoxCollider", "fields": { "Center": {{V(p.Center)}}, "Size": {{V(p.Size)}} } },
              { "type": "Quillfen.ParkourGameObstacleCpt", "fields": { "topCanPass": {{(p.Top ? "true" : "false")}}, "frontCanPass": {{(p.Front ? "true" : "false")}} } }
            ] }
            """));
        return $$"""{ "root": { "children": [{{children}}] } }""";
    }

    private static string Item(int id) => $$"""
        { "root": { "layer": "Item", "components": [
          { "type": "SphereCollider", "fields": { "Radius": 0.5, "IsTrigger": true } },
          { "type": "Quillfen.ParkourGameItemCpt", "fields": { "itemId": {{id}} } }
        ] } }
        """;

    private const string RunnerTemplate = """
        {
          "root": {
            "components": [
              { "type": "Quillfen.DollCpt", "fields": { "animator": "DOLL_animation", "umbrellaSlot": "DOLL_animation/umbrellaSlot" } },
              { "type": "PhysicsBody", "fields": { "AffectedByGravity": false, "LockedAxes": "PositionX, PositionZ, Rotation" } }
            ],
            "children": [
              { "name": "BodyCollider", "components": [{ "type": "BoxCollider", "fields": { "Center": [0, 0.85, 0], "Size": [0.8, 1.7, 0.6], "Enabled": false } }] },
              { "name": "BottomCollider", "components": [{ "type": "BoxCollider", "fields": { "Center": [0, 0.4, 0], "Size": [0.8, 0.8, 0.6], "Enabled": false } }] },
              { "name": "DOLL_animation", "layer": 6,
                "components": [{ "type": "Animator" }, { "type": "Quillfen.DollAnimaEventReceiver" }],
                "children": [{ "name": "umbrellaSlot", "active": false }] }
            ]
          }
        }
        """;
}
