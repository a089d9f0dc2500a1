using System.Globalization;
using Quillfen.Framework.Event;
using Quillfen.Framework.Procedure;
using Quillfen.Framework.UI;

namespace Quillfen;

/// <summary>
/// The hub: shows the home screen unless a blind-box ticket is pending, and each frame turns a pending ticket
/// or the player's choice (a map, a doll, the runner) into a scene change.
/// </summary>
public sealed class ProcedureHome : ProcedureBase
{
    public const string BlindBoxSceneConfigName = "Scene.BlindBox";
    public const string MainSceneConfigName = "Scene.Main_{0}";
    public const string DollSceneConfigName = "Scene.Doll";
    public const string ParkourMenuSceneConfigName = "Scene.ParkourMenu";

    public int enterMapId = Constant.MiniGameId.None_ID;
    private int enterParkMapId = Constant.MiniGameId.None_ID;
    public int enterDollId = Constant.MiniGameId.None_ID;
    public int enterMiniGameId = Constant.MiniGameId.None_ID;

    private HomeForm? m_HomeForm;
    private DollProxy dollProxy = null!;
    private GuideProxy guideProxy = null!;
    private GameEventHandler m_OnOpenUIFormSuccess = null!;

    // The open request's id, so a home screen still loading when the procedure leaves is cancelled too.
    private int? m_HomeFormSerialId;

    /// <summary>True from the frame in which the procedure asks for a scene change.</summary>
    public bool ChangeScene { get; private set; }

    /// <summary>The home screen opened for this procedure, else null.</summary>
    public HomeForm? HomeForm => m_HomeForm;

    /// <summary>Chooses a map; its entry is reported at once.</summary>
    public void EnterMap(int mapId)
    {
        enterMapId = mapId;
        SdkInterface.Instance?.EnterScene(mapId);
    }

    public void EnterDoll(int dollId) => enterDollId = dollId;

    /// <summary>Enters the park features' map (scene 3, with the given town's dolls); only the debug console asks.</summary>
    public void EnterParkMap(int mapId) => enterParkMapId = mapId;

    public void EnterMiniGame(int miniGameId) => enterMiniGameId = miniGameId;

    protected override void OnInit()
    {
        base.OnInit();
        m_OnOpenUIFormSuccess = OnOpenUIFormSuccess;
    }

    protected override void OnEnter()
    {
        base.OnEnter();
        dollProxy = DollProxy.Instance;
        guideProxy = GuideProxy.Instance;
        ChangeScene = false;
        ClearRequests();
        _ = QualityManager.Instance;
        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        m_HomeFormSerialId = dollProxy.HaveBlindBox ? null : GameEntry.UI.OpenUIForm(UIFormId.HomeForm, this);
        Owner.World.Save.SetBool(Constant.Setting.GameFirst, true);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (dollProxy.HaveBlindBox)
        {
            Leave(BlindBoxSceneConfigName);
        }
        else if (enterMapId != Constant.MiniGameId.None_ID)
        {
            GameEntry.DataNode.SetData(Constant.DataNode.MainScene_MapId, enterMapId);
            Leave(string.Format(CultureInfo.InvariantCulture, MainSceneConfigName, enterMapId));
        }
        else if (enterParkMapId != Constant.MiniGameId.None_ID)
        {
            GameEntry.DataNode.SetData(Constant.DataNode.MainScene_MapId, enterParkMapId);
            ChangeScene = true;
            Fsm.SetData(ProcedureChangeScene.NextSceneIdDataName, ProcedureChangeScene.MainSceneId);
            ChangeState<ProcedureChangeScene>();
        }
        else if (enterDollId != Constant.MiniGameId.None_ID)
        {
            GameEntry.DataNode.SetData(Constant.DataNode.DollScene_DollId, enterDollId);
            Leave(DollSceneConfigName);
        }
        else if (enterMiniGameId == Constant.MiniGameId.Parkour_ID)
        {
            Leave(ParkourMenuSceneConfigName);
        }
    }

    protected override void OnLeave(bool isShutdown)
    {
        ClearRequests();
        if (!isShutdown) dollProxy.StopAllJob();
        GameEntry.Event.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        if (m_HomeForm != null)
        {
            // On shutdown the UI form manager may have closed every screen already.
            if (m_HomeForm.Available) m_HomeForm.Close(isShutdown);
            m_HomeForm = null;
        }
        else if (m_HomeFormSerialId is { } serialId && GameEntry.UI.IsLoadingUIForm(serialId))
        {
            GameEntry.UI.CloseUIForm(serialId);
        }
        m_HomeFormSerialId = null;
        // The tutorial's highlights reach home's buttons past the check-in popup, so home can be left with it
        // still up; it belongs to home and must not cover the next scene. Home offers it again on its next open.
        if (!isShutdown && GameEntry.UI.GetUIForm(UIFormId.PunchInForm, null) is { Available: true, IsClosing: false } punchIn) punchIn.Close();
        base.OnLeave(isShutdown);
    }

    private void Leave(string sceneConfigName)
    {
        ChangeScene = true;
        Fsm.SetData(ProcedureChangeScene.NextSceneIdDataName, GameEntry.Config.GetInt(sceneConfigName));
        ChangeState<ProcedureChangeScene>();
    }

    private void ClearRequests()
    {
        enterMapId = Constant.MiniGameId.None_ID;
        enterParkMapId = Constant.MiniGameId.None_ID;
        enterDollId = Constant.MiniGameId.None_ID;
        enterMiniGameId = Constant.MiniGameId.None_ID;
    }

    private void OnOpenUIFormSuccess(object sender, GameEventArgs e)
    {
        var ne = (OpenUIFormSuccessEventArgs)e;
        if (ne.UserData != this || (ne.UIForm as UIForm)?.Logic is not HomeForm homeForm) return;
        m_HomeForm = homeForm;
    }
}
