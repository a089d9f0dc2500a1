/*
 * Looks up a button by the name in the step, aims the raycast filter at it and puts the arrow at
 * its centre and the bubble above or below. OnUpdate repeats the lookup when the step asks for it,
 * so the arrow follows a button that moves. The step ends through OnGuideBtnClick or the skip
 * button. OnClose kills both pulses and drops the subscription, also when OnOpen gave up early
 * because the button was not found.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>
/// Points at an announced button: a veil with a hole over it, a pulsing arrow and ring at its centre and the
/// step's bubble in the half of the screen away from it. With the pointer mask on only the button takes
/// touches; its own press (the click message) ends the step.
/// </summary>
public sealed class GuideHighLightBtnForm : GuideBaseForm
{
    // The bubble's distance from the root's centre, towards the half away from the button.
    private const float BubbleOffset = 560f;

    [TemplateField] private Image mask = null!;
    [TemplateField] private CanvasRaycastFilter canvasRaycastFilter = null!;
    [TemplateField] private RectTransform centerTrans = null!;
    [TemplateField] private Text dialogT = null!;
    [TemplateField] private Text nameT = null!;
    [TemplateField] private RectTransform arrowCenterTrans = null!;
    [TemplateField] private RectTransform arrowImgRT = null!;
    [TemplateField] private RectTransform arrowCircleImgRT = null!;
    [TemplateField] private SceneObject skipGo = null!;
    private string content = "";
    private bool mirror;
    private string btnName = "";
    private Tween arrowImgRTTweener;
    private Tween arrowCircleImgRTTweener;
    private bool updateBtnRect;
    /// <summary>
    /// The rectangle last drawn. X and Z are its horizontal edges, Y and W its vertical ones;
    /// PlaceArrow averages each pair, and OnUpdate compares the whole with a fresh reading to see
    /// whether the button moved.
    /// </summary>
    private Vector4 curBtnRect;
    private bool pointerMask;
    [TemplateField] private Image formImg = null!;

    private readonly GameEventHandler onGuideBtnClick;

    public GuideHighLightBtnForm() => onGuideBtnClick = OnGuideBtnClick;

    public override bool ShowAnima => false;

    public override bool AddFrameRateSignCount => false;

    public string BtnName => btnName;

    public bool UpdateBtnRect => updateBtnRect;

    public bool PointerMask => pointerMask;

    public bool IsMirrored => mirror;

    public Vector4 CurBtnRect => curBtnRect;

    public RectTransform ArrowCenter => arrowCenterTrans;

    public RectTransform Bubble => centerTrans;

    public CanvasRaycastFilter Filter => canvasRaycastFilter;

    public Image Mask => mask;

    public Image FormImage => formImg;

    public SceneObject SkipButton => skipGo;

    /// <summary>Whether either pulse still runs (none does after a close).</summary>
    public bool PulsesAlive => arrowImgRTTweener.IsActive || arrowCircleImgRTTweener.IsActive;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        OwnMaskMaterial(mask);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        var fields = ReadStep(userData);
        content = fields.Length > 0 ? fields[0] : "";
        mirror = Flag(fields, 1, false);
        btnName = fields.Length > 2 ? fields[2] : "";
        updateBtnRect = Flag(fields, 3, false);
        pointerMask = Flag(fields, 4, true);
        GameEntry.Event.Subscribe(GuideBtnClickEventArgs.EventId, onGuideBtnClick);
        SetStepText(dialogT, content, hideEmpty: true);
        var button = GuideProxy.Instance.GetBtnRect(btnName, out curBtnRect);
        if (button == null)
        {
            // Without a button there is nothing to point at, so the form closes before the filter
            // and pulses are set up. Complete is not called on this path, and OnClose undoes the
            // subscription made above.
            Close(true);
            return;
        }
        // One flag drives both the form image's raycasts and the mask's visibility, so with it off
        // neither is there to catch a touch.
        formImg.RaycastTarget = pointerMask;
        mask.SceneObject.SetActive(pointerMask);
        canvasRaycastFilter.target = button;
        SetMaskVectors();
        Mirror(mirror, centerTrans, dialogT.Transform, nameT.Transform, arrowCenterTrans);
        PlaceArrow();
        // Both scales are set before their punches start, because a killed pulse may have stopped
        // at a scale in between.
        arrowImgRT.LocalScale = new Vector3(0.8f);
        arrowImgRTTweener = arrowImgRT.PunchScale(new Vector3(0.3f), 1f, vibrato: 1, elasticity: 1f).SetLoops(-1);
        arrowCircleImgRT.LocalScale = new Vector3(0.2f);
        arrowCircleImgRTTweener = arrowCircleImgRT.PunchScale(new Vector3(0.8f), 1f, vibrato: 1, elasticity: 1f).SetLoops(-1);
        ShowSkip(skipGo);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (isClosed || !updateBtnRect) return;
        var button = GuideProxy.Instance.GetBtnRect(btnName, out var rect);
        // A button that can't be found leaves the arrow at its last place, and an unchanged
        // rectangle skips the repositioning work.
        if (button == null || rect == curBtnRect) return;
        // The new rectangle must be stored before PlaceArrow, which reads it from the field.
        curBtnRect = rect;
        canvasRaycastFilter.target = button;
        SetMaskVectors();
        PlaceArrow();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Killed, not completed: a looping pulse completed would only start over and outlive the overlay.
        arrowImgRTTweener.Kill();
        arrowCircleImgRTTweener.Kill();
        arrowImgRTTweener = default;
        arrowCircleImgRTTweener = default;
        GameEntry.Event.Unsubscribe(GuideBtnClickEventArgs.EventId, onGuideBtnClick);
        base.OnClose(isShutdown, userData);
    }

    public void OnClickSkipBtn()
    {
        if (isClosed) return;
        // Stops OnUpdate from following the button once the step is ending.
        updateBtnRect = false;
        Skip();
    }

    private void OnGuideBtnClick(object sender, GameEventArgs e)
    {
        if (isClosed) return;
        // The name must match exactly, case included; presses of other announced buttons don't end
        // this step.
        if (!string.Equals(((GuideBtnClickEventArgs)e).GuideBtnName, btnName, StringComparison.Ordinal)) return;
        updateBtnRect = false;
        Complete();
    }

    /// <summary>
    /// Both vectors are zero whatever curBtnRect holds, so the mask receives the same values on
    /// opening and after a move.
    /// </summary>
    private void SetMaskVectors() => SetMaskVectors(mask, Vector4.Zero, Vector4.Zero);

    private void PlaceArrow()
    {
        // Averages opposite edges: the rectangle (100, 200, 300, 260) has its centre at (200,
        // 230).
        var centre = new Vector3((curBtnRect.X + curBtnRect.Z) / 2f, (curBtnRect.Y + curBtnRect.W) / 2f, 0f);
        var parent = arrowCenterTrans.Parent;
        arrowCenterTrans.LocalPosition = parent == null ? centre : parent.InverseTransformPoint(centre);
        // The bubble keeps to the half of the screen the button is not in.
        if (parent == null) return;
        var local = parent.InverseTransformPoint(centre);
        // A centre above the parent's origin, say at 120, sends the bubble to -560; one at or
        // below it sends the bubble to 560. The bubble's X is kept.
        var y = local.Y > 0f ? -BubbleOffset : BubbleOffset;
        centerTrans.AnchoredPosition = new Vector2(centerTrans.AnchoredPosition.X, y);
    }
}
