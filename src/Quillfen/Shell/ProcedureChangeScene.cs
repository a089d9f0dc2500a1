using System.Globalization;
using Quillfen.Framework.Event;
using Quillfen.Framework.Procedure;

namespace Quillfen;

/// <summary>
/// Every change of scene: entered with the procedure data "NextSceneId", it opens the loading screen, clears
/// out the old scene (sounds, entities, loaded scenes, game speed), loads the scene asset that the scene table
/// names for the id, starts the row's music once the scene has loaded, shows an interstitial advertisement
/// when the data node "NextSceneInterstitialAd" asked for one, and then enters the procedure of the scene id.
/// A missing scene row, a failed load or a loading screen that does not open stops the change, shown over the
/// window.
/// </summary>
public sealed class ProcedureChangeScene : ProcedureBase
{
    public const int MenuSceneId = 1;
    public const int HomeSceneId = 2;
    public const int MainSceneId = 3;
    public const int DollSceneId = 4;
    public const int ParkourGameSceneId = 5;
    public const int ParkourMenuSceneId = 6;
    public const int BlindBoxSceneId = 7;
    public const int MainSceneId_1001 = 8;
    public const int MainSceneId_1002 = 9;
    public const int MainSceneId_1003 = 10;
    public const int MainSceneId_1004 = 11;
    public const int MainSceneId_1005 = 12;
    public const int MainSceneId_1006 = 13;

    public const string NextSceneIdDataName = "NextSceneId";
    public const string NextSceneInterstitialAdNodeName = "NextSceneInterstitialAd";

    private int nextSceneId;
    private bool nextSceneInterstitialAd;
    private bool havePlayAd;
    private bool m_IsChangeSceneComplete;
    private int m_BackgroundMusicId;
    private bool m_Stopped;

    // Made once, so a change allocates no handler or callback.
    private GameEventHandler m_OnLoadSceneSuccess = null!;
    private GameEventHandler m_OnLoadSceneFailure = null!;
    private GameEventHandler m_OnLoadSceneUpdate = null!;
    private GameEventHandler m_OnLoadSceneDependencyAsset = null!;
    private GameEventHandler m_OnOpenUIFormFailure = null!;
    private Action m_OnInterstitialAdClose = null!;

    /// <summary>True once the target scene has loaded (and its music has been asked for).</summary>
    public bool IsChangeSceneComplete => m_IsChangeSceneComplete;

    /// <summary>The load's progress 0..1 for the loading screen; 0 at entry.</summary>
    public float PgValue { get; private set; }

    protected override void OnInit()
    {
        base.OnInit();
        m_OnLoadSceneSuccess = OnLoadSceneSuccess;
        m_OnLoadSceneFailure = OnLoadSceneFailure;
        m_OnLoadSceneUpdate = OnLoadSceneUpdate;
        m_OnLoadSceneDependencyAsset = OnLoadSceneDependencyAsset;
        m_OnOpenUIFormFailure = OnOpenUIFormFailure;
        m_OnInterstitialAdClose = OnInterstitialAdClose;
        GameEntry.DataNode.SetData(NextSceneInterstitialAdNodeName, false);
    }

    protected override void OnEnter()
    {
        base.OnEnter();
        PgValue = 0f;
        m_IsChangeSceneComplete = false;
        m_Stopped = false;

        var events = GameEntry.Event;
        events.Subscribe(LoadSceneSuccessEventArgs.EventId, m_OnLoadSceneSuccess);
        events.Subscribe(LoadSceneFailureEventArgs.EventId, m_OnLoadSceneFailure);
        events.Subscribe(LoadSceneUpdateEventArgs.EventId, m_OnLoadSceneUpdate);
        events.Subscribe(LoadSceneDependencyAssetEventArgs.EventId, m_OnLoadSceneDependencyAsset);
        events.Subscribe(OpenUIFormFailureEventArgs.EventId, m_OnOpenUIFormFailure);

        GameEntry.UI.OpenUIForm(UIFormId.LoadingForm, this);

        // Stops the music too: it is a sound of the group "Music".
        GameEntry.Sound.StopAllLoadingSounds();
        GameEntry.Sound.StopAllLoadedSounds();

        GameEntry.Entity.HideAllLoadingEntities();
        GameEntry.Entity.HideAllLoadedEntities();

        foreach (var loadedSceneAssetName in GameEntry.Scene.GetLoadedSceneAssetNames())
        {
            GameEntry.Scene.UnloadScene(loadedSceneAssetName);
        }

        GameEntry.Base.ResetNormalGameSpeed();

        if (!Fsm.TryGetData(NextSceneIdDataName, out nextSceneId))
        {
            SceneFlowFailure.Show(Owner.World, $"the procedure data '{NextSceneIdDataName}' holds no 32-bit scene id");
            return;
        }
        nextSceneInterstitialAd = GameEntry.DataNode.TryGetData<bool>(NextSceneInterstitialAdNodeName, out var interstitialAd) && interstitialAd;
        havePlayAd = false;

        var drScene = GameEntry.DataTable.GetDataTable<DRScene>()?.GetDataRow(nextSceneId);
        if (drScene == null)
        {
            SceneFlowFailure.Show(Owner.World, string.Format(CultureInfo.InvariantCulture,
                "scene {0} has no row in the scene table '{1}'", nextSceneId, AssetUtility.GetDataTableAsset("Scene", false)));
            return;
        }

        // Known before the request, so no success of the load can come without it.
        m_BackgroundMusicId = drScene.BackgroundMusicId;
        var sceneAssetName = AssetUtility.GetSceneAsset(drScene.AssetName);
        if (!GameEntry.Scene.LoadScene(sceneAssetName, Constant.AssetPriority.SceneAsset, this))
        {
            SceneFlowFailure.Show(Owner.World, string.Format(CultureInfo.InvariantCulture,
                "scene {0} ('{1}') could not be asked to load", nextSceneId, sceneAssetName));
        }
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!m_IsChangeSceneComplete || m_Stopped) return;

        if (!nextSceneInterstitialAd)
        {
            EnterSceneProcedure();
            return;
        }

        if (havePlayAd) return;

        havePlayAd = true;
        var sdk = SdkInterface.Instance;
        if (sdk == null)
        {
            // Without a facade there is no advertisement to wait for.
            OnInterstitialAdClose();
            return;
        }
        sdk.PlayInterstitialAd(m_OnInterstitialAdClose);
    }

    protected override void OnLeave(bool isShutdown)
    {
        var events = GameEntry.Event;
        events.Unsubscribe(LoadSceneSuccessEventArgs.EventId, m_OnLoadSceneSuccess);
        events.Unsubscribe(LoadSceneFailureEventArgs.EventId, m_OnLoadSceneFailure);
        events.Unsubscribe(LoadSceneUpdateEventArgs.EventId, m_OnLoadSceneUpdate);
        events.Unsubscribe(LoadSceneDependencyAssetEventArgs.EventId, m_OnLoadSceneDependencyAsset);
        events.Unsubscribe(OpenUIFormFailureEventArgs.EventId, m_OnOpenUIFormFailure);
        base.OnLeave(isShutdown);
    }

    private void EnterSceneProcedure()
    {
        switch (nextSceneId)
        {
            case MenuSceneId:
                ChangeState<ProcedureMenu>();
                break;
            case HomeSceneId:
                ChangeState<ProcedureHome>();
                break;
            case MainSceneId:
            case MainSceneId_1001:
            case MainSceneId_1002:
            case MainSceneId_1003:
            case MainSceneId_1004:
            case MainSceneId_1005:
            case MainSceneId_1006:
                ChangeState<ProcedureMain>();
                break;
            case DollSceneId:
                ChangeState<ProcedureDoll>();
                break;
            case ParkourGameSceneId:
                ChangeState<ProcedureParkourGame>();
                break;
            case ParkourMenuSceneId:
                ChangeState<ProcedureParkourMenu>();
                break;
            case BlindBoxSceneId:
                ChangeState<ProcedureBlindBox>();
                break;
        }
    }

    private void OnInterstitialAdClose()
    {
        nextSceneInterstitialAd = false;
        GameEntry.DataNode.SetData(NextSceneInterstitialAdNodeName, false);
    }

    private void OnLoadSceneSuccess(object sender, GameEventArgs e)
    {
        var ne = (LoadSceneSuccessEventArgs)e;
        if (ne.UserData != this) return;
        if (m_BackgroundMusicId > 0) GameEntry.Sound.PlayMusic(m_BackgroundMusicId, null);
        m_IsChangeSceneComplete = true;
    }

    private void OnLoadSceneFailure(object sender, GameEventArgs e)
    {
        var ne = (LoadSceneFailureEventArgs)e;
        if (ne.UserData != this) return;
        var reason = ne.ErrorMessage.Contains(ne.SceneAssetName, StringComparison.Ordinal)
            ? ne.ErrorMessage
            : $"'{ne.SceneAssetName}': {ne.ErrorMessage}";
        SceneFlowFailure.Show(Owner.World, string.Format(CultureInfo.InvariantCulture, "scene {0} did not load: {1}", nextSceneId, reason));
    }

    private void OnOpenUIFormFailure(object sender, GameEventArgs e)
    {
        var ne = (OpenUIFormFailureEventArgs)e;
        if (ne.UserData != this) return;
        // A broken loading screen is a broken install: stay on the message instead of going on half drawn.
        m_Stopped = true;
        SceneFlowFailure.ShowScreen(Owner.World, ne.UIFormAssetName, ne.ErrorMessage);
    }

    private void OnLoadSceneUpdate(object sender, GameEventArgs e)
    {
        var ne = (LoadSceneUpdateEventArgs)e;
        if (ne.UserData != this) return;
        PgValue = ne.Progress;
    }

    private void OnLoadSceneDependencyAsset(object sender, GameEventArgs e)
    {
        var ne = (LoadSceneDependencyAssetEventArgs)e;
        if (ne.UserData != this) return;
        PgValue = (float)ne.LoadedCount / ne.TotalCount;
    }
}
