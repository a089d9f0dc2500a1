using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Event;
using Quillfen.Framework.Procedure;
using Quillfen.Framework.UI;

namespace Quillfen;

/// <summary>
/// The parkour menu scene (scene id 6): shows the menu screen, makes the run the player starts and then changes
/// to the run scene; a pending blind-box ticket sends the player straight home.
/// </summary>
public sealed class ProcedureParkourMenu : ProcedureBase
{
    public const string ParkourGameSceneConfigName = "Scene.ParkourGame";
    public const string HomeSceneConfigName = "Scene.Home";

    private bool m_StartParkourGame;
    private bool m_BackHome;
    private ParkourMenuForm? m_ParkourMenuForm;

    /// <summary>Set by the tutorial: the next <see cref="StartGame"/> builds the tutorial run.</summary>
    public bool guide;

    private GameEventHandler m_OnOpenUIFormSuccess = null!;

    /// <summary>The menu screen opened by this state, else null.</summary>
    public ParkourMenuForm? ParkourMenuForm => m_ParkourMenuForm;

    public bool StartParkourGame => m_StartParkourGame;

    public bool BackHomeRequested => m_BackHome;

    public void StartGame(int stageId, int[] haveArray)
    {
        m_StartParkourGame = true;
        WarnOnLiveRun();
        if (guide) ParkourGuideGameProxy.InitInstance(haveArray);
        else ParkourStageGameProxy.InitInstance(stageId, haveArray);
    }

    public void StarGameEndless(int themeId, int[] haveArray)
    {
        SdkInterface.Instance?.PlayEndlessParkour(themeId);
        m_StartParkourGame = true;
        WarnOnLiveRun();
        ParkourEndlessGameProxy.InitInstance(themeId, haveArray);
    }

    public void BackHome() => m_BackHome = true;

    protected override void OnInit()
    {
        base.OnInit();
        m_OnOpenUIFormSuccess = OnOpenUIFormSuccess;
    }

    protected override void OnEnter()
    {
        base.OnEnter();
        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        m_StartParkourGame = false;
        m_BackHome = false;
        guide = false;
        if (DollProxy.Instance.HaveBlindBox) m_BackHome = true;
        else GameEntry.UI.OpenUIForm(UIFormId.ParkourMenuForm, this);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (m_StartParkourGame) Leave(ParkourGameSceneConfigName);
        else if (m_BackHome) Leave(HomeSceneConfigName);
    }

    protected override void OnLeave(bool isShutdown)
    {
        base.OnLeave(isShutdown);
        GameEntry.Event.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        if (m_ParkourMenuForm != null)
        {
            if (m_ParkourMenuForm.Available) m_ParkourMenuForm.Close(isShutdown);
            m_ParkourMenuForm = null;
        }
    }

    private void Leave(string sceneConfigName)
    {
        Fsm.SetData(ProcedureChangeScene.NextSceneIdDataName, GameEntry.Config.GetInt(sceneConfigName));
        ChangeState<ProcedureChangeScene>();
    }

    // The run contract makes no second controller; the scene still changes and the live one is used.
    private static void WarnOnLiveRun()
    {
        if (ParkourGameProxy.Instance != null) Log.Warning("ProcedureParkourMenu: a run controller is still alive; it is used instead of a new one");
    }

    private void OnOpenUIFormSuccess(object sender, GameEventArgs e)
    {
        var ne = (OpenUIFormSuccessEventArgs)e;
        if (ne.UserData != this) return;
        m_ParkourMenuForm = (ne.UIForm as UIForm)?.Logic as ParkourMenuForm;
    }
}
