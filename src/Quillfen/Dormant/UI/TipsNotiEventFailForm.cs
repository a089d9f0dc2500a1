using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// An event failed: the finished message (user data element 0) and a toggle whose tick shows the queued
/// opener's "skip for today" flag; pressing it flips the flag (saved at once). Needs the game holder.
/// </summary>
public sealed class TipsNotiEventFailForm : BaseForm
{
    [TemplateField] private SceneObject skipSelectGo = null!;
    [TemplateField] private Text contentT = null!;

    private string? content;
    private bool closing;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        closing = false;
        content = DormantForms.Arg<string>(userData, 0);
        var proxy = DormantForms.Holder(this)?.uiFormProxy;
        if (proxy == null) return;
        skipSelectGo.SetActive(proxy.SkipTipsNotiEventFailForm);
        contentT.Content = content ?? string.Empty;
    }

    public void UpdateUI() => contentT.Content = content ?? string.Empty;

    public void OnOkBtnClick() => DormantForms.CloseOnce(this, ref closing);

    public void OnClickSkipBtn()
    {
        var proxy = GameMain.Instance?.uiFormProxy;
        if (proxy == null)
        {
            Engine.Diagnostics.Log.Warning("TipsNotiEventFailForm: the skip toggle needs the running game holder");
            return;
        }
        proxy.SkipTipsNotiEventFailForm = !proxy.SkipTipsNotiEventFailForm;
        skipSelectGo.SetActive(proxy.SkipTipsNotiEventFailForm);
    }
}
