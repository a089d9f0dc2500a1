using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Event;
using Quillfen.Framework.Procedure;
using Quillfen.Framework.UI;

namespace Quillfen;

/// <summary>
/// The title: creates the SDK facade, shows the title screen, and once the facade has logged in and the
/// player has pressed start, reports the game start and changes to the configuration's "Scene.Home". A title
/// screen that does not open is shown over the whole window.
/// </summary>
public sealed class ProcedureMenu : ProcedureBase
{
    public const string HomeSceneConfigName = "Scene.Home";

    private bool m_StartGame;
    private MenuForm? m_MenuForm;
    private GameEventHandler m_OnOpenUIFormSuccess = null!;
    private GameEventHandler m_OnOpenUIFormFailure = null!;
    private bool m_Stopped;
    private bool m_TitleShownLogged;
    private bool m_StartOfferedLogged;

    /// <summary>The player asks to start; a press before the facade has logged in is lost.</summary>
    public void StartGame()
    {
        if (SdkInterface.Instance is { LoginSuccess: true }) m_StartGame = true;
    }

    protected override void OnInit()
    {
        base.OnInit();
        m_OnOpenUIFormSuccess = OnOpenUIFormSuccess;
        m_OnOpenUIFormFailure = OnOpenUIFormFailure;
    }

    protected override void OnEnter()
    {
        base.OnEnter();
        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        GameEntry.Event.Subscribe(OpenUIFormFailureEventArgs.EventId, m_OnOpenUIFormFailure);
        SdkInterface.Create();
        m_StartGame = false;
        m_Stopped = false;
        GameEntry.UI.OpenUIForm(UIFormId.MenuForm, this);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        var sdk = SdkInterface.Instance;
        var loginSuccess = sdk is { LoginSuccess: true };
        m_MenuForm?.ShowTips(!loginSuccess);
        LogStartupMoments(loginSuccess);
        if (!loginSuccess || !m_StartGame || m_Stopped) return;

        int homeSceneId;
        try
        {
            homeSceneId = GameEntry.Config.GetInt(HomeSceneConfigName);
        }
        catch (Exception ex) when (ex is KeyNotFoundException or FormatException)
        {
            // Nowhere to go: say so once instead of failing in every frame's step.
            m_Stopped = true;
            SceneFlowFailure.Show(Owner.World, $"{AssetUtility.GetConfigAsset("DefaultConfig", false)}: {ex.Message}");
            return;
        }
        sdk!.StartGame();
        Fsm.SetData(ProcedureChangeScene.NextSceneIdDataName, homeSceneId);
        ChangeState<ProcedureChangeScene>();
    }

    protected override void OnLeave(bool isShutdown)
    {
        GameEntry.Event.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        GameEntry.Event.Unsubscribe(OpenUIFormFailureEventArgs.EventId, m_OnOpenUIFormFailure);
        if (m_MenuForm != null)
        {
            // On shutdown the UI form manager may have closed every screen already.
            if (m_MenuForm.Available) m_MenuForm.Close(isShutdown);
            m_MenuForm = null;
        }
        base.OnLeave(isShutdown);
    }

    // Once per game: the first frame the title is up, and the first in which its start button takes a press.
    private void LogStartupMoments(bool loginSuccess)
    {
        if (m_MenuForm == null) return;
        if (!m_TitleShownLogged)
        {
            m_TitleShownLogged = true;
            StartupMoments.Log("the title's first frame");
        }
        if (m_StartOfferedLogged || !loginSuccess) return;
        m_StartOfferedLogged = true;
        StartupMoments.Log("the start button takes a press");
    }

    private void OnOpenUIFormSuccess(object sender, GameEventArgs e)
    {
        var ne = (OpenUIFormSuccessEventArgs)e;
        if (ne.UserData != this) return;
        m_MenuForm = (ne.UIForm as UIForm)?.Logic as MenuForm;
    }

    private void OnOpenUIFormFailure(object sender, GameEventArgs e)
    {
        var ne = (OpenUIFormFailureEventArgs)e;
        if (ne.UserData != this) return;
        // Without the title there is no start to press: the player would look at the room for ever.
        SceneFlowFailure.ShowScreen(Owner.World, ne.UIFormAssetName, ne.ErrorMessage);
    }
}
