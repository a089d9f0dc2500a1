/*
 * Reads a step's text, target id and design-space point on opening, places the arrow there and
 * waits for an area click event. OnAreaClick completes the step when the event's id matches, while
 * the skip button ends it through Skip. The subscription made in OnOpen lasts until OnClose, and
 * both ways of ending do nothing once the form is closed.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>
/// Points at a spot of the scene given in 1334 × 750 design units, scaled to the UI root; the scene's own
/// tap report (the area click message with the step's target id) ends the step.
/// </summary>
public sealed class GuideHighLightAreaForm : GuideBaseForm
{
    public const float DesignWidth = 1334f;
    public const float DesignHeight = 750f;

    [TemplateField] private Image mask = null!;
    [TemplateField] private RectTransform centerTrans = null!;
    [TemplateField] private Text dialogT = null!;
    [TemplateField] private Text nameT = null!;
    [TemplateField] private RectTransform arrowCenterTrans = null!;
    [TemplateField] private SceneObject skipGo = null!;
    private string content = "";
    private int targetId;
    private Vector2 uiSize;
    private Vector2 targetPos;

    /// <summary>
    /// One delegate is kept for the object's life, so OnClose unsubscribes the same handler that
    /// OnOpen subscribed.
    /// </summary>
    private readonly GameEventHandler onAreaClick;

    public GuideHighLightAreaForm() => onAreaClick = OnAreaClick;

    public override bool ShowAnima => false;

    public override bool AddFrameRateSignCount => false;

    public int TargetId => targetId;

    public Vector2 TargetPos => targetPos;

    public RectTransform ArrowCenter => arrowCenterTrans;

    public Image Mask => mask;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        OwnMaskMaterial(mask);
        _ = nameT;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        uiSize = UISize();
        var fields = ReadStep(userData);
        content = fields.Length > 0 ? fields[0] : "";
        // Field 0 is the text, field 2 the target id and fields 3 and 4 the point; field 1 is not
        // read here.
        targetId = IntField(fields, 2);
        targetPos = new Vector2(FloatField(fields, 3), FloatField(fields, 4));
        SetStepText(dialogT, content, hideEmpty: true);
        ShowSkip(skipGo);
        ClearMask(mask, uiSize);
        // Scales each axis on its own: the design point (667, 375) on a root of 1668 by 750 lands
        // at (834, 375).
        arrowCenterTrans.AnchoredPosition = new Vector2(targetPos.X / DesignWidth * uiSize.X, targetPos.Y / DesignHeight * uiSize.Y);
        GameEntry.Event.Subscribe(GuideHighLightAreaClickEventArgs.EventId, onAreaClick);
        _ = centerTrans;
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        GameEntry.Event.Unsubscribe(GuideHighLightAreaClickEventArgs.EventId, onAreaClick);
        base.OnClose(isShutdown, userData);
    }

    public void OnClickSkipBtn()
    {
        if (isClosed) return;
        Skip();
    }

    private void OnAreaClick(object sender, GameEventArgs e)
    {
        if (isClosed) return;
        // Taps on other targets are ignored, so the step stays open until its own id is reported.
        if (((GuideHighLightAreaClickEventArgs)e).TargetId == targetId) Complete();
    }
}
