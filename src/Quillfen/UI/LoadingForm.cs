using Quillfen.Engine.UI;
using Quillfen.Engine.Templates;

namespace Quillfen;

/// <summary>
/// The screen of every scene change: its bar follows the scene change's progress, and it closes itself with
/// its fade once the change reports the scene loaded, also when that was so before its first frame.
/// </summary>
public sealed class LoadingForm : BaseForm
{
    [TemplateField] private Slider pgSlider = null!;

    private ProcedureChangeScene? m_Procedure;
    private bool complete;

    /// <summary>
    /// Opens at full alpha: it covers the whole window, so from its first frame nothing of the title fading
    /// out beneath it shows through. It still fades out on close.
    /// </summary>
    public override bool ShowAnima => false;

    /// <summary>Sets the bar.</summary>
    public void SetPG(float value) => pgSlider.Value = value;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_Procedure = userData as ProcedureChangeScene;
        if (m_Procedure != null) complete = false;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (m_Procedure == null) return;
        if (!m_Procedure.IsChangeSceneComplete)
        {
            pgSlider.Value = m_Procedure.PgValue;
            return;
        }
        if (complete) return;
        complete = true;
        Close();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        m_Procedure = null;
        base.OnClose(isShutdown, userData);
    }
}
