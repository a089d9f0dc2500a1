using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Event;
using Quillfen.Framework.Procedure;
using Quillfen.Framework.UI;

namespace Quillfen;

/// <summary>
/// The run scene (scene id 5): starts the run made in the menu scene, opens the in-run screen once the run's
/// assets are in, ticks the run every frame, reports every 10 s spent here and goes back to the parkour menu
/// when the run is left. A run that cannot start (none made, or a load failed) goes back at once.
/// </summary>
public sealed class ProcedureParkourGame : ProcedureBase
{
    public const string ParkourMenuSceneConfigName = "Scene.ParkourMenu";
    public const string ProcedureTimeName = "ProcedureParkourGame";
    public const float ProcedureTimeInterval = 10f;

    // The in-run screen comes with the screens; the state keeps whatever screen it opened for itself.
    private BaseForm? m_ParkourGameForm;
    private bool backToParkourMenu;
    private ParkourGameProxy? parkourGameProxy;
    private float procedureTimer;

    private GameEventHandler m_OnOpenUIFormSuccess = null!;
    private Action m_OnLoadDone = null!;
    private Action m_OnLoadFailed = null!;

    public BaseForm? ParkourGameForm => m_ParkourGameForm;

    public void BackToHome() => backToParkourMenu = true;

    protected override void OnInit()
    {
        base.OnInit();
        m_OnOpenUIFormSuccess = OnOpenUIFormSuccess;
        m_OnLoadDone = OnLoadDone;
        m_OnLoadFailed = BackToHome;
    }

    protected override void OnEnter()
    {
        base.OnEnter();
        backToParkourMenu = false;
        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        parkourGameProxy = ParkourGameProxy.Instance;
        if (parkourGameProxy == null)
        {
            Log.Error("ProcedureParkourGame: entered with no run made; back to the parkour menu");
            backToParkourMenu = true;
            return;
        }
        parkourGameProxy.InitGame();
        parkourGameProxy.onLoadDone += m_OnLoadDone;
        parkourGameProxy.onLoadFailed += m_OnLoadFailed;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        procedureTimer += elapseSeconds;
        if (procedureTimer >= ProcedureTimeInterval)
        {
            procedureTimer -= ProcedureTimeInterval;
            SdkInterface.Instance?.ProcedureTime(ProcedureTimeName);
        }
        if (!backToParkourMenu)
        {
            parkourGameProxy?.OnUpdate(elapseSeconds, realElapseSeconds);
            return;
        }
        Fsm.SetData(ProcedureChangeScene.NextSceneIdDataName, GameEntry.Config.GetInt(ParkourMenuSceneConfigName));
        ChangeState<ProcedureChangeScene>();
    }

    protected override void OnLeave(bool isShutdown)
    {
        base.OnLeave(isShutdown);
        backToParkourMenu = false;
        if (parkourGameProxy is { IsAlive: true } run)
        {
            run.onLoadFailed -= m_OnLoadFailed;
            run.Dispose();
        }
        parkourGameProxy = null;
        GameEntry.Event.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        if (m_ParkourGameForm != null)
        {
            if (m_ParkourGameForm.Available) m_ParkourGameForm.Close(isShutdown);
            m_ParkourGameForm = null;
        }
    }

    private void OnLoadDone() => GameEntry.UI.OpenUIForm(UIFormId.ParkourGameForm, this);

    private void OnOpenUIFormSuccess(object sender, GameEventArgs e)
    {
        var ne = (OpenUIFormSuccessEventArgs)e;
        if (ne.UserData != this) return;
        m_ParkourGameForm = (ne.UIForm as UIForm)?.Logic as BaseForm;
    }
}
