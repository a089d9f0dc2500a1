using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>A notice with a finished title and text (user data: title, text); its button closes it once per opening.</summary>
public sealed class TipsNotiForm : BaseForm
{
    [TemplateField] private Text titleT = null!;
    [TemplateField] private Text contentT = null!;

    private string? title;
    private string? content;
    private bool closing;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        PlayUISound(Constant.UISoundID.FlippingPages_1);
        closing = false;
        title = DormantForms.Arg<string>(userData, 0);
        content = DormantForms.Arg<string>(userData, 1);
        UpdateUI();
    }

    public void UpdateUI()
    {
        titleT.Content = title ?? string.Empty;
        contentT.Content = content ?? string.Empty;
    }

    public void OnClickClose() => DormantForms.CloseOnce(this, ref closing);
}
