/*
 * Shows one tutorial step whose argument string holds the text key and a mirror flag, so
 * "someKey,true" shows that key's text mirrored. OnOpen reads the step through GuideBaseForm, and
 * either button handler closes the overlay and reports progress.
 */
using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>A tutorial dialog: Pip's bubble with the step text; a tap anywhere continues.</summary>
public sealed class GuideDialogForm : GuideBaseForm
{
    [TemplateField] private RectTransform centerTrans = null!;
    [TemplateField] private Text dialogT = null!;
    [TemplateField] private Text nameT = null!;
    [TemplateField] private SceneObject skipGo = null!;
    private string content = "";
    private bool mirror;

    public override bool ShowAnima => false;

    public override bool AddFrameRateSignCount => false;

    public string Content => content;

    public bool IsMirrored => mirror;

    public Text DialogText => dialogT;

    public SceneObject SkipButton => skipGo;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        var fields = ReadStep(userData);
        // ReadStep returns no fields for a malformed step; content is then empty, mirror false,
        // and the skip button hidden because skipId is 0.
        content = fields.Length > 0 ? fields[0] : "";
        mirror = Flag(fields, 1, false);
        SetStepText(dialogT, content, hideEmpty: false);
        Mirror(mirror, centerTrans, dialogT.Transform, nameT.Transform);
        ShowSkip(skipGo);
    }

    public void OnClickCompeleteBtn()
    {
        // Ignores taps arriving after the close, which would report the step a second time.
        if (isClosed) return;
        PlayUISound(Constant.UISoundID.ClickBtn_1);
        Complete();
    }

    public void OnClickSkipBtn()
    {
        if (isClosed) return;
        Skip();
    }
}
