using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// The title screen: shows its waiting tips until the SDK facade has logged in, then the start button. The
/// clear-save button shows only when the screen is opened without a menu procedure.
/// </summary>
public sealed class MenuForm : BaseForm
{
    [TemplateField] private SceneObject tipsGo = null!;
    [TemplateField] private Button playBtn = null!;
    [TemplateField] private Button resetSaveBtn = null!;

    private ProcedureMenu? m_ProcedureMenu;

    /// <summary>The tips show exactly when <paramref name="show"/>, the start button exactly when not.</summary>
    public void ShowTips(bool show)
    {
        if (tipsGo.ActiveSelf != show) tipsGo.SetActive(show);
        if (playBtn.SceneObject.ActiveSelf == show) playBtn.SceneObject.SetActive(!show);
    }

    public void OnStartButtonClick()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        m_ProcedureMenu?.StartGame();
    }

    public void OnStartButtonClearSaveClick()
    {
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        var save = World.Save;
        save.DeleteAll();
        DollProxy.DeleteAllPic(World);
        save.SetInt(Constant.Setting.SavVersion, Constant.Setting.CurSavVersion);
        m_ProcedureMenu?.StartGame();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_ProcedureMenu = userData as ProcedureMenu;
        if (m_ProcedureMenu != null) resetSaveBtn.SceneObject.SetActive(false);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        m_ProcedureMenu = null;
        base.OnClose(isShutdown, userData);
    }
}
