using Quillfen.Engine.Core;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Mathematics;
using Quillfen.Framework.Bootstrap;

namespace Quillfen.Desktop.Showcase;

/// <summary>
/// "--showcase parkour": the real game boots, goes straight from its title into the run's scene and runs
/// each theme's road in turn. The arrow keys steer the runner; a hit stops the run, and two seconds later
/// the next theme starts.
/// </summary>
internal sealed class ParkourShowcaseBootstrap : IGameBootstrap
{
    private readonly FrameworkBootstrap _game = new();

    public void Boot(GameHost host)
    {
        _game.Boot(host);
        var driver = new SceneObject(host.World, "ParkourShowcase");
        driver.KeepAcrossSceneLoads();
        driver.AddComponent<ParkourShowcaseDriver>();
    }

    public void Shutdown(GameHost host) => _game.Shutdown(host);
}

/// <summary>Takes the game from its title into the run's scene, runs one theme's road there and, after a hit, the next.</summary>
internal sealed class ParkourShowcaseDriver : Behaviour
{
    private const int ThemeCount = 3;
    private const float PauseAfterHit = 2f;
    private const float TitleSeconds = 1f;

    private static readonly string RunScene = AssetUtility.GetSceneAsset("ParkourGame");

    private ShowcaseRun? _run;
    private int _theme = 1;
    private float _timer;
    private bool _sceneAsked;

    protected override void OnFrame()
    {
        if (!World.Services.Has<GameEntry>()) return;
        if (!_sceneAsked)
        {
            if (GameEntry.Procedure.CurrentProcedure is not ProcedureMenu) return;
            _timer += World.Time.DeltaTime;
            if (_timer >= TitleSeconds) LoadRunScene();
            return;
        }
        var scenes = GameEntry.Scene;
        if (_run == null)
        {
            if (!scenes.SceneIsLoaded(RunScene) || SceneObject.Find(ParkourGameProxy.MoveRootName) == null) return;
            StartRun();
            return;
        }
        _run.OnUpdate(World.Time.DeltaTime, World.Time.UnscaledDeltaTime);
        if (!_run.gameFinish) return;
        _timer += World.Time.DeltaTime;
        if (_timer < PauseAfterHit) return;
        // The next theme in a fresh scene, as leaving and entering a run would give it.
        if (_run.doll is { IsDestroyed: false } runner) GameEntry.Entity.HideEntity(runner);
        _run.Dispose();
        _run = null;
        _theme = _theme % ThemeCount + 1;
        LoadRunScene();
    }

    // The title's screens and scenes make way; the menu procedure stays, waiting for a tap that never comes.
    private void LoadRunScene()
    {
        _sceneAsked = true;
        GameEntry.UI.CloseAllLoadedUIForms();
        var scenes = GameEntry.Scene;
        foreach (var scene in scenes.GetLoadedSceneAssetNames()) scenes.UnloadScene(scene);
        scenes.LoadScene(RunScene);
    }

    private void StartRun()
    {
        var go = new SceneObject(World, "ParkourGameProxy");
        go.KeepAcrossSceneLoads();
        var run = go.AddComponent<ShowcaseRun>();
        run.curTheme = _theme;
        run.CurRandom = new SeededRandom(_theme);
        run.onLoadFailed += () => run.gameFinish = true;
        run.InitGame();
        _run = run;
        _timer = 0f;
    }
}

/// <summary>An endless-style run for the showcase: generated codes and items, no revive.</summary>
internal sealed class ShowcaseRun : ParkourGameProxy
{
    public ShowcaseRun() => lifeCount = 0;

    public override void InitRoad()
    {
        CreateRoadChain();
        BuildInitialRoad();
    }

    protected override void BuildSegment(ParkourGameRoadCpt road, int roadIndex, ParkourGameRoadCpt? last) =>
        road.SetRoad(roadIndex, ParkourGameRoadCpt.GroundCode_Normal, last, true);
}
