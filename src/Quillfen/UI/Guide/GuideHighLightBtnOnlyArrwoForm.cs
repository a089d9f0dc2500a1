/*
 * Shows an arrow at one side edge of a named button and closes on the first touch. A touch arrives
 * in two ways, as the raycast filter's click or as a held pointer seen in OnUpdate, and both go
 * through CloseOnce. While open, OnUpdate can also follow the button if the step asks for it.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Input;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen;

/// <summary>
/// The casual tutorial's bare arrow at an announced button's edge (the right edge when mirrored); any
/// touch fades it out. It never reports a step done.
/// </summary>
public sealed class GuideHighLightBtnOnlyArrwoForm : GuideBaseForm
{
    [TemplateField] private CanvasRaycastFilter canvasRaycastFilter = null!;
    [TemplateField] private RectTransform arrowCenterTrans = null!;
    private bool mirror;
    private string btnName = "";
    private bool updateBtnRect;
    private Vector4 curBtnRect;

    /// <summary>
    /// Stored so that OnClose can remove the same delegate that OnOpen added.
    /// </summary>
    private readonly Action<PointerEvent> onPointerClick;

    public GuideHighLightBtnOnlyArrwoForm() => onPointerClick = _ => CloseOnce();

    public override bool AddFrameRateSignCount => false;

    public RectTransform ArrowCenter => arrowCenterTrans;

    public bool IsMirrored => mirror;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // The step must be an array of at least four elements with an int id first and an int key
        // fourth; the second is the comma-separated text. Anything else is read as id 0, key 0 and
        // no text.
        var fields = userData is object?[] { Length: >= 4 } step && step[0] is int id && step[3] is int key
            ? Read(id, key, step[1] as string)
            : Read(0, 0, null);
        mirror = Flag(fields, 1, false);
        btnName = fields.Length > 2 ? fields[2] : "";
        updateBtnRect = fields.Length > 3 && Flag(fields, 3, false);
        var button = GuideProxy.Instance.GetBtnRect(btnName, out curBtnRect);
        if (button == null)
        {
            // The click handler is not attached yet at this point. Removing it in OnClose is then
            // harmless, since removing an absent delegate changes nothing.
            Close(false);
            return;
        }
        canvasRaycastFilter.target = button;
        canvasRaycastFilter.onPointerClick += onPointerClick;
        Mirror(mirror, arrowCenterTrans);
        PlaceArrow();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (isClosed || IsClosing) return;
        // If no InputState service is found the pattern fails, and the filter's click is left as
        // the way to close.
        if (World.Services.Find<InputState>() is { PointerHeld: true })
        {
            CloseOnce();
            return;
        }
        if (!updateBtnRect) return;
        var button = GuideProxy.Instance.GetBtnRect(btnName, out var rect);
        if (button == null || rect == curBtnRect) return;
        curBtnRect = rect;
        canvasRaycastFilter.target = button;
        PlaceArrow();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        canvasRaycastFilter.onPointerClick -= onPointerClick;
        base.OnClose(isShutdown, userData);
    }

    private string[] Read(int id, int key, string? args)
    {
        guideId = id;
        guideConfigKey = key;
        // Null becomes an empty string, which splits into one empty element. The caller then sees
        // a length of 1 and uses an empty button name.
        return (args ?? "").Split(',');
    }

    // A held pointer is seen every frame: only the first starts the fade.
    private void CloseOnce()
    {
        if (isClosed || IsClosing) return;
        Close(false);
    }

    private void PlaceArrow()
    {
        // The rectangle (100, 200, 300, 260) gives the point (100, 230), or (300, 230) when
        // mirrored.
        var point = new Vector3(mirror ? curBtnRect.Z : curBtnRect.X, (curBtnRect.Y + curBtnRect.W) / 2f, 0f);
        var parent = arrowCenterTrans.Parent;
        arrowCenterTrans.LocalPosition = parent == null ? point : parent.InverseTransformPoint(point);
    }
}
