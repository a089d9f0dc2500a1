using System.Globalization;
using Quillfen.Engine.Core;
using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Hosting;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Event;

namespace Quillfen.Desktop.Showcase;

/// <summary>
/// "--showcase parkour --stage N": the real game boots and, from its title, plays stage N through the scene
/// change and the run procedure, steered by the arrow keys. It stands in for the screens that are not there
/// yet: the menu that starts the stage, the revive screen (a revive two seconds after the first hit) and the
/// result screen's OK (three seconds after the end, back to the parkour menu scene). Stars and coins are
/// saved, so a restart shows them in its first line.
/// </summary>
internal sealed class ParkourStageShowcaseBootstrap(int stageId) : IGameBootstrap
{
    private readonly FrameworkBootstrap _game = new();

    public ParkourStageShowcaseDriver? Driver { get; private set; }

    public void Boot(GameHost host)
    {
        _game.Boot(host);
        var driver = new SceneObject(host.World, "ParkourStageShowcase");
        driver.KeepAcrossSceneLoads();
        Driver = driver.AddComponent<ParkourStageShowcaseDriver>();
        Driver.StageId = stageId;
    }

    public void Shutdown(GameHost host) => _game.Shutdown(host);
}

/// <summary>Starts the stage from the title, revives once and leaves after the result.</summary>
internal sealed class ParkourStageShowcaseDriver : Behaviour
{
    public const float TitleSeconds = 1f;
    public const float ReviveSeconds = 2f;
    public const float ResultSeconds = 3f;

    private GameEventHandler? _onDie;
    private int? _homeSceneId;
    private float _timer;
    private bool _dead;

    public int StageId { get; set; } = 1;

    /// <summary>The stage has been started.</summary>
    public bool Started { get; private set; }

    protected override void OnFrame()
    {
        if (!World.Services.Has<GameEntry>()) return;
        _onDie ??= OnDie;
        switch (GameEntry.Procedure.CurrentProcedure)
        {
            case ProcedureMenu title when !Started:
                _timer += World.Time.DeltaTime;
                if (_timer >= TitleSeconds) StartStage(title);
                break;
            case ProcedureParkourGame state when ParkourGameProxy.Instance is { } run:
                RestoreHomeScene();
                Watch(state, run);
                break;
        }
    }

    protected override void OnDestroyed()
    {
        if (_onDie != null && World.Services.Find<Framework.Components.EventComponent>() is { } events && events.Check(MiniGameParkourDieEventArgs.EventId, _onDie))
            events.Unsubscribe(MiniGameParkourDieEventArgs.EventId, _onDie);
    }

    // The title's start goes to the run scene instead of home, as the parkour menu would send the stage there.
    private void StartStage(ProcedureMenu title)
    {
        Started = true;
        _timer = 0f;
        _dead = false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Showcase: stage {0} with {1} stars saved and {2} coins", StageId, ParkourGameProxy.GetStarCount(StageId), UserProxy.Instance.userModel.Coin));
        GameEntry.Event.Subscribe(MiniGameParkourDieEventArgs.EventId, _onDie!);
        ParkourStageGameProxy.InitInstance(StageId, [1, 0, 0]);
        var config = GameEntry.Config;
        _homeSceneId = config.GetInt(ProcedureMenu.HomeSceneConfigName);
        config.RemoveConfig(ProcedureMenu.HomeSceneConfigName);
        config.AddConfig(ProcedureMenu.HomeSceneConfigName, config.GetInt("Scene.ParkourGame").ToString(CultureInfo.InvariantCulture));
        title.StartGame();
    }

    private void Watch(ProcedureParkourGame state, ParkourGameProxy run)
    {
        if (run.gameFinish)
        {
            _timer += World.Time.DeltaTime;
            if (_timer < ResultSeconds) return;
            _timer = 0f;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Showcase: stage {0} over with {1} coins taken; {2} stars saved", StageId, run.GameCoin, ParkourGameProxy.GetStarCount(StageId)));
            state.BackToHome();
            return;
        }
        if (!_dead) return;
        _timer += World.Time.DeltaTime;
        if (_timer < ReviveSeconds) return;
        _timer = 0f;
        _dead = false;
        GameEntry.Event.Fire(this, MiniGameParkourReviveEventArgs.Create());
    }

    private void RestoreHomeScene()
    {
        if (_homeSceneId is not { } home) return;
        _homeSceneId = null;
        var config = GameEntry.Config;
        config.RemoveConfig(ProcedureMenu.HomeSceneConfigName);
        config.AddConfig(ProcedureMenu.HomeSceneConfigName, home.ToString(CultureInfo.InvariantCulture));
    }

    private void OnDie(object sender, GameEventArgs e)
    {
        _timer = 0f;
        _dead = ParkourGameProxy.Instance is { gameFinish: false };
    }
}
