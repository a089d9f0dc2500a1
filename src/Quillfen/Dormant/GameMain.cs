using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>
/// The game holder of the park features: sets up the map camera and the world-input hooks, owns the queued
/// form opener, the playlist, the advertisement counters and the offline record, starts the power-saving
/// assistant and drives the opener and the playlist every frame. Nothing in the shipped game makes one;
/// <see cref="DormantRunner"/> does.
/// </summary>
public class GameMain
{
    private const float CleanUpInterval = 30f;

    public UserModel? userModel;
    public UIFormProxy? uiFormProxy;
    public SoundProxy? soundProxy;
    public AdProxy? adProxy;
    public ShopProxy? shopProxy;
    public ItemProxy? itemProxy;
    public OfflineProxy? offlineProxy;

    private float profitIntervalMax;
    private float profitIntervalMin;
    private float gcTimer;
    private bool running;

    private readonly Action<Vector2, Vector2> m_OnScrollMap;
    private readonly GameEventHandler m_OnShowEntitySuccess;
    private readonly GameEventHandler m_OnShowEntityFailure;
    private readonly GameEventHandler m_OnMapClearCacheEvent;
    private readonly GameEventHandler m_OnDestroyRandomBuildingEvent;

    public GameMain()
    {
        m_OnScrollMap = OnScrollMap;
        m_OnShowEntitySuccess = OnShowEntitySuccess;
        m_OnShowEntityFailure = OnShowEntityFailure;
        m_OnMapClearCacheEvent = OnMapClearCacheEvent;
        m_OnDestroyRandomBuildingEvent = OnDestroyRandomBuildingEvent;
    }

    // Kept in the current game's services, so a restart leaves no holder behind.
    private static GameMain? _instance => World.Current?.Services.Find<GameMain>();

    /// <summary>The running holder of the current game, or null.</summary>
    public static GameMain? Instance => _instance;

    public int SelectedMapId { get; set; }

    public int ActiveMapId { get; set; }

    public float ProfitIntervalMax => profitIntervalMax;

    public float ProfitIntervalMin => profitIntervalMin;

    public virtual void Initialize()
    {
        World.CurrentServices.Set(this);
        profitIntervalMin = GameEntry.Config.GetFloat("Game.ProfitIntervalMin", 0f);
        SelectedMapId = 0;
        ActiveMapId = 0;
        profitIntervalMax = GameEntry.Config.GetFloat("Game.ProfitIntervalMax", 0f) + 0.1f;
        gcTimer = 0f;
        // The map camera is the map scene's: started anywhere else it would take that scene's main camera
        // (the home camera) and ease it to the map's centre. The map procedure starts it on entering.
        if (GameEntry.Procedure.CurrentProcedure is ProcedureMain) CameraManager.Instance.Init();
        QualityManager.Instance.UpdateQuality();
        var input = InputManager.Instance;
        input.onPointerScrollWorld += m_OnScrollMap;
        input.onZoomWorld += CameraManager.Instance.OnZoomChange;

        uiFormProxy = new UIFormProxy();
        uiFormProxy.Init();
        soundProxy = new SoundProxy();
        soundProxy.Init();
        // The live profile: a second one loaded beside it would write its stale values back over the first.
        userModel = UserProxy.Instance.userModel;
        adProxy = new AdProxy();
        adProxy.Init();
        shopProxy = ShopProxy.Instance;
        itemProxy = ItemProxy.Instance;
        offlineProxy = new OfflineProxy();
        offlineProxy.Init();

        GameEntry.Event.Fire(this, LoginEventArgs.Create());
        AssistManager.Instance.Init();

        var events = GameEntry.Event;
        events.Subscribe(ShowEntitySuccessEventArgs.EventId, m_OnShowEntitySuccess);
        events.Subscribe(ShowEntityFailureEventArgs.EventId, m_OnShowEntityFailure);
        events.Subscribe(MapClearCacheEventArgs.EventId, m_OnMapClearCacheEvent);
        events.Subscribe(DestroyRandomBuildingEventArgs.EventId, m_OnDestroyRandomBuildingEvent);
        running = true;
    }

    public virtual void InitializeAfterMapShow()
    {
    }

    public virtual void Shutdown(bool isShutdown)
    {
        if (!running) return;
        running = false;
        if (InputManager.HasInstance) InputManager.Instance.onPointerScrollWorld -= m_OnScrollMap;
        var events = GameEntry.Event;
        events.Unsubscribe(ShowEntitySuccessEventArgs.EventId, m_OnShowEntitySuccess);
        events.Unsubscribe(ShowEntityFailureEventArgs.EventId, m_OnShowEntityFailure);
        events.Unsubscribe(MapClearCacheEventArgs.EventId, m_OnMapClearCacheEvent);
        events.Unsubscribe(DestroyRandomBuildingEventArgs.EventId, m_OnDestroyRandomBuildingEvent);

        // The profile is the live one of the user service, which keeps it.
        userModel = null;
        soundProxy?.Dispose();
        soundProxy = null;
        uiFormProxy?.Dispose();
        uiFormProxy = null;
        adProxy?.Dispose();
        adProxy = null;
        offlineProxy?.Dispose();
        offlineProxy = null;
        shopProxy = null;
        itemProxy = null;

        SelectedMapId = 0;
        ActiveMapId = 0;
        CameraManager.Instance.Disposed(isShutdown);
        QualityManager.Instance.Disposed(isShutdown);
        AssistManager.Instance.Disposed(isShutdown);
        World.Current?.Services.Remove(typeof(GameMain), this);
    }

    public virtual void Leave()
    {
    }

    public virtual void Show(int mapId)
    {
        if (mapId == ActiveMapId) return;
        SelectedMapId = mapId;
        ActiveMapId = mapId;
    }

    public virtual void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (!running) return;
        gcTimer += elapseSeconds;
        if (gcTimer >= CleanUpInterval)
        {
            gcTimer = 0f;
            GameEntry.Resource.UnloadUnusedAssets(performGarbageCollection: true);
        }
        userModel?.AddPlayTimeTotal(realElapseSeconds);
        uiFormProxy?.Update(elapseSeconds);
        soundProxy?.Update(elapseSeconds);
    }

    public void SaveData() => userModel?.SavePlayTimeTotal();

    /// <summary>Pans the map camera against the drag; the map procedure pans its own map, so not while it runs.</summary>
    public void OnScrollMap(Vector2 curMousePos, Vector2 delta)
    {
        if (GameEntry.Procedure.CurrentProcedure is ProcedureMain) return;
        CameraManager.Instance.AddCenterPos(-delta);
    }

    public virtual void OnShowEntitySuccess(object sender, GameEventArgs e)
    {
    }

    public virtual void OnShowEntityFailure(object sender, GameEventArgs e)
    {
    }

    public virtual void OnMapClearCacheEvent(object sender, GameEventArgs e)
    {
    }

    public void OnDestroyRandomBuildingEvent(object sender, GameEventArgs e)
    {
    }

    public void AddMapPopularity(long popularity)
    {
    }

    public void ReduceMapPopularity(long popularity)
    {
    }
}
