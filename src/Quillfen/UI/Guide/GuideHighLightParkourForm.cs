/*
 * Slides a hand along a path chosen by the step's event id and waits for an event carrying the
 * same id. TryGetSlide supplies the path, OnOpen starts the endless tween along it, and
 * OnSpecialEvent completes the step. The skip button is the other way out. OnClose stops the tween
 * and drops the subscription.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Templates;
using Quillfen.Engine.Tweening;
using Quillfen.Engine.UI;
using Quillfen.Framework.Event;

namespace Quillfen;

/// <summary>
/// The tutorial run's swipe hint: a hand sliding the way to swipe, over and over on unscaled time (the run
/// is paused meanwhile), until the run reports that swipe done.
/// </summary>
public sealed class GuideHighLightParkourForm : GuideBaseForm
{
    /// <summary>
    /// These ids serve twice: TryGetSlide picks the path by them, and OnSpecialEvent compares the
    /// same id with the one in the event.
    /// </summary>
    public const int SwipeRight = 103;
    public const int SwipeDown = 105;
    public const int SwipeUp = 107;

    [TemplateField] private Image mask = null!;
    [TemplateField] private RectTransform centerTrans = null!;
    [TemplateField] private Text dialogT = null!;
    [TemplateField] private RectTransform arrowCenterTrans = null!;
    [TemplateField] private SceneObject skipGo = null!;
    private string content = "";
    private int specialEventId;
    private Vector2 uiSize;
    private Tween arrowCenterTweener;

    private readonly GameEventHandler onSpecialEvent;

    public GuideHighLightParkourForm() => onSpecialEvent = OnSpecialEvent;

    public override bool ShowAnima => false;

    public override bool AddFrameRateSignCount => false;

    public int SpecialEventId => specialEventId;

    public RectTransform ArrowCenter => arrowCenterTrans;

    public bool ArrowAlive => arrowCenterTweener.IsActive;

    /// <summary>The slide's start and end in root units, for the id shown; false for an id without a slide.</summary>
    public static bool TryGetSlide(int id, out Vector2 from, out Vector2 to)
    {
        (from, to) = id switch
        {
            SwipeRight => (new Vector2(467f, 375f), new Vector2(867f, 375f)),
            SwipeDown => (new Vector2(667f, 525f), new Vector2(667f, 225f)),
            SwipeUp => (new Vector2(667f, 225f), new Vector2(667f, 525f)),
            _ => (Vector2.Zero, Vector2.Zero),
        };
        // Known ids are tested directly, so the zero vectors given for an unknown id are not
        // mistaken for a path.
        return id is SwipeRight or SwipeDown or SwipeUp;
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        OwnMaskMaterial(mask);
        _ = centerTrans;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        uiSize = UISize();
        var fields = ReadStep(userData);
        content = fields.Length > 0 ? fields[0] : "";
        specialEventId = IntField(fields, 2);
        SetStepText(dialogT, content, hideEmpty: true);
        ShowSkip(skipGo);
        var slides = TryGetSlide(specialEventId, out var from, out var to);
        // An id without a slide hides the hand, but the form still subscribes below, so the
        // matching event can end the step.
        arrowCenterTrans.SceneObject.SetActive(slides);
        if (slides)
        {
            ClearMask(mask, uiSize);
            // The tween is given an end value and no start, so the hand has to stand at the start
            // before the tween is made.
            arrowCenterTrans.AnchoredPosition = from;
            // A slide runs along one axis. SwipeRight goes from X 467 to 867, so X is tweened;
            // SwipeDown keeps X at 667, so Y is tweened from 525 to 225. A path that changed both
            // would move along X alone.
            arrowCenterTweener = (from.X != to.X ? arrowCenterTrans.MoveAnchoredXTo(to.X, 1f) : arrowCenterTrans.MoveAnchoredYTo(to.Y, 1f))
                .SetEase(Ease.Linear).SetLoops(-1).SetUnscaled();
        }
        GameEntry.Event.Subscribe(GuideSpecialEventEventArgs.EventId, onSpecialEvent);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Stopped where it is and dropped, so no slide outlives the overlay.
        arrowCenterTweener.Kill();
        // The default value makes ArrowAlive stop referring to the slide of a closed opening.
        arrowCenterTweener = default;
        GameEntry.Event.Unsubscribe(GuideSpecialEventEventArgs.EventId, onSpecialEvent);
        base.OnClose(isShutdown, userData);
    }

    public void OnClickSkipBtn()
    {
        if (isClosed) return;
        Skip();
    }

    private void OnSpecialEvent(object sender, GameEventArgs e)
    {
        if (isClosed) return;
        // Another swipe's event leaves the hint running.
        if (((GuideSpecialEventEventArgs)e).SpecialEventId == specialEventId) Complete();
    }
}
