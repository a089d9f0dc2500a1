using Quillfen.Engine.Core;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>
/// Starts and drives the park features that nothing in the shipped game starts: loads the tables they
/// read, then the task system, the game holder, the statistics and the hint flag, optionally the day/night
/// cycle; ticks them in the engine phase, saves the play time every 30 s and stops them in reverse order.
/// Lives on an object kept across scene loads, one per game, found in the game's services.
/// </summary>
public sealed class DormantRunner : Behaviour
{
    public const string ObjectName = "DormantRunner";
    public const float SaveInterval = 30f;

    public static readonly IReadOnlyList<string> DataTableNames = Array.AsReadOnly(
    [
        "MainTaskConfig",
        "WeeklyTaskConfig",
        "WeeklyTaskRewardConfig",
        "ServiceConfig",
        "StoreConfig",
        "UnlockAreaConfig",
        "TouristSpecialConfig",
        "SystemConfig",
    ]);

    private static DormantRunner? _instance => World.Current?.Services.Find<DormantRunner>();

    private readonly List<string> pendingTables = [];
    private GameEventHandler m_OnLoadDataTableSuccess = null!;
    private GameEventHandler m_OnLoadDataTableFailure = null!;
    private bool starting;
    private bool dayNightAsked;
    private float saveTimer;

    /// <summary>The runner of the current game, made on first use.</summary>
    public static DormantRunner Instance => SceneSingleton.Live(_instance) ?? SceneSingleton.Create<DormantRunner>(ObjectName, static _ => { });

    /// <summary>The runner of the current game if one was made, else null.</summary>
    public static DormantRunner? Find() => SceneSingleton.Live(_instance);

    /// <summary>Its tables are in and every service has started.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Start was called and Stop not yet; the services may still wait for their tables.</summary>
    public bool IsStarted => starting || IsRunning;

    public GameMain? Holder { get; private set; }

    public TaskProxy? Tasks { get; private set; }

    public StatisticsProxy? Statistics { get; private set; }

    public HintProxy? Hints { get; private set; }

    public TimeProxy? DayNight { get; private set; }

    protected override void OnCreate()
    {
        m_OnLoadDataTableSuccess = OnLoadDataTableSuccess;
        m_OnLoadDataTableFailure = OnLoadDataTableFailure;
    }

    protected override void OnDestroyed() => World.Services.Remove(typeof(DormantRunner), this);

    /// <summary>
    /// Loads the tables that are not loaded yet (they stay loaded after <see cref="Stop"/>, and a table cannot
    /// be made twice), then starts the services; with every table already in, they start at once.
    /// </summary>
    public void Start()
    {
        if (IsStarted) return;
        starting = true;
        pendingTables.Clear();
        var dataTable = GameEntry.DataTable;
        var missing = new List<string>(DataTableNames.Count);
        foreach (var name in DataTableNames)
        {
            var rowType = DataRowClassRegistry.Find(name) ?? throw new InvalidOperationException($"No data row class for table '{name}'");
            if (!dataTable.HasDataTable(rowType)) missing.Add(name);
        }
        if (missing.Count == 0)
        {
            StartServices();
            return;
        }
        GameEntry.Event.Subscribe(LoadDataTableSuccessEventArgs.EventId, m_OnLoadDataTableSuccess);
        GameEntry.Event.Subscribe(LoadDataTableFailureEventArgs.EventId, m_OnLoadDataTableFailure);
        foreach (var name in missing) pendingTables.Add(AssetUtility.GetDataTableAsset(name, false));
        foreach (var name in missing) dataTable.LoadDataTable(name, AssetUtility.GetDataTableAsset(name, false), this);
    }

    /// <summary>Adds the day/night cycle; asked before the services run, it starts with them.</summary>
    public void StartDayNight()
    {
        if (DayNight != null) return;
        if (!IsRunning)
        {
            dayNightAsked = true;
            return;
        }
        DayNight = new TimeProxy();
        DayNight.Init();
    }

    /// <summary>Stops the services in reverse order; <paramref name="isShutdown"/> is true when the application quits.</summary>
    public void Stop(bool isShutdown = false)
    {
        if (starting)
        {
            GameEntry.Event.Unsubscribe(LoadDataTableSuccessEventArgs.EventId, m_OnLoadDataTableSuccess);
            GameEntry.Event.Unsubscribe(LoadDataTableFailureEventArgs.EventId, m_OnLoadDataTableFailure);
            starting = false;
        }
        dayNightAsked = false;
        if (!IsRunning) return;
        IsRunning = false;
        DayNight?.Dispose();
        DayNight = null;
        Hints?.Dispose();
        Hints = null;
        Statistics?.Dispose();
        Statistics = null;
        Holder?.SaveData();
        Holder?.Shutdown(isShutdown);
        Holder = null;
        Tasks?.Dispose();
        Tasks = null;
    }

    protected override void OnFrame()
    {
        if (!IsRunning) return;
        var time = World.Time;
        Holder!.Update(time.DeltaTime, time.UnscaledDeltaTime);
        Statistics!.Update(time.DeltaTime);
        DayNight?.Update(time.DeltaTime);
        saveTimer += time.UnscaledDeltaTime;
        if (saveTimer >= SaveInterval)
        {
            saveTimer = 0f;
            Holder.SaveData();
        }
    }

    private void StartServices()
    {
        starting = false;
        IsRunning = true;
        saveTimer = 0f;
        Tasks = new TaskProxy();
        Tasks.Init();
        Holder = new GameMain();
        Holder.Initialize();
        if (Holder.offlineProxy is { AutoSave: false } offline)
        {
            GameEntry.UI.OpenUIFormQueue(UIFormId.OfflineForm, new object?[] { offline.OfflineSeconds });
        }
        Statistics = new StatisticsProxy();
        Statistics.Init();
        Hints = new HintProxy();
        Hints.Init();
        if (dayNightAsked)
        {
            dayNightAsked = false;
            StartDayNight();
        }
    }

    private void OnLoadDataTableSuccess(object sender, GameEventArgs e)
    {
        var ne = (LoadDataTableSuccessEventArgs)e;
        if (!ReferenceEquals(ne.UserData, this)) return;
        pendingTables.Remove(ne.DataTableAssetName);
        if (pendingTables.Count > 0) return;
        GameEntry.Event.Unsubscribe(LoadDataTableSuccessEventArgs.EventId, m_OnLoadDataTableSuccess);
        GameEntry.Event.Unsubscribe(LoadDataTableFailureEventArgs.EventId, m_OnLoadDataTableFailure);
        StartServices();
    }

    // The loader has logged the file, line and reason; the features stay off rather than run on half their data.
    private void OnLoadDataTableFailure(object sender, GameEventArgs e)
    {
        var ne = (LoadDataTableFailureEventArgs)e;
        if (!ReferenceEquals(ne.UserData, this)) return;
        Engine.Diagnostics.Log.Error($"The park features do not start: table '{ne.DataTableAssetName}' failed to load: {ne.ErrorMessage}");
        Stop();
    }
}
