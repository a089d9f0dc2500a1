using Quillfen.Engine.Diagnostics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// A question with a title, a text and two buttons whose finished labels the caller gives (user data: title,
/// question, ok label, cancel label, ok action, cancel action). After it has closed it runs the ok action
/// when the ok button closed it, else the cancel action (a close by anyone else or at shutdown too). Each
/// opening takes one press, so a press during the fade-out changes nothing.
/// </summary>
public sealed class ConfirmForm : BaseForm
{
    [TemplateField] private Text titleT = null!;
    [TemplateField] private Text contentT = null!;
    [TemplateField] private Text okBtnT = null!;
    [TemplateField] private Text cancelBtnT = null!;

    private string? title;
    private string? content;
    private string? okBtnText;
    private string? cancelBtnText;
    private Action? onOkCallBack;
    private Action? onCancelCallBack;
    private bool isOk;
    private bool btnPressed;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        isOk = false;
        btnPressed = false;
        title = DormantForms.Arg<string>(userData, 0);
        content = DormantForms.Arg<string>(userData, 1);
        okBtnText = DormantForms.Arg<string>(userData, 2);
        cancelBtnText = DormantForms.Arg<string>(userData, 3);
        onOkCallBack = DormantForms.Arg<Action>(userData, 4);
        onCancelCallBack = DormantForms.Arg<Action>(userData, 5);
        UpdateUI();
    }

    public void UpdateUI()
    {
        titleT.Content = title ?? string.Empty;
        contentT.Content = content ?? string.Empty;
        okBtnT.Content = okBtnText ?? string.Empty;
        cancelBtnT.Content = cancelBtnText ?? string.Empty;
        if (titleT.Transform is RectTransform rect) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    public void OnOkBtnClick() => Press(true);

    public void OnCancelBtnClick() => Press(false);

    private void Press(bool ok)
    {
        if (btnPressed) return;
        btnPressed = true;
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        isOk = ok;
        Close();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        var callback = isOk ? onOkCallBack : onCancelCallBack;
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"ConfirmForm: the {(isOk ? "ok" : "cancel")} action failed: {e}");
        }
        base.OnClose(isShutdown, userData);
    }
}
