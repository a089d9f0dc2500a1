/*
 * Connects the map's touch surface to InputManager for as long as the form is open. OnOpen takes
 * the ProcedureMain from the user data, sets the five pointer callbacks and announces the back
 * button to the guide by event; OnClose clears the callbacks and withdraws the button. The stored
 * procedure also decides whether the back button does anything.
 */
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// The map scene's screen: a full-screen touch catcher that hands its pointer events to the input manager,
/// and the back button home. Opened without its procedure it wires and registers nothing.
/// </summary>
public sealed class MapForm : BaseForm
{
    [TemplateField] private PointerEventUtils pointerEventUtils = null!;
    [TemplateField] private Button backBtn = null!;

    private ProcedureMain? m_ProcedureMain;

    public override bool AddFrameRateSignCount => false;

    public void OnClickBack()
    {
        // The procedure is null after closing, or when the form was opened without one; a click
        // then fires no guide event and leaves the scene alone.
        if (m_ProcedureMain == null) return;
        GameEntry.Event.Fire(this, GuideBtnClickEventArgs.Create(Constant.GuideBtnName.MapForm_BackBtn));
        m_ProcedureMain.BackToHome();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_ProcedureMain = userData as ProcedureMain;
        if (m_ProcedureMain == null) return;
        var input = InputManager.Instance;
        pointerEventUtils.onPointerDown = input.OnPointerDownWorld;
        pointerEventUtils.onPointerUp = input.OnPointerUpWorld;
        pointerEventUtils.onBeginDrag = input.OnBeginDragWorld;
        pointerEventUtils.onDrag = input.OnDragWorld;
        pointerEventUtils.onEndDrag = input.OnEndDragWorld;
        GameEntry.Event.Fire(this, GuideBtnRegisterEventArgs.Create(Constant.GuideBtnName.MapForm_BackBtn, backBtn.Transform));
    }

    /// <summary>
    /// The callbacks hold methods of the shared input manager, so they are cleared here; otherwise
    /// the touch surface could go on passing events to it after the form has closed.
    /// </summary>
    protected override void OnClose(bool isShutdown, object? userData)
    {
        m_ProcedureMain = null;
        pointerEventUtils.onPointerDown = null;
        pointerEventUtils.onPointerUp = null;
        pointerEventUtils.onBeginDrag = null;
        pointerEventUtils.onDrag = null;
        pointerEventUtils.onEndDrag = null;
        GameEntry.Event.Fire(this, GuideBtnDeRegisterEventArgs.Create(Constant.GuideBtnName.MapForm_BackBtn));
        base.OnClose(isShutdown, userData);
    }
}
